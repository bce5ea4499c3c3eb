namespace Wumpling.Engine.Motion;

/// <summary>How a tween carries on when it reaches its end.</summary>
public enum TweenLoop
{
    /// <summary>It ends and its completion action runs.</summary>
    None,

    /// <summary>It jumps back to its start and runs again, without end; the completion action never runs.</summary>
    Restart,

    /// <summary>It runs a number of legs, alternately forth and back, then ends.</summary>
    PingPong,
}
