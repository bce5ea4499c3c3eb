namespace Wumpling.Engine.Motion;

/// <summary>The easing curves: eased progress from linear progress.</summary>
public static class Easing
{
    private const float BackPull = 1.70158f * 1.525f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> in [0, 1]. Every curve gives exactly 0 at 0 and exactly 1
    /// at 1, so a tween lands on its target; <see cref="Ease.InOutBack"/> leaves [0, 1] in between.
    /// Values of <paramref name="t"/> outside [0, 1] are clamped.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - float.Cos(t * float.Pi / 2f);
            case Ease.OutSine:
                return float.Sin(t * float.Pi / 2f);
            case Ease.InOutSine:
                return -(float.Cos(float.Pi * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - float.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - float.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - float.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InOutBack:
                return t < 0.5f
                    ? float.Pow(2f * t, 2f) * ((BackPull + 1f) * 2f * t - BackPull) / 2f
                    : (float.Pow(2f * t - 2f, 2f) * ((BackPull + 1f) * (t * 2f - 2f) + BackPull) + 2f) / 2f;
            case Ease.InOutExponential:
                return t < 0.5f
                    ? float.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - float.Pow(2f, -20f * t + 10f)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing");
        }
    }
}
