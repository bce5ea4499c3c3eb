/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. The refused command lines come from one table, where
 * each row pairs arguments with a piece of the expected message. The accepted ones run headless
 * for two frames, so they end by themselves, and keep their data in a temporary folder that is
 * deleted afterwards. GameProcess.Run throws if the program outlasts its patience, so a hang fails
 * a test too.
 */
namespace Wumpling.Window.Tests;

/// <summary>A command line that does not read ends at once with one line that says what the option takes, never a stack trace.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is the arguments and a fragment of the message they must produce. The fragment is
    /// matched with Contains, so it may stop short of the full wording, but its case and
    /// punctuation count.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--seconds", "abc"], "--seconds takes a number of seconds" },
        { ["--seconds", "1,5"], "written with a point (such as 1.5), not '1,5'" },
        { ["--seconds", "-2"], "--seconds takes a number of seconds, zero or more" },
        { ["--seconds", "Infinity"], "--seconds takes a number of seconds" },
        { ["--frames", "1.5"], "--frames takes a whole number of frames" },
        { ["--frames", "99999999999999999999"], "--frames takes a whole number of frames up to 9223372036854775807" },
        { ["--frames", "-3"], "--frames takes a whole number of frames, zero or more" },
        { ["--screenshot-at", "-1"], "--screenshot-at takes a number of seconds" },
        { ["--log-level", "7"], "--log-level takes Info, Warning, Error, not '7'" },
        { ["--log-level", "verbose"], "--log-level takes Info, Warning, Error" },
        { ["--data-dir", ""], "--data-dir takes a folder; the value given is empty" },
        { ["--data-dir", "  "], "--data-dir takes a folder; the value given is empty" },
        { ["--seed", "x"], "--seed takes a whole number" },
        { ["--headless", "--screenshot", "a.png"], "--screenshot needs the window" },
        { ["--screenshot", "a.png", "--screenshot-at", "5", "--seconds", "3"], "the screenshot would never be taken" },
        { ["--no-such-option"], "--no-such-option" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_value_is_one_line_and_exit_1(string[] arguments, string said)
    {
        var (exit, output, errors) = GameProcess.Run(GameProcess.Patience, arguments);

        // Checked first, with the captured errors in the message, so a crash or an accepted bad
        // value shows what the program said.
        Assert.True(exit == 1, $"exit code {exit}; errors:\n{errors}");
        Assert.Equal("", output);
        // Dropping empty entries discards the piece after the final newline. Single then fails on
        // silence as well as on a second line, which is how a stack trace would be caught.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("wumpling: ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("warning", "Stored settings")] // a level by name, in any case: the info lines are left out
    [InlineData("Error", "Stored settings")]
    public void Named_log_levels_are_taken_in_any_case(string level, string leftOut)
    {
        // A new folder for each level, so neither run finds settings stored by the other.
        var data = Directory.CreateTempSubdirectory("wumpling-level-").FullName;
        try
        {
            var (exit, _, errors) = GameProcess.Run(GameProcess.Patience, "--headless", "--frames", "2", "--log-level", level, "--data-dir", data);
            Assert.True(exit == 0, $"exit code {exit}; errors:\n{errors}");
            Assert.DoesNotContain(leftOut, errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Without_a_data_folder_the_game_keeps_its_settings_where_earlier_versions_did()
    {
        var home = Directory.CreateTempSubdirectory("wumpling-home-").FullName;
        try
        {
            // Set for the child process alone. With no --data-dir given the program picks its own
            // place, and this variable steers that place into the temporary folder.
            var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home };
            var (exit, _, errors) = GameProcess.Run(GameProcess.Patience, environment, "--headless", "--frames", "2");
            Assert.True(exit == 0, errors);
            Assert.True(File.Exists(Path.Combine(home, "wumpling", "settings.json")), $"no store under {home}/wumpling: {string.Join(", ", Directory.GetFileSystemEntries(home))}");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
