/*
 * Checks the log's file sink by writing through a real log into a temporary directory and reading
 * the files back. Each writing test disposes the log in an inner block before it reads, so the
 * sink is finished with the file while the directory still exists. The cases cover the size cap,
 * concurrent writers, the line format and a path that cannot be opened.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Tests.Storage;

namespace Wumpling.Engine.Tests.Core;

public sealed class FileLogSinkTests
{
    [Fact]
    public void A_log_that_reaches_its_cap_is_set_aside_once_and_the_newest_lines_are_always_kept()
    {
        using var dir = new TempDirectory();
        var path = dir.File("game.log");
        using (var log = new Log())
        {
            log.AddSink(new FileLogSink(path, maxBytes: 2000));
            // A line is about 73 bytes with its prefix and newline, so 200 of them come to some
            // 14,600 bytes and pass the cap several times over. That shows older set-aside files
            // are replaced, not piled up.
            for (var i = 0; i < 200; i++)
                log.Info($"line {i:D3} " + new string('x', 40));
        }

        Assert.Equal(["game.1.log", "game.log"], dir.Names());
        Assert.InRange(new FileInfo(path).Length, 0, 2000);
        Assert.InRange(new FileInfo(dir.File("game.1.log")).Length, 2000, 2200); // the cap and the line that passed it
        var kept = File.ReadAllLines(dir.File("game.1.log")).Concat(File.ReadAllLines(path)).Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"line (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The expected run ends at 199 whatever the count: 40 kept lines must be exactly 160 to
        // 199, so a gap, a repeat or a swap between the two files fails.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count), kept); // whole lines, in order, up to the last
    }

    [Fact]
    public void Lines_written_from_several_threads_at_once_all_arrive_whole()
    {
        using var dir = new TempDirectory();
        var path = dir.File("game.log");
        const int Threads = 8, Lines = 500;
        using (var log = new Log())
        {
            log.AddSink(new FileLogSink(path));
            using var start = new Barrier(Threads);
            // The barrier lets nobody through until all eight bodies have arrived, which makes the
            // writes overlap. The iteration count must equal the barrier's count, or the bodies
            // would wait forever.
            Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
            {
                start.SignalAndWait();
                for (var i = 0; i < Lines; i++)
                    log.Info($"thread {t} line {i} " + new string('x', 60));
            });
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(Threads * Lines, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"INFO  \[0\] thread \d line \d+ x{60}$", l));
    }

    [Fact]
    public void Each_line_is_written_whole_with_its_time_level_and_frame_however_long_its_message()
    {
        using var dir = new TempDirectory();
        var path = dir.File("game.log");
        var frame = 41L;
        // About 3,300 characters over 200 lines, logged as one message, so its inner newlines must
        // survive unchanged.
        var stack = string.Join('\n', Enumerable.Range(0, 200).Select(i => $"   at Frame{i}()"));
        using (var log = new Log())
        {
            // The increment comes first, so the three messages get 42, 43 and 44. The test
            // therefore also fails if the source is asked more than once for a message.
            log.UseFrameSource(() => ++frame);
            log.AddSink(new FileLogSink(path));
            log.Info("short");
            log.Error(stack);
            log.Warning("short again");
        }

        var text = File.ReadAllText(path);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO  \[42\] short\n\d\d:\d\d:\d\d\.\d{3} ERROR \[43\] ", text);
        Assert.Contains(stack + "\n", text, StringComparison.Ordinal);
        Assert.EndsWith(" WARN  [44] short again\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_refused_with_the_reason()
    {
        using var dir = new TempDirectory();
        var folder = dir.File("game.log");
        // A directory already holding the name makes opening it as a file fail without depending
        // on permissions.
        Directory.CreateDirectory(folder);

        Assert.Null(FileLogSink.TryOpen(folder, out var problem));
        Assert.Contains(folder, problem, StringComparison.Ordinal);
    }
}
