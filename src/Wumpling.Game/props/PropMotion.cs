namespace Wumpling.Game;

/// <summary>
/// The one switch that stills the scene's moving props (rotators and wave movers) and the one-shot bursts of
/// the UI effects: a reduced-motion setting sets <see cref="Stilled"/>, and each prop reads it every frame.
/// A stilled prop keeps where it is; it moves on from there when the switch goes off.
/// </summary>
public static class PropMotion
{
    /// <summary>Whether props hold still. Cleared whenever the game is put on a new stage.</summary>
    public static bool Stilled { get; set; }
}
