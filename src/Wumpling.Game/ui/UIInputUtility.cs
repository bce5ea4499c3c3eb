using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;
using Wumpling.Game;

/// <summary>The game's switch for UI input: while it is off no touch or click reaches a UI element; keys still work.</summary>
public static class UIInputUtility
{
    // Taken when the class is first used, and fetched again once its stage is no longer the game's.
    private static UiInputDispatcher? eventSystem = Current();

    /// <summary>Turns delivery of touches and clicks to the UI on (<paramref name="active"/> true) or off.</summary>
    public static void SetActiveInput(bool active)
    {
        if (IsGone(eventSystem))
            eventSystem = GameContext.Stage.UiInput;
        eventSystem.Enabled = active;
    }

    private static UiInputDispatcher? Current() => GameContext.IsAttached ? GameContext.Stage.UiInput : null;

    private static bool IsGone([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] UiInputDispatcher? dispatcher) =>
        dispatcher is null || dispatcher.Stage.HasQuit || !GameContext.IsAttached || !ReferenceEquals(dispatcher.Stage, GameContext.Stage);
}
