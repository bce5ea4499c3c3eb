/*
 * Keeps one headless game playing on a data folder, starts a second on the same folder and checks
 * that it only prints an error and exits. The first must have finished a level beforehand, so
 * there is progress to lose, and must quit before the store is compared with its output.
 */
using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Window.Tests;

/// <summary>Two copies on one data folder would write over each other's progress: the second one refuses to start.</summary>
public sealed class OneCopyPerFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-twice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_exits_1_and_leaves_the_first_ones_progress_alone()
    {
        using var first = GameProcess.Start("--headless", "--autoplay", "--data-dir", _dir);
        Assert.True(first.WaitForLine("Actual Level Index: 1", GameProcess.Patience), $"the first copy never finished a level:\n{first.Output}");
        // Compared below as a prefix only, since the first copy keeps adding lines while the
        // second one runs.
        var logBefore = File.ReadAllText(Path.Combine(_dir, "wumpling.log"));

        var (exit, output, errors) = GameProcess.Run(GameProcess.Patience, "--headless", "--autoplay", "--data-dir", _dir);

        Assert.True(exit == 1, $"exit code {exit}; errors:\n{errors}");
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"wumpling: the game is already running with the data folder '{_dir}'; close it first, or pass another --data-dir", line);
        Assert.StartsWith(logBefore, File.ReadAllText(Path.Combine(_dir, "wumpling.log")), StringComparison.Ordinal);

        first.QuitCleanly();
        // The last level the first copy reached, which a loaded machine's slow second copy may let come round to the first again.
        var reached = first.Output.Split('\n').Last(l => l.Contains("Actual Level Index: ", StringComparison.Ordinal));
        // 20 is the length of "Actual Level Index: ", so the slice starts at the number.
        var level = int.Parse(reached[(reached.IndexOf("Actual Level Index: ", StringComparison.Ordinal) + 20)..].Trim(), CultureInfo.InvariantCulture);
        // The default of -1 keeps a missing key from passing as level 0.
        Assert.True(KeyValueStore.Open(DataDirectory.StorePath(_dir), new Log()).GetInt("LevelIndex", -1) == level, $"the first copy's last finished level ({reached.Trim()}) was lost");
        Assert.DoesNotContain("already running", first.Output, StringComparison.Ordinal);
    }
}
