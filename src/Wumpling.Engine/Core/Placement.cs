using System.Numerics;

namespace Wumpling.Engine.Core;

/// <summary>
/// Where a scene object stands relative to its parent: local position, rotation (Euler angles in degrees,
/// applied Z last) and scale, and the world position that follows from the parents.
/// </summary>
public class Placement
{
    private Vector3 _localScale = Vector3.One;

    internal SceneObject? Owner { get; set; }

    /// <summary>The object this placement places; null before it is given to one.</summary>
    public SceneObject? SceneObject => Owner;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation in degrees about X, Y and Z. Drawing uses Z; the others are kept as authored.</summary>
    public Vector3 LocalRotation { get; set; }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about Z in degrees, the one a flat picture shows.</summary>
    public float LocalRotationZ
    {
        get => LocalRotation.Z;
        set => LocalRotation = LocalRotation with { Z = value };
    }

    /// <summary>Local to parent matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            const float toRadians = (float)(Math.PI / 180.0);
            var r = LocalRotation * toRadians;
            return Matrix4x4.CreateScale(LocalScale)
                * Matrix4x4.CreateFromYawPitchRoll(r.Y, r.X, r.Z)
                * Matrix4x4.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>Local to world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Owner?.Parent; p is not null; p = p.Parent)
                m *= p.Placement.LocalMatrix;
            return m;
        }
    }

    /// <summary>Position in world units; setting it moves the local position so the object lands there.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = Owner?.Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.Placement.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Sum of the Z rotations from the root down to this object.</summary>
    public float WorldRotationZ
    {
        get
        {
            var z = LocalRotation.Z;
            for (var p = Owner?.Parent; p is not null; p = p.Parent)
                z += p.Placement.LocalRotation.Z;
            return z;
        }
    }

    /// <summary>Copies the authored values of another placement (not its owner).</summary>
    public virtual void CopyFrom(Placement other)
    {
        ArgumentNullException.ThrowIfNull(other);
        LocalPosition = other.LocalPosition;
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
    }

    /// <summary>A new placement of the same kind with the same values.</summary>
    public virtual Placement Clone()
    {
        var copy = new Placement();
        copy.CopyFrom(this);
        return copy;
    }
}
