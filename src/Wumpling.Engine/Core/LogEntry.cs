namespace Wumpling.Engine.Core;

/// <summary>One line written to the log.</summary>
/// <param name="Level">Its level.</param>
/// <param name="Message">The text, without level or time stamp.</param>
/// <param name="Frame">The frame count of the host when it was written.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
