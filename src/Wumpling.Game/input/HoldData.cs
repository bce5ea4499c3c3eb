using System.Numerics;
using Wumpling.Engine.Input;

namespace Wumpling.Game;

/// <summary>Where a finger is and how far it went since the last report, in screen pixels.</summary>
public record struct HoldData(Vector2 position, Vector2 delta)
{
    /// <summary>The event's position and its movement since the finger's previous pointer event.</summary>
    public static HoldData From(in PointerEvent e) => new(e.Position, e.Delta);
}
