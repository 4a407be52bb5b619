namespace Tarlune.Leaderboard.Client;

/// <summary>How large a record of a run the game takes from a board, or keeps of its own best: no server takes a larger one.</summary>
public static class RecordLimit
{
    public const int MaxBytes = 4 << 20;
}
