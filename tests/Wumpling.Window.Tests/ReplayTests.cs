/*
 * Plays the game twice and compares the logs of the two runs, which the program writes to its
 * error stream. Run waits for a program to end and returns that log; Lines strips what rightly
 * differs between runs, and Story narrows it further where a window run meets a headless one.
 * Paired runs get separate data folders, because progress saved by the first would change where
 * the second starts. The last test feeds broken recordings and expects a short refusal.
 */
using System.Text.RegularExpressions;

namespace Wumpling.Window.Tests;

/// <summary>A session a player had can be played again exactly: seeded autoplay, and recorded input replayed headless.</summary>
public sealed partial class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only builds the path; nothing is created on disk, which the refused-replay test relies on.
    /// </summary>
    private string Data(string name) => Path.Combine(_dir, name);

    [Fact]
    public void The_same_seed_plays_the_same_game_line_for_line()
    {
        var first = Run("--headless", "--autoplay", "--seed", "7", "--seconds", "90", "--data-dir", Data("a"));
        var second = Run("--headless", "--autoplay", "--seed", "7", "--seconds", "90", "--data-dir", Data("b"));

        // Without this, two runs in which the autoplayer never tapped would pass as equal.
        Assert.Contains("Autoplay taps", first, StringComparison.Ordinal);
        Assert.Equal(Lines(first, Data("a")), Lines(second, Data("b")));
    }

    [Fact]
    public void A_recorded_session_replays_headless_to_the_same_log()
    {
        var recording = Data("session.rec");
        var recorded = Run("--headless", "--autoplay", "--seconds", "60", "--data-dir", Data("a"), "--record", recording);
        // Neither --autoplay nor --seconds is passed, so the taps and the length of the run have
        // to come from the recording.
        var replayed = Run("--replay", recording, "--data-dir", Data("b"));

        // The autoplayer's own lines are its, not the game's: the replay feeds its taps without it.
        Assert.Equal(Lines(recorded, Data("a")).Where(l => !l.Contains("Autoplay", StringComparison.Ordinal)), Lines(replayed, Data("b")));
    }

    [WindowFact]
    public void A_recorded_window_session_replays_headless_to_the_same_story()
    {
        var recording = Data("window.rec");
        string recorded;
        using (var game = GameProcess.Start("--autoplay", "--data-dir", Data("a"), "--record", recording))
        {
            Assert.True(game.WaitForLine("Inside 1", GameProcess.Patience), $"the first answer never played; the program {game.State}:\n{game.Output}");
            // Quit before reading the output, so that the lines written on the way out are in the
            // compared log as well.
            game.QuitCleanly();
            recorded = game.Output;
        }
        var replayed = Run("--replay", recording, "--data-dir", Data("b"));

        var story = Story(recorded);
        // Guards the comparison below: a session with no answer clicked would prove nothing about
        // replayed input.
        Assert.Contains(story, l => l.Contains("Option", StringComparison.Ordinal) && l.Contains("clicked", StringComparison.Ordinal));
        Assert.Equal(story, Story(replayed));
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "", "is empty" },
        { "{\"not-a-recording\": 1}\n", "is not an input recording" },
        { "{\"wumpling-input\": 1}\n{\"f\": 1, \"dt\": \"x\"\n", "line 2" },
        { "{\"wumpling-input\": 1}\n{\"f\": 1, \"dt\": -1, \"screen\": [1, 1], \"pointer\": [0, 0]}\n", "lasts -1 s" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_file_that_is_not_a_recording_is_one_line_and_exit_1(string content, string said)
    {
        var path = Data("bad.rec");
        File.WriteAllText(path, content);

        // Calls GameProcess directly because Run insists on exit code 0.
        var (exit, _, errors) = GameProcess.Run(GameProcess.Patience, "--replay", path, "--data-dir", Data("c"));

        Assert.True(exit == 1, $"exit code {exit}; errors:\n{errors}");
        // Empty entries are dropped so the final newline is not counted; a stack trace would make
        // more than one line and fail.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Data("c")), "a refused replay touched its data folder");
    }

    private static string Run(params string[] arguments)
    {
        var (exit, _, errors) = GameProcess.Run(GameProcess.Patience, arguments);
        Assert.True(exit == 0, $"exit code {exit}:\n{errors}");
        return errors;
    }

    /// <summary>The log without its times and the data folder's path, and without the lines that tell how the run was started.</summary>
    private static List<string> Lines(string log, string dataDir) =>
        log.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => Time().Replace(l, "").Replace(dataDir, "DATA", StringComparison.Ordinal))
            .Where(l => !l.Contains("starting", StringComparison.Ordinal) && !l.Contains("Recording the input", StringComparison.Ordinal) && !l.Contains("Replaying the input", StringComparison.Ordinal))
            .ToList();

    /// <summary>What the story did, frame by frame: lines typed, answers, timelines and levels.</summary>
    private static List<string> Story(string log) =>
        Lines(log, "DATA").Where(l => StoryLine().IsMatch(l)).ToList();

    /// <summary>
    /// Takes the space after the time too: "12:34:56.789 Main Text" becomes "Main Text". Anchored,
    /// so a time later in the line stays.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d+ ")]
    private static partial Regex Time();

    /// <summary>
    /// Matches anywhere in the line. Story leaves folder paths as they are, so a phrase added here
    /// must not pick lines that name the data folder, or the two runs would differ.
    /// </summary>
    [GeneratedRegex("Main Text|clicked|is now stopped|is now playing|Level Index|Game Complete|Save Data")]
    private static partial Regex StoryLine();
}
