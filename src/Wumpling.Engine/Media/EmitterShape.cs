namespace Wumpling.Engine.Media;

/// <summary>Where new particles appear around the emitter, in the object's own axes.</summary>
public enum EmitterShape
{
    /// <summary>All at the emitter's position.</summary>
    Point,

    /// <summary>Anywhere in a rectangle of the shape size, centred on the emitter.</summary>
    Rectangle,

    /// <summary>Anywhere on a line along the object's X axis, the shape size's X long, centred on the emitter.</summary>
    Line,
}
