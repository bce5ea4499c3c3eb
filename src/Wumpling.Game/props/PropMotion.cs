using System.Runtime.CompilerServices;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// The one switch that stills a stage's moving props (rotators and wave movers) and the one-shot bursts of
/// the UI effects: a reduced-motion setting sets it, and each prop reads it every frame. A stilled prop keeps
/// where it is; it moves on from there when the switch goes off. The switch belongs to one stage, so a stage
/// made later (or another stage running beside it) starts with its props moving.
/// </summary>
public static class PropMotion
{
    private static readonly ConditionalWeakTable<Stage, object> StilledStages = new();
    private static readonly object Stilled = new();

    /// <summary>Whether the props of <paramref name="stage"/> hold still.</summary>
    public static bool IsStilled(Stage stage) => StilledStages.TryGetValue(stage, out _);

    /// <summary>Stills the props of <paramref name="stage"/>, or lets them move again.</summary>
    public static void SetStilled(Stage stage, bool stilled)
    {
        if (stilled)
            StilledStages.AddOrUpdate(stage, Stilled);
        else
            StilledStages.Remove(stage);
    }
}
