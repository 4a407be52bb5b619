/*
 * Helpers with which the tests search the in-memory log and copy an active set into a plain list;
 * matching is ordinal, so case counts.
 */
using Tarlune.Engine.Logging;

namespace Tarlune.Game.Tests;

internal static class LogAssert
{
    public static bool Mentions(this MemoryLogSink log, string part, LogLevel level)
    {
        foreach (var entry in log.Entries)
        {
            // The level has to be equal, not merely as severe: a warning does not satisfy a search
            // for Info.
            if (entry.Level == level && entry.Text.Contains(part, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Lines that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> LinesStartingWith(this MemoryLogSink log, string prefix)
    {
        var lines = new List<string>();
        foreach (var entry in log.Entries)
        {
            if (entry.Text.StartsWith(prefix, StringComparison.Ordinal))
            {
                lines.Add(entry.Text);
            }
        }
        return lines;
    }
}

internal static class ActiveSetExtensions
{
    /// <summary>The live members of an active set, without its holes.</summary>
    public static List<T> Live<T>(this Tarlune.Engine.Core.ActiveSet<T> set) where T : class
    {
        var live = new List<T>();
        for (var i = 0; i < set.Count; i++)
        {
            // Count takes in the emptied slots, so a null is skipped here and does not end the
            // loop; the order of the rest is kept.
            if (set[i] is { } item)
            {
                live.Add(item);
            }
        }
        return live;
    }
}
