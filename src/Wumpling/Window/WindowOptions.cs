namespace Wumpling.Window;

/// <summary>How the window's frame loop runs: when it stops, its screenshot and what it runs before each step.</summary>
public readonly record struct WindowOptions
{
    public WindowOptions()
    {
    }

    /// <summary>Write a PNG of the window here once <see cref="ScreenshotAt"/> seconds have passed, and go on.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// When the screenshot is taken: seconds of the game's real-time clock, which starts with the first frame and
    /// never jumps more than a capped frame length, so the same time shows the same moment of the game on any machine.
    /// </summary>
    public double ScreenshotAt { get; init; } = 2.0;

    /// <summary>Quit after this many real seconds; null to run until the window is closed.</summary>
    public double? Seconds { get; init; }

    /// <summary>Quit after this many frames; null for no limit.</summary>
    public long? Frames { get; init; }

    /// <summary>Says when the program has been asked to stop (a stop signal): the loop then ends as a closed window does.</summary>
    public Func<bool>? Stopped { get; init; }

    /// <summary>
    /// Step the stage by this many seconds a frame instead of the real time between frames, so a run plays the
    /// same frames however fast the machine paints them (the window benchmarks use it); null for real time.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Run each frame after the window's keys and mouse are written into the stage's input and before the stage steps.</summary>
    public Action? BeforeStep { get; init; }

    /// <summary>Keeps each frame's input for a replay; null records nothing.</summary>
    public Wumpling.Engine.Hosting.InputRecorder? Recorder { get; init; }
}
