using System.Collections.Concurrent;
using Tarlune.Leaderboard.Storage;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// The board's GET answers kept for a moment, so one render (and one compression) of the page
/// serves every visitor until the board changes. A write this process commits makes every kept
/// answer stale at once; writes of other processes sharing a PostgreSQL board show within
/// <see cref="Freshness"/>.
/// </summary>
public sealed class AnswerCache(BoardWriteQueue writes)
{
    public static readonly TimeSpan Freshness = TimeSpan.FromSeconds(1);

    // Keys come from the request (counts, days): past this many, start afresh.
    private const int MaxEntries = 512;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public async Task<AnswerBody> GetAsync(string key, Func<CancellationToken, Task<AnswerBody>> render, CancellationToken cancellation)
    {
        // Read before rendering: a write that commits meanwhile makes this render stale, never lost.
        var generation = writes.Committed;
        var now = Environment.TickCount64;
        if (entries.TryGetValue(key, out var kept) && kept.Generation == generation && now - kept.Made < Freshness.TotalMilliseconds)
        {
            return kept.Body;
        }
        var body = await render(cancellation);
        if (entries.Count >= MaxEntries)
        {
            entries.Clear();
        }
        entries[key] = new Entry(body, generation, now);
        return body;
    }

    private sealed record Entry(AnswerBody Body, long Generation, long Made);
}
