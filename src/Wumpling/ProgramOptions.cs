using Wumpling.Engine.Core;

namespace Wumpling;

/// <summary>What the command line asked for.</summary>
/// <param name="Headless">Run without a window at a fixed frame time.</param>
/// <param name="Seconds">Play this long, then quit (headless: game time; window: real time).</param>
/// <param name="Frames">Play this many frames, then quit.</param>
/// <param name="DataDirectory">Where the store and the log live; null for the user's data directory.</param>
/// <param name="LogLevel">The lowest level written to the log.</param>
/// <param name="ScreenshotPath">Write a PNG of the window here.</param>
/// <param name="ScreenshotAt">Seconds of the game's real-time clock at which the screenshot is taken.</param>
/// <param name="Autoplay">Let the game play itself: it taps answers at random and the next-level button.</param>
/// <param name="ReducedMotion">Turn the stored reduced-motion setting on.</param>
/// <param name="Seed">Seeds the autoplayer's choices; null for a new choice every run.</param>
/// <param name="RecordPath">Write each frame's input here, for a replay.</param>
/// <param name="ReplayPath">Play the input recorded here, headless, instead of a player's.</param>
public readonly record struct ProgramOptions(
    bool Headless,
    double? Seconds,
    long? Frames,
    string? DataDirectory,
    LogLevel LogLevel,
    string? ScreenshotPath,
    double ScreenshotAt,
    bool Autoplay = false,
    bool ReducedMotion = false,
    int? Seed = null,
    string? RecordPath = null,
    string? ReplayPath = null);
