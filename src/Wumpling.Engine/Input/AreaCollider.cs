using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>The outline of a flat collider.</summary>
public enum AreaShape
{
    Rect,
    Circle,
}

/// <summary>
/// A flat (2-D) collider in its object's plane: a rectangle of <see cref="Size"/> or a circle of
/// <see cref="Radius"/> around <see cref="Offset"/>, in local units (so it turns and scales with the object).
/// Pointer presses on it reach its object while it is enabled.
/// </summary>
public sealed class AreaCollider : Component
{
    internal override Core.WalkRoles Roles => Core.WalkRoles.Collider;

    public AreaShape Shape { get; set; } = AreaShape.Rect;

    public Vector2 Size { get; set; } = Vector2.One;

    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point (X, Y) lies inside, seen along Z.</summary>
    public bool Contains(Vector2 world)
    {
        var m = Placement.WorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(world, m.Translation.Z), inverse);
        var p = new Vector2(local.X, local.Y) - Offset;
        return Shape == AreaShape.Circle
            ? p.LengthSquared() <= Radius * Radius
            : float.Abs(p.X) <= Size.X * 0.5f && float.Abs(p.Y) <= Size.Y * 0.5f;
    }
}
