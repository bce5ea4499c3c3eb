namespace Wumpling.Engine.Core;

/// <summary>A running timed sequence; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(IEnumerator<Wait> steps, Component? owner)
    {
        Steps = steps;
        Owner = owner;
    }

    internal IEnumerator<Wait> Steps { get; }

    internal Component? Owner { get; }

    internal Wait Pending;

    internal long ResumeFrame;

    internal double ResumeAt;

    /// <summary>True until the sequence has run its last step, failed, or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the sequence; its remaining steps never run. Stopping an ended sequence does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Steps.Dispose();
    }
}
