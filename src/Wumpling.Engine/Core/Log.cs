using System.Globalization;

namespace Wumpling.Engine.Core;

/// <summary>
/// The engine's log. Each host owns one; lines go to every attached sink (console, file, test capture).
/// Lines below <see cref="MinimumLevel"/> are dropped before they reach a sink.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<ILogSink> _sinks = new();
    private Func<long> _frame = static () => 0;

    /// <summary>The lowest level that is written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a sink; it receives every line written from now on.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_sinks)
            _sinks.Add(sink);
    }

    /// <summary>Removes a sink added before; it is not disposed.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
            _sinks.Remove(sink);
    }

    /// <summary>Tells the log where to read the current frame count from (the host's clock).</summary>
    public void UseFrameSource(Func<long> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line for an exception caught at <paramref name="where"/>, with its stack.</summary>
    public void Exception(string where, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, string.Create(CultureInfo.InvariantCulture, $"Exception in {where}: {exception}"));
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var entry = new LogEntry(level, message ?? string.Empty, _frame());
        // Workers log too (the game composed while the window opens, the sound device, pictures, speech), and a
        // sink's writer is not safe for two lines at once: interleaved, one could drop or break the other.
        lock (_sinks)
        {
            for (var i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(entry);
                }
                catch (IOException)
                {
                    // A full disk or closed console must not stop the game; the other sinks still get the line.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_sinks)
        {
            foreach (var sink in _sinks)
                (sink as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }
}
