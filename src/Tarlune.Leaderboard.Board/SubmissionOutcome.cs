namespace Tarlune.Leaderboard.Board;

public enum SubmissionOutcome
{
    Pending,

    /// <summary>Taken: the best is now the higher of the old best and this score.</summary>
    Accepted,
    UnknownPlayer,
    WrongToken,
}
