namespace Wumpling.Engine.Core;

/// <summary>
/// A host's clock. Time is in seconds. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Fixed steps run from their own accumulator of game time.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// Times this close count as the same moment. Frame times summed in floats drift by far less (twelve frames of
    /// 1/60 s end a 0.2 s wait, not thirteen), and a frame is far longer.
    /// </summary>
    public const double Tolerance = 1e-5;

    private float _timeScale = 1f;
    private float _fixedStepSeconds = 0.02f;

    /// <summary>Longest frame the game sees; a stall (debugger, window drag) does not jump the story ahead.</summary>
    public float MaximumFrameSeconds { get; set; } = 1f / 3f;

    /// <summary>Game seconds of the current frame (real frame time × time scale).</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledFrameSeconds { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game seconds of one fixed step.</summary>
    public float FixedStepSeconds
    {
        get => _fixedStepSeconds;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a fixed step must be positive and finite");
            _fixedStepSeconds = value;
        }
    }

    /// <summary>Game time that has not yet been consumed by fixed steps.</summary>
    public double FixedAccumulator { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be zero or positive and finite");
            _timeScale = value;
        }
    }

    /// <summary>Whether <paramref name="time"/> has reached <paramref name="due"/>: the one test of "is it due" everywhere.</summary>
    public static bool Reached(double time, double due) => time + Tolerance >= due;

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/>.</summary>
    internal void BeginFrame(float realSeconds)
    {
        if (!(realSeconds >= 0f) || float.IsInfinity(realSeconds))
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "a frame lasts zero or more seconds");
        var real = Math.Min(realSeconds, MaximumFrameSeconds);
        FrameCount++;
        UnscaledFrameSeconds = real;
        UnscaledTime += real;
        FrameSeconds = real * _timeScale;
        Time += FrameSeconds;
        FixedAccumulator += FrameSeconds;
    }

    /// <summary>Takes one fixed step from the accumulator if there is one.</summary>
    internal bool TryTakeFixedStep()
    {
        if (!Reached(FixedAccumulator, _fixedStepSeconds))
            return false;
        FixedAccumulator -= _fixedStepSeconds;
        return true;
    }
}
