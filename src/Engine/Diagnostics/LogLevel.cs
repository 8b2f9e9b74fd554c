namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log as tests read it back.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
