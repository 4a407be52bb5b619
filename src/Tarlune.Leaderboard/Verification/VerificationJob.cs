namespace Tarlune.Leaderboard.Verification;

/// <summary>One record of a player's, waiting for its re-run; its task completes with what the re-run showed.</summary>
public sealed class VerificationJob(string playerId, byte[] record, CancellationToken cancellation)
{
    public string PlayerId { get; } = playerId;

    public byte[] Record { get; } = record;

    public CancellationToken Cancellation { get; } = cancellation;

    public TaskCompletionSource<RecordCheck> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Taken from the lines of players not in good standing, so it holds one of the workers they share.</summary>
    internal bool TakenUntrusted { get; set; }
}
