using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Client;

namespace Tarlune.Desktop.Platform.Leaderboard;

/// <summary>
/// How a player joins a board under a name without leaving an entry of theirs, and its best, behind:
/// a profile of that name the file kept as retired is taken back first (the board still knows it, or
/// takes it back), then an entry of that name whose token was lost (on a board that can give it a new
/// one), and only then is a new entry made.
/// </summary>
internal static class BoardJoin
{
    public static async Task<PlayerProfile> JoinAsync(ILeaderboardStore store, string name, IReadOnlyList<PlayerProfile> retired, Func<string, bool> held, CancellationToken cancellation)
    {
        var wanted = BoardRules.TryNormalizeName(name, out var normalized, out _) ? normalized : name;
        foreach (var old in retired)
        {
            if (old.Name == wanted && (await store.StandingAsync(old, cancellation) is not null || await store.RestoreAsync(old, cancellation)))
            {
                return old;
            }
        }
        return await store.ReclaimAsync(wanted, held, cancellation) ?? await store.RegisterAsync(name, cancellation);
    }
}
