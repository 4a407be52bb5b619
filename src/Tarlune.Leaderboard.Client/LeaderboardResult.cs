namespace Tarlune.Leaderboard.Client;

/// <summary>What a board call handed back to the main thread: a value, or why there is none.</summary>
public readonly record struct LeaderboardResult<T>(T? Value, LeaderboardFailure Failure, string Reason)
{
    public bool Succeeded => Failure == LeaderboardFailure.None;

    public static LeaderboardResult<T> Success(T value) => new(value, LeaderboardFailure.None, "");

    public static LeaderboardResult<T> Failed(LeaderboardFailure failure, string reason) => new(default, failure, reason);
}
