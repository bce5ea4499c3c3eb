namespace Wumpling.Engine.Core;

/// <summary>
/// Runs the timed sequences and the delayed and repeated calls of one stage. Time waits are met with a
/// small tolerance so that, at a fixed frame time, a wait of three frames' length ends on the third frame
/// and not one later through rounding.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly Stage _stage;
    private readonly List<SequenceHandle> _sequences = new();
    private readonly List<ScheduledCall> _calls = new();
    // The handles of ended sequences that no one holds, for the next such sequence.
    private readonly Stack<SequenceHandle> _spareHandles = new();

    public SequenceRunner(Stage stage) => _stage = stage;

    public int RunningCount => _sequences.Count;

    public SequenceHandle Start(IEnumerator<Wait> steps, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var handle = new SequenceHandle(steps, owner);
        // The first step runs inside the call, like any method call would.
        if (Advance(handle))
            _sequences.Add(handle);
        return handle;
    }

    /// <summary>Starts a sequence whose handle no one is given, so that it is reused once the sequence ends.</summary>
    public void Run(IEnumerator<Wait> steps, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var handle = _spareHandles.TryPop(out var spare) ? spare.Restart(steps, owner) : new SequenceHandle(steps, owner, unheld: true);
        if (Advance(handle))
            _sequences.Add(handle);
        else
            _spareHandles.Push(handle);
    }

    /// <summary>Stops every sequence of <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        for (var i = 0; i < _sequences.Count; i++)
        {
            if (ReferenceEquals(_sequences[i].Owner, owner))
                _sequences[i].Stop();
        }
    }

    public ScheduledCall Schedule(Component? owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(owner, action, _stage.Clock.Time + Math.Max(0f, delay), interval, _stage.Clock.FrameCount + 1);
        _calls.Add(call);
        return call;
    }

    public void CancelCalls(Component owner, Action? action)
    {
        foreach (var call in _calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (action is null || call.Action == action))
                call.Cancel();
        }
    }


    /// <summary>The sequence phase of a frame: resume what is due, then drop what has ended.</summary>
    public void Step()
    {
        var clock = _stage.Clock;
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning)
                continue;
            if (s.Owner is { } owner && (owner.IsDestroyed || !owner.IsActiveAndEnabled))
            {
                s.Stop();
                continue;
            }
            if (IsDue(s, clock))
                Advance(s);
        }
        // Those that ended leave the list, and an unheld one's handle is kept for the next.
        var kept = 0;
        for (var i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (s.IsRunning)
                _sequences[kept++] = s;
            else if (s.Unheld)
                _spareHandles.Push(s);
        }
        _sequences.RemoveRange(kept, _sequences.Count - kept);

        var callCount = _calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var c = _calls[i];
            if (!c.IsPending)
                continue;
            if (c.Owner is { IsDestroyed: true })
            {
                c.Cancel();
                continue;
            }
            if (clock.FrameCount < c.EarliestFrame || !Clock.Reached(clock.Time, c.DueAt))
                continue;
            if (c.Interval > 0f)
                c.Reschedule(c.DueAt + c.Interval, clock.FrameCount + 1);
            else
                c.Cancel();
            Guarded.Call(_stage.Log, c.Owner, "a delayed call", c.Action, static (in a) => a());
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }

    private static bool IsDue(SequenceHandle s, Clock clock)
    {
        if (clock.FrameCount < s.ResumeFrame)
            return false;
        var w = s.Pending;
        return w.Kind switch
        {
            Wait.WaitKind.Frame => true,
            Wait.WaitKind.Seconds => Clock.Reached(clock.Time, s.ResumeAt),
            Wait.WaitKind.RealSeconds => Clock.Reached(clock.UnscaledTime, s.ResumeAt),
            _ => true,
        };
    }

    /// <summary>Runs one step; answers whether the sequence goes on.</summary>
    private bool Advance(SequenceHandle s)
    {
        bool more;
        try
        {
            more = s.Steps.MoveNext();
        }
        catch (Exception e)
        {
            Guarded.Report(_stage.Log, s.Owner, "a timed sequence", e);
            more = false;
        }
        if (!more || !s.IsRunning)
        {
            s.Stop();
            return false;
        }
        var w = s.Steps.Current;
        var clock = _stage.Clock;
        s.Pending = w;
        s.ResumeFrame = clock.FrameCount + 1;
        s.ResumeAt = w.Kind switch
        {
            Wait.WaitKind.Seconds => clock.Time + w.Amount,
            Wait.WaitKind.RealSeconds => clock.UnscaledTime + w.Amount,
            _ => 0,
        };
        return true;
    }
}

/// <summary>A delayed or repeated call; cancel it to keep it from running again.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component? owner, Action action, double dueAt, float interval, long earliestFrame)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Interval = interval;
        EarliestFrame = earliestFrame;
    }

    internal Component? Owner { get; }

    internal Action Action { get; }

    internal double DueAt { get; private set; }

    internal float Interval { get; }

    internal long EarliestFrame { get; private set; }

    public bool IsPending { get; private set; } = true;

    public void Cancel() => IsPending = false;

    internal void Reschedule(double dueAt, long earliestFrame)
    {
        DueAt = dueAt;
        EarliestFrame = earliestFrame;
    }
}
