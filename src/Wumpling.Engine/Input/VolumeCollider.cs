using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>
/// A box (3-D) collider of <see cref="Size"/> around <see cref="Center"/> in local units. A press reaches its
/// object when the camera's view line through the pointer passes through the box while it is enabled.
/// </summary>
public sealed class VolumeCollider : Component
{
    internal override Core.WalkRoles Roles => Core.WalkRoles.Collider;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>
    /// Where the line through world (X, Y) along +Z first meets the box: its world Z, or null when it misses.
    /// </summary>
    public float? Intersect(Vector2 world)
    {
        var m = Placement.WorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
            return null;
        // The line is z ↦ (x, y, z); in local units its parameter stays the world Z.
        var origin = Vector3.Transform(new Vector3(world, 0f), inverse);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, inverse);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (float.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return null;
                continue;
            }
            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            leave = Math.Min(leave, t1);
            if (enter > leave)
                return null;
        }
        return enter;
    }
}
