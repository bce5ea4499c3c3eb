namespace Wumpling.Engine.Motion;

/// <summary>The shape of a tween's progress over its time. <see cref="Linear"/> is the default.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back a little before it starts and overshoots a little before it settles.</summary>
    InOutBack,

    /// <summary>Slow start and end, a steep middle.</summary>
    InOutExponential,
}
