using System.CommandLine;
using Wumpling;
using Wumpling.Engine.Core;

var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible at 1/60 s a frame." };
var seconds = new Option<double?>("--seconds") { Description = "Play this many seconds, then quit (headless: game time; in the window: real time)." };
var frames = new Option<long?>("--frames") { Description = "Play this many frames, then quit." };
var dataDir = new Option<string?>("--data-dir") { Description = "Keep the stored settings and the log in this directory." };
var logLevel = new Option<LogLevel>("--log-level") { Description = "The lowest level written to the log: Info, Warning or Error.", DefaultValueFactory = _ => LogLevel.Info };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to this path (see --screenshot-at)." };
var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself: it taps an answer at random whenever one is asked, and the next-level button." };
var reducedMotion = new Option<bool>("--reduced-motion") { Description = "Turn reduced motion on (kept in the stored settings; its settings row turns it off): no shakes, slides jump, props stand still." };
var screenshotAt = new Option<double>("--screenshot-at") { Description = "Seconds after start at which --screenshot is taken.", DefaultValueFactory = _ => 2.0 };

seconds.Validators.Add(r =>
{
    if (r.GetValueOrDefault<double?>() is { } s && !(s >= 0 && double.IsFinite(s)))
        r.AddError("--seconds takes a number of seconds, zero or more");
});
frames.Validators.Add(r =>
{
    if (r.GetValueOrDefault<long?>() is < 0)
        r.AddError("--frames takes a number of frames, zero or more");
});

var root = new RootCommand("Wumpling: an interactive picture story about a newborn pet growing up.")
{
    headless, seconds, frames, dataDir, logLevel, screenshot, screenshotAt, autoplay, reducedMotion,
};
root.SetAction(parse => GameHost.Run(new ProgramOptions(
    parse.GetValue(headless),
    parse.GetValue(seconds),
    parse.GetValue(frames),
    parse.GetValue(dataDir),
    parse.GetValue(logLevel),
    parse.GetValue(screenshot),
    parse.GetValue(screenshotAt),
    parse.GetValue(autoplay),
    parse.GetValue(reducedMotion))));

return root.Parse(args).Invoke();
