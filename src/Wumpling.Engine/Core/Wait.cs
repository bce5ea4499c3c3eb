namespace Wumpling.Engine.Core;

/// <summary>
/// What a timed sequence waits for before its next step. A sequence is a C# iterator of waits:
/// <c>yield return Wait.Frame;</c>, <c>yield return Wait.Seconds(0.5f);</c>. Waits are plain values,
/// so yielding them allocates nothing.
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        Frame,
        Seconds,
        RealSeconds,
    }

    internal WaitKind Kind { get; }

    internal double Amount { get; }

    private Wait(WaitKind kind, double amount)
    {
        Kind = kind;
        Amount = amount;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later (never the same frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, Check(seconds));

    /// <summary>Like <see cref="Seconds"/>, in real time: not slowed or stopped by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Check(seconds));

    private static double Check(float seconds)
    {
        if (float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "a wait needs a number of seconds");
        return Math.Max(0f, seconds);
    }
}
