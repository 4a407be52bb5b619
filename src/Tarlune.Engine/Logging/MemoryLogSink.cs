namespace Tarlune.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and for the headless summary.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public bool Contains(string text, LogLevel? level = null) => IndexOf(text, level) >= 0;

    public int IndexOf(string text, LogLevel? level = null, int from = 0)
    {
        for (var i = from; i < entries.Count; i++)
        {
            if (entries[i].Text == text && (level is null || entries[i].Level == level))
            {
                return i;
            }
        }
        return -1;
    }

    public int Count(LogLevel level)
    {
        var n = 0;
        foreach (var entry in entries)
        {
            if (entry.Level == level)
            {
                n++;
            }
        }
        return n;
    }

    public IEnumerable<string> Lines(LogLevel? level = null)
    {
        foreach (var entry in entries)
        {
            if (level is null || entry.Level == level)
            {
                yield return entry.Text;
            }
        }
    }

    public void Clear() => entries.Clear();
}
