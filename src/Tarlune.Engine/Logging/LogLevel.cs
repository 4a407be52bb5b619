namespace Tarlune.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>Somewhere log lines go.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
