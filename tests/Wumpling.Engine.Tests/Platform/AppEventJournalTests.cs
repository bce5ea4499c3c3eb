/*
 * Checks the event journal against real files in temporary folders: the exact text of its lines,
 * rotation at a size cap, closing off a line that was cut short, and reporting when its folder
 * cannot be made. One test drives the recorder through a stage's frames instead, because events
 * logged early are held until a frame initialises it. The last class starts a separate probe
 * process that is killed while appending, four times into one journal. It then reads the files
 * back oldest first and compares the surviving event numbers with the last one the probe reported.
 */
using System.Text.Json;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Tests.Storage;

namespace Wumpling.Engine.Tests.Platform;

public class AppEventJournalTests
{
    /// <summary>
    /// The fixed time and the null value keep the expected JSON exact. The parameters go in as an
    /// array of pairs, so their order in the file is the order written in the call.
    /// </summary>
    private static AppEvent Event(string name, params (string Key, string Value)[] parameters) =>
        new(name, null, parameters.Select(p => KeyValuePair.Create(p.Key, p.Value)).ToArray(), new DateTimeOffset(2026, 12, 24, 7, 0, 0, TimeSpan.Zero));

    [Fact]
    public void Each_event_is_one_line_with_its_name_parameters_in_order_and_time()
    {
        using var dir = new TempDirectory();
        using var log = new Log();
        var journal = new AppEventJournal(dir.File(AppEventJournal.FileName));

        journal.Append(Event("in_app_purchase", ("product_id", "gems_10"), ("price", ""), ("currency", "EUR")), log);
        // A value of 2.5 adds a "value" key between the name and the parameters, which the first
        // event, with its null value, does not have. The empty parameter list still writes {}, and
        // the epoch still shows three digits of milliseconds.
        journal.Append(new AppEvent("bought", 2.5, [], DateTimeOffset.UnixEpoch), log);

        Assert.Equal(
            [
                """{"name":"in_app_purchase","parameters":{"product_id":"gems_10","price":"","currency":"EUR"},"time":"2026-12-24T07:00:00.000Z"}""",
                """{"name":"bought","value":2.5,"parameters":{},"time":"1970-01-01T00:00:00.000Z"}""",
            ],
            File.ReadAllLines(journal.FilePath));
    }

    [Fact]
    public void At_the_cap_the_file_is_rotated_so_neither_file_grows_past_it()
    {
        using var dir = new TempDirectory();
        using var log = new Log();
        var journal = new AppEventJournal(dir.File(AppEventJournal.FileName), maxBytes: 4096);

        // A line here is about 100 bytes, so 500 of them make some 50 KB against a cap of 4096
        // bytes. The journal must rotate about a dozen times, replacing the earlier rotated file,
        // for two names to be left at the end.
        for (var i = 0; i < 500; i++)
            journal.Append(Event("ad_rewarded_shown", ("placement", "level_" + i)), log);

        Assert.Equal(["events.1.jsonl", "events.jsonl"], dir.Names());
        Assert.InRange(new FileInfo(journal.FilePath).Length, 1, 4096);
        // Rotation comes when the next line would not fit, so a rotated file is short of the cap
        // by less than one line. The 200 bytes allow for that; a shorter file would mean it
        // rotated too early.
        Assert.InRange(new FileInfo(journal.RotatedPath).Length, 4096 - 200, 4096);
        var last = File.ReadAllLines(journal.FilePath)[^1];
        Assert.Equal("level_499", JsonDocument.Parse(last).RootElement.GetProperty("parameters").GetProperty("placement").GetString());
    }

