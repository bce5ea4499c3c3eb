using System.Numerics;

namespace Wumpling.Engine.Core;

/// <summary>
/// Where a scene object stands relative to its parent: local position, rotation (Euler angles in degrees,
/// applied Z last) and scale, and the world position that follows from the parents.
/// </summary>
public class Placement
{
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localRotation;
    private Matrix4x4 _scaledTurn;
    private long _scaledTurnStamp;

    internal SceneObject? Owner { get; set; }

    /// <summary>
    /// Stamped afresh whenever something a UI layout reads changes (scale, rotation, and a UI rectangle's own
    /// values), so the UI walk can tell a frame it kept from one that is out of date, and the local matrix its
    /// kept scale and turn.
    /// </summary>
    internal long LayoutStamp { get; private protected set; } = ChangeStamp.Next();

    /// <summary>The object this placement places; null before it is given to one.</summary>
    public SceneObject? SceneObject => Owner;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation in degrees about X, Y and Z. Drawing uses Z; the others are kept as authored.</summary>
    public Vector3 LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;
            _localRotation = value;
            LayoutStamp = ChangeStamp.Next();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            LayoutStamp = ChangeStamp.Next();
        }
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
            // Scale and turn change far less often than they are read, and the turn costs sines and cosines: their
            // product is kept until either changes, and the position is added to it each time, as before.
            if (_scaledTurnStamp != LayoutStamp)
            {
                const float toRadians = (float)(Math.PI / 180.0);
                var r = LocalRotation * toRadians;
                _scaledTurn = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
                _scaledTurnStamp = LayoutStamp;
            }
            return _scaledTurn * Matrix4x4.CreateTranslation(LocalPosition);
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
    public virtual Vector3 Position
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

    /// <summary>
    /// Turns the object by <paramref name="eulerDegrees"/> about its own axes, after its current orientation
    /// (Z first, then X, then Y, as <see cref="LocalRotation"/> reads). Turns about Z alone simply add; any other
    /// turn is composed as a rotation and read back as angles, so tilts about X and Y stay correct together.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        if (eulerDegrees == Vector3.Zero)
            return;
        var current = LocalRotation;
        if (eulerDegrees.X == 0f && eulerDegrees.Y == 0f && current.X == 0f && current.Y == 0f)
        {
            LocalRotation = current with { Z = current.Z + eulerDegrees.Z };
            return;
        }
        // Row vectors: the turn in the object's own axes comes first, then the orientation it already has.
        var turned = Quaternion.Concatenate(ToQuaternion(eulerDegrees), ToQuaternion(current));
        LocalRotation = ToEuler(turned);
    }

    private const float DegreesToRadians = (float)(Math.PI / 180.0);

    private static Quaternion ToQuaternion(Vector3 degrees)
    {
        var r = degrees * DegreesToRadians;
        return Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
    }

    /// <summary>The angles (X pitch, Y yaw, Z roll, degrees) of <paramref name="q"/>, inverse of <see cref="ToQuaternion"/>.</summary>
    internal static Vector3 ToEuler(Quaternion q)
    {
        // Row vectors, roll then pitch then yaw: row 3 is (cos p sin y, -sin p, cos p cos y).
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        var sinPitch = Math.Clamp(-m.M32, -1f, 1f);
        var pitch = float.Asin(sinPitch);
        float yaw, roll;
        if (float.Abs(sinPitch) < 0.99999f)
        {
            yaw = float.Atan2(m.M31, m.M33);
            roll = float.Atan2(m.M12, m.M22);
        }
        else
        {
            // Straight up or down, roll and yaw turn about the same axis: give it all to yaw.
            yaw = float.Atan2(-m.M13, m.M11);
            roll = 0f;
        }
        return new Vector3(pitch, yaw, roll) / DegreesToRadians;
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
