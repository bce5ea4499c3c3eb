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
        Until,
        Sequence,
    }

    internal WaitKind Kind { get; }

    internal double Amount { get; }

    internal Func<bool>? Condition { get; }

    internal SequenceHandle? Other { get; }

    private Wait(WaitKind kind, double amount = 0, Func<bool>? condition = null, SequenceHandle? other = null)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later (never the same frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, Check(seconds));

    /// <summary>Like <see cref="Seconds"/>, in real time: not slowed or stopped by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Check(seconds));

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> answers true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: condition);
    }

    /// <summary>Resume in the first later frame in which <paramref name="other"/> has ended.</summary>
    public static Wait For(SequenceHandle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return new(WaitKind.Sequence, other: other);
    }

    private static double Check(float seconds)
    {
        if (float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "a wait needs a number of seconds");
        return Math.Max(0f, seconds);
    }
}
