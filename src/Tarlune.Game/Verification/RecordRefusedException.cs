namespace Tarlune.Game.Verification;

/// <summary>A record that was not re-run, with why, in a sentence for whoever sent it.</summary>
public sealed class RecordRefusedException(RecordProblem problem, string message, Exception? inner = null) : Exception(message, inner)
{
    public RecordProblem Problem { get; } = problem;

    /// <summary>For a record of another simulation version, the version it was played on.</summary>
    public int? RecordedVersion { get; init; }
}
