/*
 * Declares the command line's options, refuses the combinations that contradict each other, and
 * passes what is left to GameHost.Run as one ProgramOptions. A value goes first through its
 * option's parser, then through the root's validator, and reaches the action only if neither added
 * an error. The validator and the action look values up by the option objects themselves, so these
 * are made first. Nothing is parsed or started until the last statement.
 */
using System.CommandLine;
using Wumpling;
using Wumpling.Engine.Core;

var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible at 1/60 s a frame." };
var seconds = new Option<double?>("--seconds") { Description = "Play this many seconds, then quit (headless: game time; in the window: real time).", CustomParser = OptionParsers.Seconds("--seconds") };
var frames = new Option<long?>("--frames") { Description = "Play this many frames, then quit.", CustomParser = OptionParsers.Frames("--frames") };
var dataDir = new Option<string?>("--data-dir") { Description = "Keep the stored settings and the log in this directory.", CustomParser = OptionParsers.Path("--data-dir", "a folder") };
// A run without the option gets Info from the factory; without it the level would be whichever one
// has the value zero.
var logLevel = new Option<LogLevel>("--log-level") { Description = "The lowest level written to the log: Info, Warning or Error.", DefaultValueFactory = _ => LogLevel.Info, CustomParser = OptionParsers.LogLevelByName };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to this path (see --screenshot-at).", CustomParser = OptionParsers.Path("--screenshot", "the path of a PNG file") };
var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself: it taps an answer at random whenever one is asked, and the next-level button." };
var reducedMotion = new Option<bool>("--reduced-motion") { Description = "Turn reduced motion on (kept in the stored settings; its settings row turns it off): no shakes, slides jump, props stand still." };
// The default is not set here: an absent value stays null, and the validator and the action each
// put in 2.0, so these and the description change together.
var screenshotAt = new Option<double?>("--screenshot-at") { Description = "Seconds on the game's clock at which --screenshot is taken (default 2).", CustomParser = OptionParsers.Seconds("--screenshot-at") };
var record = new Option<string?>("--record") { Description = "Write the session's input (frames, touches, keys) to this file, for --replay.", CustomParser = OptionParsers.Path("--record", "the path of the recording to write") };
var replay = new Option<string?>("--replay") { Description = "Play the input recorded in this file, headless: the same log as the session recorded.", CustomParser = OptionParsers.Path("--replay", "the path of a recording") };
var seed = new Option<int?>("--seed") { Description = "Seed the autoplayer's choices, so that two runs choose alike.", CustomParser = OptionParsers.Integer("--seed") };

// An option is recognised only if it is listed here; declaring it above is not enough.
var root = new RootCommand("Wumpling: an interactive picture story about a newborn pet growing up.")
{
    headless, seconds, frames, dataDir, logLevel, screenshot, screenshotAt, autoplay, reducedMotion, seed, record, replay,
};
// What the options cannot do together is refused before anything starts, rather than quietly not done.
root.Validators.Add(r =>
{
    if (r.GetValue(replay) is not null && r.GetValue(autoplay))
        r.AddError("--replay plays the recorded input; it cannot be played with --autoplay as well");
    if (r.GetValue(replay) is not null && r.GetValue(record) is not null)
        r.AddError("--replay cannot --record: the recording it plays is the record");
    // The rules below concern only the screenshot, so a rule about other options belongs above
    // this return.
    if (r.GetValue(screenshot) is null)
        return;
    if (r.GetValue(replay) is not null)
        r.AddError("--screenshot needs the window; a replay runs headless");
    // The picture must come strictly before the end: with the default of 2, --seconds 2 is refused
    // and --seconds 2.5 passes.
    if (r.GetValue(headless))
        r.AddError("--screenshot needs the window; a headless run has no picture to take");
    else if (r.GetValue(seconds) is { } s && (r.GetValue(screenshotAt) ?? 2.0) >= s)
        r.AddError($"--screenshot-at {(r.GetValue(screenshotAt) ?? 2.0).ToString(System.Globalization.CultureInfo.InvariantCulture)} is not before the game quits at --seconds {s.ToString(System.Globalization.CultureInfo.InvariantCulture)}; the screenshot would never be taken");
});
// The arguments go by position, in ProgramOptions's order and not the list's above; neighbours
// such as record and replay share a type, so swapping them would still compile.
root.SetAction(parse => GameHost.Run(new ProgramOptions(
    parse.GetValue(headless),
    parse.GetValue(seconds),
    parse.GetValue(frames),
    parse.GetValue(dataDir),
    parse.GetValue(logLevel),
    parse.GetValue(screenshot),
    parse.GetValue(screenshotAt) ?? 2.0,
    parse.GetValue(autoplay),
    parse.GetValue(reducedMotion),
    parse.GetValue(seed),
    parse.GetValue(record),
    parse.GetValue(replay))));

// The number returned is the process's exit code. Only the first error is printed, so the order of
// the validator's checks decides which one the user sees.
return OptionParsers.Invoke(root, args);