    [Fact]
    public void A_line_cut_short_by_a_kill_is_closed_off_before_the_next_one()
    {
        using var dir = new TempDirectory();
        using var log = new Log();
        var path = dir.File(AppEventJournal.FileName);
        // The text ends without a line break, as after a kill in mid-write. If the next append did
        // not add one first, its event would be glued to the fragment and neither could be parsed.
        File.WriteAllText(path, "{\"name\":\"whole\",\"parameters\":{},\"time\":\"x\"}\n{\"name\":\"cut");

        new AppEventJournal(path).Append(Event("next"), log);

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"name\":\"cut", lines[1]);
        Assert.Equal("next", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_writing_resumes_when_it_can()
    {
        using var dir = new TempDirectory();
        using var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var blocker = dir.File("data");
        // A plain file under the folder's name makes creating the folder fail without touching
        // permissions.
        File.WriteAllText(blocker, "a file where the folder should be");
        var journal = new AppEventJournal(Path.Combine(blocker, AppEventJournal.FileName));

        journal.Append(Event("a"), log);
        journal.Append(Event("b"), log);
        // With the blocker gone, the next append can create the folder itself, so the journal
        // object must not have given up after its failures.
        File.Delete(blocker);
        journal.Append(Event("c"), log);

        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be written", StringComparison.Ordinal));
        Assert.True(capture.Contains("is written again"));
        // Events a and b were dropped, not queued for later, so the file holds c alone.
        Assert.Single(File.ReadAllLines(journal.FilePath));
    }

    [Fact]
    public void The_recorder_initialises_on_a_later_frame_and_holds_what_came_before()
    {
        using var host = new TestHost();
        var recorder = new AppEventRecorder(host.Stage);
        var completions = 0;

        recorder.LogEvent("early", null, new OrderedDictionary<string, string> { ["placement"] = "menu" });
        // Initialize asks for the work and returns before it is done. A second call while the
        // first is pending is accepted too, and both callbacks run in the step below.
        recorder.Initialize(() => completions++);
        recorder.Initialize(() => completions++);
        Assert.False(recorder.IsInitialized);
        Assert.Empty(recorder.Recent);

        host.Step();

        Assert.True(recorder.IsInitialized);
        Assert.Equal(2, completions);
        Assert.Equal("early", Assert.Single(recorder.Recent).Name);

        // With recording off, activating the app adds nothing, so the list still holds just the
        // early event.
        recorder.IsRecording = false;
        recorder.ActivateApp();
        Assert.Single(recorder.Recent);
    }
}

public class KilledWhileJournallingTests
{
    /// <summary>
    /// Given to the probe as its cap and used again as the limit for the file lengths, so both
    /// sides must use this one number.
    /// </summary>
    private const long Cap = 64 * 1024;

    [Fact]
    public void A_process_killed_while_appending_leaves_only_lines_that_parse_and_files_under_the_cap()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "EventJournalProbe.dll");
        Assert.True(File.Exists(probe), $"the journal probe is not built beside the tests: {probe}");
        using var dir = new TempDirectory();
        var path = dir.File(AppEventJournal.FileName);
        // A fixed seed gives the same four event counts, each from 20 to 119, on each run. The
        // exact moment of a kill still varies.
        var random = new Random(11);
        var lastDurable = 0;
        // Several kills into the same journal: each restart must close off what the kill cut short.
        for (var attempt = 0; attempt < 4; attempt++)
            lastDurable = KillWhileAppending(probe, path, random.Next(20, 120));

        var rotated = Path.Combine(dir.Path, "events.1.jsonl");
        Assert.True(File.Exists(rotated), "the journal never rotated");
        // Oldest first. A kill just after a rotation leaves no current file until the next line, or an empty one
        // when it came between the file's making and the line's writing.
        var files = File.Exists(path) ? new[] { rotated, path } : [rotated];
        var numbers = new List<int>();
        foreach (var file in files)
        {
            var length = new FileInfo(file).Length;
            // The current file may be empty, for the reason above, but a rotated one may not: it
            // was full when it was moved.
            Assert.True(length <= Cap && (length > 0 || file == path), $"{Path.GetFileName(file)} holds {length} bytes; the cap is {Cap}");
            var text = File.ReadAllText(file);
            // Leaves out a last line without its line break. With no line break at all,
            // LastIndexOf gives -1, the slice is [..0], and nothing is left to parse.
            var complete = text.EndsWith('\n') ? text : text[..(text.LastIndexOf('\n') + 1)];
            foreach (var line in complete.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!line.StartsWith('{') || !line.EndsWith('}'))
                {
                    // Only a line cut short by a kill may be left unfinished, and a restart closed it off.
                    Assert.DoesNotContain("}{", line, StringComparison.Ordinal);
                    continue;
                }
                using var json = JsonDocument.Parse(line);
                numbers.Add(int.Parse(json.RootElement.GetProperty("parameters").GetProperty("n").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // The last event reported durable before the last kill is the journal's last whole line, or the one before
        // it when the kill came after the next event was written and before it was reported.
        Assert.True(numbers.Count > 0 && (numbers[^1] == lastDurable || (numbers[^1] == lastDurable + 1 && numbers.Count > 1 && numbers[^2] == lastDurable)),
            $"the last event reported durable was {lastDurable}; the journal ends with {string.Join(", ", numbers.TakeLast(3))}");
    }

    private static int KillWhileAppending(string probe, string path, int events) =>
        KilledProbe.KillAfter(probe, events, path, Cap.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
