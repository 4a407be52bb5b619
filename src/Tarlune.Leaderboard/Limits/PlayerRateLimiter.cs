namespace Tarlune.Leaderboard.Limits;

/// <summary>Each player's score submissions, by player id (charged only once their token is known good).</summary>
public sealed class PlayerRateLimiter(ServerOptions options)
    : KeyedRateLimiter(options.ScoreBurst, TimeSpan.FromMinutes(1.0 / options.ScoresPerMinute));
