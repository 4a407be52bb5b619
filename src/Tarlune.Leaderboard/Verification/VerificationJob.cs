namespace Tarlune.Leaderboard.Verification;

/// <summary>One record of a player's, waiting for its re-run; its task completes with what the re-run showed.</summary>
public sealed class VerificationJob(string playerId, byte[] record, CancellationToken cancellation)
{
    public string PlayerId { get; } = playerId;

    public byte[] Record { get; } = record;

    public CancellationToken Cancellation { get; } = cancellation;

    /// <summary>The day of the daily board the score claims, or null for the all-time board.</summary>
    public DateOnly? Day { get; init; }

    /// <summary>Played on the previous release's simulation, which its own copy of the game re-runs.</summary>
    public bool Previous { get; init; }

    /// <summary>What its re-run will cost a worker, in frames (<see cref="RecordCost"/>).</summary>
    public long Cost { get; } = RecordCost.Of(record);

    public TaskCompletionSource<RecordCheck> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>When it is due on the queue's virtual clock, in ticks.</summary>
    internal long Due { get; set; }

    /// <summary>The order it came in, for records whose shares start together.</summary>
    internal long Arrival { get; set; }
}
