using System.Globalization;
using System.Text.RegularExpressions;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Window.Tests;

/// <summary>
/// Kills the headless autoplayer again and again at random moments, on one data folder, as a crash or a power
/// button would: every time the folder must hold a whole store whose level is the last one the log said was
/// reached, so no finished level is ever taken back.
/// </summary>
public sealed partial class KillTests : IDisposable
{
    private const int Kills = 50;

    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Killed_at_random_moments_the_store_is_whole_and_keeps_the_last_level_reached()
    {
        var random = new Random(2026);
        var reachedOverRuns = new HashSet<int>();
        var logPath = Path.Combine(_dir, "wumpling.log");
        // Each run starts from the level the store held after the last kill; a fresh folder starts at the first.
        var stored = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            // Only this run's lines tell what it reached: a kill between a save and its "Actual" line leaves a
            // level pending that the next run plays on from.
            var logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
            using (var game = GameProcess.Start("--headless", "--autoplay", "--data-dir", _dir))
            {
                // Wait for the game scene, then a random stretch of play: from before the first tap to several levels on.
                Assert.True(game.WaitForLine("Level", GameProcess.Patience), $"kill {kill}: the game never started; the program {game.State}:\n{game.Output}");
                Thread.Sleep(random.Next(0, 1500));
                game.Process.Kill(); // SIGKILL: no handler runs, nothing is flushed
                Assert.True(game.WaitForExit(GameProcess.Patience), $"kill {kill}: the program did not end after SIGKILL");
            }

            var thisRun = ReadFrom(logPath, logStart);
            var (reached, pending) = LastLevelReached(stored, thisRun);
            var log = new Log();
            var capture = new CaptureLogSink();
            log.AddSink(capture);
            var store = KeyValueStore.Open(DataDirectory.StorePath(_dir), log);
            Assert.True(capture.Entries.Count == 0, $"kill {kill}: the store was not whole: {string.Join(" / ", capture.Entries.Select(e => e.Message))}");
            var started = stored;
            stored = store.GetInt("LevelIndex", 0);
            // After the last level the index being saved wraps to 0.
            Assert.True(stored == reached || (pending is { } next && (stored == next || stored == 0)),
                $"kill {kill}: the store holds level {stored}, the log last said {reached}{(pending is { } p ? $" (or was saving {p})" : "")}; "
                + $"the run started at level {started} and logged:\n{string.Join('\n', LevelLine().Matches(thisRun).Select(m => m.Value))}");
            reachedOverRuns.Add(stored);
        }
        // The kills came at enough moments to see the game move on, and come back round.
        Assert.True(reachedOverRuns.Count >= 3, $"the kills only ever found levels {string.Join(", ", reachedOverRuns)}");
    }

    /// <summary>
    /// The level a run that started at <paramref name="started"/> last said it reached in <paramref name="log"/>,
    /// and the one it was saving when the log stops between "After Level Index" and "Actual Level Index": the save
    /// may have landed just before the kill.
    /// </summary>
    private static (int Reached, int? Pending) LastLevelReached(int started, string log)
    {
        var reached = started;
        int? pending = null;
        // Only whole lines: a kill can cut the last one short.
        var whole = log[..(log.LastIndexOf('\n') + 1)];
        foreach (Match m in LevelLine().Matches(whole))
        {
            var n = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (m.Groups[1].Value == "Actual")
            {
                reached = n;
                pending = null;
            }
            else if (m.Groups[1].Value == "After")
            {
                pending = n;
            }
        }
        return (reached, pending);
    }

    /// <summary>What the file at <paramref name="path"/> holds from byte <paramref name="start"/> on.</summary>
    private static string ReadFrom(string path, long start)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        file.Seek(start, SeekOrigin.Begin);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"(After|Actual) Level Index: (\d+)")]
    private static partial Regex LevelLine();
}
