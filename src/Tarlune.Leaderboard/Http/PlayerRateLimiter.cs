using System.Threading.RateLimiting;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// Each player's score submissions go through a token bucket of their own: a burst, then a steady
/// trickle. The buckets live in this process, so with several server processes a player's allowance
/// is per process; idle buckets are dropped, so memory follows the players active now.
/// </summary>
public sealed class PlayerRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter;

    public PlayerRateLimiter(ServerOptions options)
    {
        var refill = TimeSpan.FromMinutes(1.0 / options.ScoresPerMinute);
        limiter = PartitionedRateLimiter.Create<string, string>(playerId => RateLimitPartition.GetTokenBucketLimiter(
            playerId,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.ScoreBurst,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = refill,
                QueueLimit = 0,
                // The partitioned limiter refills every bucket from one timer of its own.
                AutoReplenishment = false,
            }));
    }

    /// <summary>Takes one submission from the player's allowance, or says how long until the next one.</summary>
    public bool TryAcquire(string playerId, out TimeSpan retryAfter)
    {
        using var lease = limiter.AttemptAcquire(playerId);
        if (lease.IsAcquired)
        {
            retryAfter = TimeSpan.Zero;
            return true;
        }
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
        return false;
    }

    public void Dispose() => limiter.Dispose();
}
