namespace Tarlune.Engine.Logging;

/// <summary>One line of the debug log, as the in-memory log hands it back.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);
