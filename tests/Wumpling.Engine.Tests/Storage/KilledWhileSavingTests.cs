/*
 * Kills a saving process at seeded random points, five times over one store path, and checks that
 * what is left on disk opens without complaint and holds a single round of data. KilledProbe runs
 * the probe and returns the last round it reported durable; the test then opens the store itself
 * and compares all keys with the round found under int0. Later attempts start from the file the
 * previous kill left behind.
 */
using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Tests.Storage;

public class KilledWhileSavingTests
{
    private const int Keys = 200;

    [Fact]
    public void A_process_killed_while_saving_in_a_loop_leaves_one_whole_store()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreCrashProbe.dll");
        Assert.True(File.Exists(probe), $"the crash probe is not built beside the tests: {probe}");
        var dir = Directory.CreateTempSubdirectory("wumpling-kill-").FullName;
        try
        {
            var path = Path.Combine(dir, DataDirectory.StoreFileName);
            var random = new Random(7);
            for (var attempt = 0; attempt < 5; attempt++)
            {
                var lastDurable = KillDuringSaves(probe, path, random.Next(3, 40));
                using var log = new Log();
                var capture = new CaptureLogSink();
                // Added before Open, so that anything logged while the file is being read is
                // captured.
                log.AddSink(capture);
                var store = KeyValueStore.Open(path, log);

                Assert.Empty(capture.Entries); // nothing was moved aside as unreadable
                // A missing key gives -1, which fails the next check because lastDurable is at
                // least 3. The round may be newer than lastDurable: a save can finish before its
                // number is printed.
                var round = store.GetInt("int0", -1);
                Assert.True(round >= lastDurable, $"round {round} is older than the last durable one, {lastDurable}");
                for (var k = 0; k < Keys; k++)
                {
                    Assert.Equal(round, store.GetInt($"int{k}", -1));
                    // The x closes the number, so text from round 12 does not pass for round 1.
                    Assert.StartsWith(round.ToString(CultureInfo.InvariantCulture) + "x", store.GetString($"text{k}"), StringComparison.Ordinal);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Starts the probe, lets it save <paramref name="rounds"/> times, kills it mid-loop; answers the last round it reported durable.</summary>
    private static int KillDuringSaves(string probe, string storePath, int rounds) => KilledProbe.KillAfter(probe, rounds, storePath);
}
