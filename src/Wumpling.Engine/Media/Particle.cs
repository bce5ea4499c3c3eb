using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>One live particle. Positions and speeds are in the system's space (world or canvas units), Y up.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float Spin;

    public float Age;
    public float Lifetime;

    /// <summary>Start size before the size over life.</summary>
    public float Size;

    /// <summary>Start colour before the colour over life.</summary>
    public Color Color;

    /// <summary>Turns of the flutter so far and turns per second: the width follows the cosine, as a card turning over.</summary>
    public float FlipPhase;
    public float FlipRate;

    /// <summary>Index into the system's sprite list; -1 for the single sprite or none.</summary>
    public int SpriteIndex;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
