using System.Collections;

namespace Tarlune.Engine.Logging;

/// <summary>The kept lines of a <see cref="MemoryLogSink"/>, oldest first, read in place.</summary>
internal sealed class LogEntryList(MemoryLogSink sink) : IReadOnlyList<LogEntry>
{
    public LogEntry this[int index] => sink.EntryAt(index);

    public int Count => sink.KeptCount;

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (var i = 0; i < sink.KeptCount; i++)
        {
            yield return sink.EntryAt(i);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
