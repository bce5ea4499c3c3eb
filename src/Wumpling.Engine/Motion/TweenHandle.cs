namespace Wumpling.Engine.Motion;

/// <summary>
/// A started tween, to shape it right after starting it and to cancel it later. The settings take effect
/// before the tween first advances (tweens start moving in the frame after they were made). A handle to a
/// tween that has ended does nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        Id = tween.Id;
    }

    /// <summary>The tween's id, for <see cref="TweenRunner.Cancel"/>; 0 for no tween.</summary>
    public int Id { get; }

    /// <summary>True until the tween ends, is cancelled or its target is destroyed.</summary>
    public bool IsRunning => Live is not null;

    private Tween? Live => _tween is { } t && t.Id == Id && !t.Dead ? t : null;

    /// <summary>The easing curve (linear unless set).</summary>
    public TweenHandle WithEase(Ease ease)
    {
        if (Live is { } t)
            t.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before moving; the start value is read when the wait is over.</summary>
    public TweenHandle WithDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be zero or more seconds");
        if (Live is { } t && !t.Started)
            t.DelayLeft = seconds;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> in the tween update of the frame in which the tween ends. Not run when
    /// it is cancelled, when its target is destroyed, or for a tween that restarts without end.
    /// </summary>
    public TweenHandle WhenDone(Action? action)
    {
        if (Live is { } t)
            t.OnDone = action;
        return this;
    }

    /// <summary>Jumps back to the start each time it reaches the end, without end.</summary>
    public TweenHandle RepeatForever()
    {
        if (Live is { } t)
        {
            t.Loop = TweenLoop.Restart;
            t.Legs = 0;
        }
        return this;
    }

    /// <summary>Runs <paramref name="legs"/> legs of its duration each, forth, back, forth …, then ends (at the start after an even number).</summary>
    public TweenHandle PingPong(int legs)
    {
        if (legs < 1)
            throw new ArgumentOutOfRangeException(nameof(legs), legs, "a ping-pong has at least one leg");
        if (Live is { } t)
        {
            t.Loop = TweenLoop.PingPong;
            t.Legs = legs;
        }
        return this;
    }

    /// <summary>Counts real time rather than game time, so it runs on while the game's time scale is 0.</summary>
    public TweenHandle InRealTime(bool realTime = true)
    {
        if (Live is { } t)
            t.RealTime = realTime;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion action.</summary>
    public void Cancel()
    {
        if (Live is { } t)
            t.Dead = true;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && Id == other.Id;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => Id;

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
