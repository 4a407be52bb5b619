namespace Tarlune.Engine.Logging;

/// <summary>The debug log: info, warning and error lines, written to every sink.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> sinks = [];
    private readonly Func<int> frame;

    public DebugLog(Func<int>? frame = null) => this.frame = frame ?? (static () => 0);

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, frame());
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(entry);
        }
    }
}
