using System.Numerics;
using Wumpling.Engine.Input;

namespace Wumpling.Game;

/// <summary>Where the two fingers of a pinch began and where they are now (screen pixels), with their touch records.</summary>
public record struct PinchZoomData(
    Vector2 initialPosition1,
    Vector2 initialPosition2,
    Vector2 currentPosition1,
    Vector2 currentPosition2,
    Touch t1,
    Touch t2)
{
    /// <summary>How many times farther apart the fingers are now than when they began; 1 when they began together.</summary>
    public readonly float Ratio
    {
        get
        {
            var start = Vector2.Distance(initialPosition1, initialPosition2);
            return start > 1e-3f ? Vector2.Distance(currentPosition1, currentPosition2) / start : 1f;
        }
    }

    /// <summary>The point halfway between the two fingers now.</summary>
    public readonly Vector2 Centre => (currentPosition1 + currentPosition2) * 0.5f;
}
