namespace Tarlune.Engine.Replay;

/// <summary>A replay that cannot be written or played back; the message is one sentence a player can read.</summary>
public sealed class ReplayException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>What kind of trouble it is, for a caller that answers each kind differently (a server, say).</summary>
    public ReplayProblem Problem { get; init; } = ReplayProblem.Unusable;

    /// <summary>For a replay of another simulation version, the version it was played on.</summary>
    public int? RecordedVersion { get; init; }
}
