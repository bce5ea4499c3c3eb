using System.Numerics;

namespace Wumpling.Window;

/// <summary>
/// How a rectangle is turned and sized about its pivot: the pivot as a fraction of the rectangle (0,0
/// bottom-left, 1,1 top-right), the rotation about Z in degrees (counter-clockwise, as the canvas has Y up)
/// and the scale (negative flips).
/// </summary>
public readonly record struct Pose(Vector2 Pivot, float RotationZ, Vector2 Scale)
{
    public static readonly Pose Identity = new(new Vector2(0.5f, 0.5f), 0f, Vector2.One);
}
