using System.Threading.RateLimiting;

namespace Tarlune.Leaderboard.Limits;

/// <summary>
/// A token bucket for each key: a burst, then a steady trickle. The buckets live in this process,
/// so with several server processes an allowance is per process; idle buckets are dropped, so memory
/// follows the keys active now.
/// </summary>
public abstract class KeyedRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>? limiter;

    /// <param name="refill">How long one more token takes to come back; null for no limit at all.</param>
    protected KeyedRateLimiter(int burst, TimeSpan? refill)
    {
        if (refill is not { } period)
        {
            return;
        }
        limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(
            key,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = burst,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                // The partitioned limiter refills every bucket from one timer of its own.
                AutoReplenishment = false,
            }));
    }

    /// <summary>Takes one from the key's allowance, or says how long until the next one.</summary>
    public bool TryAcquire(string key, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (limiter is null)
        {
            return true;
        }
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
        {
            return true;
        }
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
        return false;
    }

    public void Dispose()
    {
        limiter?.Dispose();
        GC.SuppressFinalize(this);
    }
}
