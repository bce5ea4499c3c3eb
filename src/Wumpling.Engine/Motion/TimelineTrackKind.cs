namespace Wumpling.Engine.Motion;

/// <summary>What a timeline track changes on its object.</summary>
public enum TimelineTrackKind
{
    /// <summary>Shows or hides the object; each key holds from its time on.</summary>
    Activation,

    /// <summary>The local position (for a UI object, the anchored position's X and Y).</summary>
    Position,

    /// <summary>The local scale.</summary>
    Scale,

    /// <summary>The local rotation about Z, in degrees.</summary>
    Rotation,

    /// <summary>The picture of the object's <see cref="ISpriteTarget"/>; each key holds from its time on.</summary>
    Sprite,

    /// <summary>The colour of the object's <see cref="IColorTarget"/>.</summary>
    Color,

    /// <summary>The alpha of the object's <see cref="IColorTarget"/>, keeping its red, green and blue.</summary>
    Alpha,

    /// <summary>Sound cues: at each key's time the object's <see cref="ICuePlayable"/> plays and the player raises its cue signal.</summary>
    Cue,
}
