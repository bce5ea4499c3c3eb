namespace Wumpling.Engine.Media;

/// <summary>A value picked at random between <see cref="min"/> and <see cref="max"/>; equal ends give a constant.</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Both ends the same.</summary>
    public FloatRange(float value)
        : this(value, value)
    {
    }

    /// <summary>A value between the ends, uniformly.</summary>
    public readonly float Pick(Random random) => min == max ? min : min + (max - min) * random.NextSingle();

    public override readonly string ToString() => $"{min}..{max}";
}
