namespace Wumpling.Engine.Core;

/// <summary>A running timed sequence; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(IEnumerator<Wait> steps, Component? owner, bool unheld = false)
    {
        Steps = steps;
        Owner = owner;
        Unheld = unheld;
    }

    internal IEnumerator<Wait> Steps { get; private set; }

    internal Component? Owner { get; private set; }

    /// <summary>Handed to no one (<see cref="Component.RunSequence"/>): the runner reuses it once its sequence has ended.</summary>
    internal bool Unheld { get; }

    internal Wait Pending;

    internal long ResumeFrame;

    internal double ResumeAt;

    /// <summary>True until the sequence has run its last step, failed, or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Takes an ended unheld handle for a new sequence.</summary>
    internal SequenceHandle Restart(IEnumerator<Wait> steps, Component? owner)
    {
        Steps = steps;
        Owner = owner;
        Pending = default;
        ResumeFrame = 0;
        ResumeAt = 0;
        IsRunning = true;
        return this;
    }

    /// <summary>Ends the sequence; its remaining steps never run. Stopping an ended sequence does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Steps.Dispose();
    }
}
