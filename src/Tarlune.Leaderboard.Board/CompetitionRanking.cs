namespace Tarlune.Leaderboard.Board;

/// <summary>
/// The board's tie rule: equal scores share a rank and the next rank skips past them (100, 90, 90,
/// 80 rank 1, 2, 2, 4), so a rank always says how many players are strictly ahead. Among equal
/// scores the one reached first is listed first. A player's rank is one more than the number of
/// players with a higher score, which is how the stores answer a single player's rank.
/// </summary>
public static class CompetitionRanking
{
    /// <summary>Ranks rows that are already in board order (best first, ties by who got there first), starting at rank 1.</summary>
    public static List<BoardRow> Rank(IReadOnlyList<(string Name, long Score)> ordered)
    {
        var rows = new List<BoardRow>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var rank = i > 0 && ordered[i].Score == ordered[i - 1].Score ? rows[i - 1].Rank : i + 1;
            rows.Add(new BoardRow(rank, ordered[i].Name, ordered[i].Score));
        }
        return rows;
    }
}
