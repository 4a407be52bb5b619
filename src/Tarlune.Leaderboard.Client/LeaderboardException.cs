namespace Tarlune.Leaderboard.Client;

/// <summary>A board call that did not succeed, with what kind of failure it was and the board's reason.</summary>
public sealed class LeaderboardException(LeaderboardFailure failure, string reason, Exception? inner = null)
    : Exception(reason, inner)
{
    public LeaderboardFailure Failure { get; } = failure;
}
