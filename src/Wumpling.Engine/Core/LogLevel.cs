namespace Wumpling.Engine.Core;

/// <summary>How serious a log line is; lower levels can be filtered out.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
