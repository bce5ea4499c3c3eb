using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>How the desktop window runs.</summary>
public readonly record struct WindowOptions
{
    public WindowOptions()
    {
    }

    public string Title { get; init; } = "Wumpling";

    /// <summary>Window size in pixels; null for the canvas at 85 % of the monitor's height.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Write a PNG of the window here once <see cref="ScreenshotAt"/> seconds have passed, and go on.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after the window opens at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; init; } = 2.0;

    /// <summary>Quit after this many real seconds; null to run until the window is closed.</summary>
    public double? Seconds { get; init; }

    /// <summary>Quit after this many frames; null for no limit.</summary>
    public long? Frames { get; init; }

    /// <summary>
    /// Print "first-frame-presented UNIX_MS" on standard output once the first frame is on screen (the start-up
    /// benchmark reads it). Also on when the environment variable WUMPLING_REPORT_FIRST_FRAME is 1.
    /// </summary>
    public bool ReportFirstFrame { get; init; }

    /// <summary>Open the audio device; off, sound stays silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The bars beside the canvas when the window's shape differs from it.</summary>
    public Color BarColor { get; init; } = new(0.93f, 0.90f, 0.97f);

    /// <summary>The assets folder the font is read from before a stage is attached; null for the one beside the program.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>Run each frame after the window's keys and mouse are written into the stage's input and before the stage steps.</summary>
    public Action? BeforeStep { get; init; }

    /// <summary>The font file, relative to the assets folder.</summary>
    public string FontPath { get; init; } = "fonts/Comfortaa-Bold.ttf";
}
