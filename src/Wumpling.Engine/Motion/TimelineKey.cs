using System.Numerics;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Motion;

/// <summary>
/// One keyframe of a track: its time in seconds and its value. <see cref="Value"/> holds a position or scale
/// (X, Y, Z), a rotation or alpha (X), a colour (R, G, B, A) or an activation (X not 0 is shown).
/// <see cref="Ease"/> shapes the way from the key before to this one.
/// </summary>
public readonly record struct TimelineKey(float Time, Vector4 Value, Ease Ease = Ease.Linear, Sprite? Sprite = null)
{
    public bool Flag => Value.X != 0f;

    public static TimelineKey Active(float time, bool active) => new(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));

    public static TimelineKey Number(float time, float value, Ease ease = Ease.Linear) => new(time, new Vector4(value, 0f, 0f, 0f), ease);

    public static TimelineKey Vector(float time, Vector3 value, Ease ease = Ease.Linear) => new(time, new Vector4(value, 0f), ease);

    public static TimelineKey Colour(float time, Core.Color value, Ease ease = Ease.Linear) => new(time, new Vector4(value.R, value.G, value.B, value.A), ease);

    public static TimelineKey Picture(float time, Sprite sprite) => new(time, Vector4.Zero, Ease.Linear, sprite);

    public static TimelineKey Cue(float time) => new(time, Vector4.Zero);
}
