using System.Globalization;
using System.Text.RegularExpressions;

namespace Wumpling.Window.Tests;

/// <summary>The window decodes pictures on a worker ahead of play, never on the thread that paints the frames.</summary>
public sealed class PictureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-pictures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_picture_of_a_level_is_decoded_ahead_and_none_on_the_window_thread()
    {
        using var game = GameProcess.Start("--data-dir", _dir, "--autoplay");
        // By the end of the first answer's timeline the level's characters, props and answer pictures have all been drawn.
        Assert.True(game.WaitForLine("hatch_1st_Scene_", GameProcess.Patience), $"the first answer never played:\n{game.Output}");
        game.QuitCleanly();

        var (line, ahead, _) = PictureReport.Of(game.Output);
        Assert.True(ahead >= 10, $"too few pictures were decoded ahead: {line}");
        Assert.Contains(", 0 on the window thread", line, StringComparison.Ordinal);
    }
}

/// <summary>
/// A finished level lets its pictures go. A class of its own, so that it plays beside the test above: both watch
/// their windows for half a minute, which the clicking tests wait out.
/// </summary>
public sealed class PictureLifetimeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-pictures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_finished_level_frees_its_own_pictures_and_nothing_still_shown_is_decoded_again()
    {
        using var game = GameProcess.Start("--data-dir", _dir, "--autoplay");
        // Three answers a level: the fourth is picked in the second level, with its pictures and the talk's drawn.
        Assert.True(game.WaitForCount("Selection Haptic", 4, GameProcess.Patience), $"the second level's first answer never came:\n{game.Output}");
        game.QuitCleanly();

        var (line, _, freed) = PictureReport.Of(game.Output);
        Assert.True(freed > 0, $"the first level's pictures were kept: {line}");
        Assert.Contains(", 0 on the window thread, ", line, StringComparison.Ordinal);
    }
}

/// <summary>The quit line's picture counts: "pictures: N decoded ahead … , N on the window thread, N freed …".</summary>
internal static partial class PictureReport
{
    public static (string Line, int Ahead, int Freed) Of(string output)
    {
        var line = output.Split('\n').Single(l => l.Contains("pictures: ", StringComparison.Ordinal)).TrimEnd();
        var m = Counts().Match(line);
        Assert.True(m.Success, $"the pictures line has not its counts: {line}");
        return (line, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"pictures: (\d+) decoded ahead.*, (\d+) freed")]
    private static partial Regex Counts();
}
