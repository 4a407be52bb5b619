namespace Tarlune.Engine.Logging;

/// <summary>
/// Keeps the latest lines in memory, for tests and for the headless summary. It holds at most
/// <see cref="Capacity"/> lines, so a game left running for days does not grow: the oldest lines
/// go first. Lines that came as characters are copied into one reused ring of characters and only
/// become strings when read, so logging them costs no allocation.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DefaultCapacity = 4096;

    // Room for the characters of the kept lines that came without a string; a line longer than
    // a quarter of it is kept as a string of its own. The ring starts small and doubles up to it
    // only as the kept lines need: most hosts (a server's re-run of a record, say) log a few lines.
    private const int CharacterRoom = 128 * 1024;
    private const int FirstCharacterRoom = 2 * 1024;

    private readonly int[] totals = new int[3];
    private Slot[] slots = new Slot[64];
    private int first;
    private int count;
    private char[]? characters;
    private long written;

    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        Entries = new LogEntryList(this);
    }

    public int Capacity { get; }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get; }

    /// <summary>Lines written since the start or the last <see cref="Clear"/>, kept or not.</summary>
    public int TotalWritten { get; private set; }

    public void Write(in LogLine line)
    {
        TotalWritten++;
        totals[(int)line.Level]++;
        if (count == Capacity)
        {
            first = (first + 1) % slots.Length;
            count--;
        }
        else if (count == slots.Length)
        {
            Grow();
        }
        ref var slot = ref slots[(first + count) % slots.Length];
        count++;
        slot.Level = line.Level;
        slot.Frame = line.Frame;
        slot.Text = line.Whole;
        slot.Start = -1;
        slot.Length = 0;
        if (line.Whole is null)
        {
            Keep(ref slot, line.Text);
        }
    }

    public bool Contains(string text, LogLevel? level = null) => IndexOf(text, level) >= 0;

    public int IndexOf(string text, LogLevel? level = null, int from = 0)
    {
        for (var i = System.Math.Max(0, from); i < count; i++)
        {
            ref var slot = ref At(i);
            if ((level is null || slot.Level == level) && TextOf(ref slot).AsSpan().SequenceEqual(text))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Lines of <paramref name="level"/> written since the start or the last <see cref="Clear"/>, kept or not.</summary>
    public int Count(LogLevel level) => totals[(int)level];

    public IEnumerable<string> Lines(LogLevel? level = null)
    {
        for (var i = 0; i < count; i++)
        {
            if (level is null || At(i).Level == level)
            {
                yield return TextOf(ref At(i));
            }
        }
    }

    public void Clear()
    {
        Array.Clear(slots);
        first = 0;
        count = 0;
        TotalWritten = 0;
        Array.Clear(totals);
    }

    internal int KeptCount => count;

    internal LogEntry EntryAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        ref var slot = ref At(index);
        return new LogEntry(slot.Level, TextOf(ref slot), slot.Frame);
    }

    private ref Slot At(int index) => ref slots[(first + index) % slots.Length];

    private void Grow()
    {
        var grown = new Slot[System.Math.Min(Capacity, slots.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            grown[i] = At(i);
        }
        slots = grown;
        first = 0;
    }

    private void Keep(ref Slot slot, ReadOnlySpan<char> text)
    {
        if (text.Length > CharacterRoom / 4)
        {
            slot.Text = text.ToString();
            return;
        }
        characters ??= new char[FirstCharacterRoom];
        var room = characters.Length;
        var offset = (int)(written % room);
        if (offset + text.Length > room)
        {
            written += room - offset;
            offset = 0;
        }
        var overwrittenBelow = written + text.Length - room;
        if (room < CharacterRoom && (text.Length > room || overwrittenBelow > OldestCharactersStart()))
        {
            GrowCharacters();
            Keep(ref slot, text);
            return;
        }
        // Kept lines whose characters are about to be overwritten become strings first.
        for (var i = 0; overwrittenBelow > 0 && i < count - 1; i++)
        {
            ref var older = ref At(i);
            if (older.Text is not null || older.Start < 0)
            {
                continue;
            }
            if (older.Start >= overwrittenBelow)
            {
                break;
            }
            older.Text = new string(characters, (int)(older.Start % room), older.Length);
        }
        text.CopyTo(characters.AsSpan(offset));
        slot.Start = written;
        slot.Length = text.Length;
        written += text.Length;
    }

    /// <summary>Where the oldest kept line still in the ring starts; past the end when there is none.</summary>
    private long OldestCharactersStart()
    {
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref At(i);
            if (slot.Text is null && slot.Start >= 0)
            {
                return slot.Start;
            }
        }
        return long.MaxValue;
    }

    // The kept lines lie within the last ring's length of what was written, so each has a place of
    // its own in a ring twice as long, and every line stays in one piece.
    private void GrowCharacters()
    {
        var grown = new char[characters!.Length * 2];
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref At(i);
            if (slot.Text is null && slot.Start >= 0)
            {
                characters.AsSpan((int)(slot.Start % characters.Length), slot.Length).CopyTo(grown.AsSpan((int)(slot.Start % grown.Length)));
            }
        }
        characters = grown;
    }

    private string TextOf(ref Slot slot)
    {
        if (slot.Text is null)
        {
            slot.Text = slot.Length == 0 ? "" : new string(characters!, (int)(slot.Start % characters!.Length), slot.Length);
        }
        return slot.Text;
    }

    private struct Slot
    {
        public LogLevel Level;
        public int Frame;
        public string? Text;
        public long Start;
        public int Length;
    }
}
