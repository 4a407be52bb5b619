namespace Tarlune.Leaderboard.Board;

/// <summary>What could still be read from a damaged board file (<see cref="SqliteBoardFile.SalvageAsync"/>).</summary>
public sealed class SalvagedBoard
{
    public List<SalvagedPlayer> Players { get; } = [];

    public List<SalvagedDailyScore> DailyScores { get; } = [];

    public List<SalvagedReplay> Replays { get; } = [];

    public List<SalvagedDailyReplay> DailyReplays { get; } = [];

    public bool IsEmpty => Players.Count == 0;
}

/// <summary>A player's row as the board stored it, token hash included.</summary>
public sealed record SalvagedPlayer(string Id, string Name, byte[] TokenHash, long RegisteredAt, long? Best, long? AchievedAt);

public sealed record SalvagedDailyScore(string Day, string PlayerId, long Best, long AchievedAt);

public sealed record SalvagedReplay(string PlayerId, byte[] Replay);

public sealed record SalvagedDailyReplay(string Day, string PlayerId, byte[] Replay);
