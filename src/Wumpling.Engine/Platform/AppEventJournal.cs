using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Platform;

/// <summary>
/// Appends app events to a local file, one JSON object a line: <c>{"name":…,"value":…,"parameters":{…},"time":…}</c>
/// ("value" only when there is one; parameters in their order; the time in UTC, ISO 8601).
/// <para>Each line is written with one append and flushed to the disk before the call returns, so a crash or a
/// kill loses at most the line being written, and a line cut short by one is closed off before the next is
/// appended: every complete line parses. When a line would take the file past <see cref="MaxBytes"/>, the file
/// becomes <c>events.1.jsonl</c> (replacing an older one) and a new file is begun, so the two never hold more
/// than about twice the cap.</para>
/// <para>A write that fails (an unwritable folder, a full disk) is reported once in the log and the game goes on;
/// the next write that succeeds says so.</para>
/// </summary>
public sealed class AppEventJournal
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The cap the desktop program uses: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    // A parameter value longer than this is cut, so one line can never be larger than the cap.
    private const int MaxValueChars = 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is read by people and tools, never embedded in a page: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ArrayBufferWriter<byte> _line = new(256);
    private bool _checkedTail;
    private bool _failing;

    public AppEventJournal(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (maxBytes < 4096)
            throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "the cap is at least 4 KiB");
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        var dir = Path.GetDirectoryName(FilePath)!;
        RotatedPath = Path.Combine(dir, Path.GetFileNameWithoutExtension(FilePath) + ".1" + Path.GetExtension(FilePath));
    }

    public string FilePath { get; }

    /// <summary>Where the full file goes when it reaches the cap.</summary>
    public string RotatedPath { get; }

    public long MaxBytes { get; }

    /// <summary>Appends <paramref name="e"/> as one line; a failure is logged to <paramref name="log"/>, never thrown.</summary>
    public void Append(AppEvent e, Log log)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(log);
        Format(e);
        try
        {
            Write();
            if (_failing)
                log.Info($"App events: '{FilePath}' is written again");
            _failing = false;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                log.Error($"App events: '{FilePath}' cannot be written ({x.Message}); events are kept in memory only until it can");
            _failing = true;
        }
    }

    private void Format(AppEvent e)
    {
        _line.Clear();
        using (var json = new Utf8JsonWriter(_line, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("name", e.Name);
            if (e.Value is { } v && double.IsFinite(v))
                json.WriteNumber("value", v);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters)
                json.WriteString(key, value.Length > MaxValueChars ? value[..MaxValueChars] : value);
            json.WriteEndObject();
            json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        _line.Write("\n"u8);
    }

    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var length = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
        // A line a kill cut short is closed off before this process adds its first, so it stays apart from the next.
        var closeOff = false;
        if (!_checkedTail)
        {
            _checkedTail = true;
            closeOff = length > 0 && !EndsWithNewline(FilePath);
        }
        if (length > 0 && length + (closeOff ? 1 : 0) + _line.WrittenCount > MaxBytes)
        {
            File.Move(FilePath, RotatedPath, overwrite: true);
            closeOff = false;
        }
        using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
        if (closeOff)
            file.Write("\n"u8);
        file.Write(_line.WrittenSpan);
        file.Flush(flushToDisk: true);
    }

    private static bool EndsWithNewline(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }
}
