namespace Tarlune.Engine.Logging;

/// <summary>
/// One line on its way to the sinks. A line formatted into a reused buffer comes as characters
/// only; a sink that keeps it copies them, so hot paths can log without making a string.
/// </summary>
public readonly ref struct LogLine(LogLevel level, int frame, ReadOnlySpan<char> text, string? whole)
{
    public LogLevel Level { get; } = level;

    public int Frame { get; } = frame;

    public ReadOnlySpan<char> Text { get; } = text;

    /// <summary>The text as a string when the caller had one, else null.</summary>
    public string? Whole { get; } = whole;
}
