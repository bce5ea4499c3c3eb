namespace Wumpling.Engine.Media;

/// <summary>Where a particle system's positions live.</summary>
public enum ParticleSpace
{
    /// <summary>World units; emitted at the object's world position, they stay where they are when it moves.</summary>
    World,

    /// <summary>Canvas units relative to the object's pivot on its canvas, Y up; they move with the object.</summary>
    Ui,
}
