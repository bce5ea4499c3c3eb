using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>
/// The stage the game runs on, for the game's class-wide code (<see cref="DataManager"/> and the like).
/// The program attaches the stage it creates before the first scene loads; each game test attaches the
/// stage of its own test host.
/// </summary>
public static class GameContext
{
    private static Stage? _stage;

    /// <summary>Whether a stage is attached.</summary>
    public static bool IsAttached => _stage is not null;

    /// <summary>The attached stage.</summary>
    /// <exception cref="InvalidOperationException">No stage is attached yet.</exception>
    public static Stage Stage => _stage ?? throw new InvalidOperationException(
        "The game has no stage: call GameContext.Attach(stage) before the game's code runs.");

    /// <summary>The attached stage's log.</summary>
    public static Log Log => Stage.Log;

    /// <summary>The attached stage's stored settings.</summary>
    public static KeyValueStore Store => Stage.Store;

    /// <summary>Makes <paramref name="stage"/> the one the game's class-wide code uses, replacing any earlier one.</summary>
    public static void Attach(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        _stage = stage;
    }

    /// <summary>Forgets the attached stage (when <paramref name="stage"/> is given, only if it is that one).</summary>
    public static void Detach(Stage? stage = null)
    {
        if (stage is null || ReferenceEquals(_stage, stage))
            _stage = null;
    }
}
