using System.Globalization;

namespace Wumpling.Engine.Core;

/// <summary>Writes log lines to standard error (standard output stays free for the program's own answers).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry) => LogFormat.WriteLine(Console.Error, entry);
}

/// <summary>
/// Appends log lines to a file, flushed line by line so a crash keeps what came before it. A file that reaches
/// its size cap is renamed to the previous log (<c>name.1.ext</c>, replacing an older one) and a new one begun, so
/// a long-running game never fills the disk with its log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size a log file grows to before it is set aside.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _writer = OpenWriter(_path);
    }

    /// <summary>The previous log kept beside <paramref name="path"/> once it reached its cap.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>
    /// A sink on <paramref name="path"/>, or null with the reason when the file cannot be written (it is a folder,
    /// it or its folder is write-protected): the caller logs elsewhere instead of stopping.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string problem, long maxBytes = DefaultMaxBytes)
    {
        problem = string.Empty;
        try
        {
            return new FileLogSink(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
            return;
        LogFormat.WriteLine(_writer, entry);
        if (_writer.BaseStream.Length >= _maxBytes)
            Rotate();
    }

    private void Rotate()
    {
        var full = _writer!;
        _writer = null;
        // Where the file cannot be set aside or begun again the log goes on in the other sinks only.
        try
        {
            full.Dispose();
            File.Move(_path, PreviousPath(_path), overwrite: true);
            _writer = OpenWriter(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static StreamWriter OpenWriter(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // A full disk at exit loses the last buffered bytes of the log, never the exit itself.
        }
        _writer = null;
    }
}

/// <summary>Keeps every line in memory, for tests to read back.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>Whether any line's message contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}

internal static class LogFormat
{
    // A line is put together here rather than as a string of its own, so that writing it allocates nothing; one
    // longer than this (an exception with its stack) gets a buffer of its own.
    [ThreadStatic]
    private static char[]? t_line;

    /// <summary>Writes <paramref name="entry"/> as one line: its time, level, frame and message.</summary>
    public static void WriteLine(TextWriter writer, in LogEntry entry)
    {
        var line = t_line ??= new char[1024];
        int written;
        while (!line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {Level(entry.Level)} [{entry.Frame}] {entry.Message}", out written))
            line = new char[Math.Max(2 * line.Length, entry.Message.Length + 64)];
        writer.WriteLine(line.AsSpan(0, written));
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
