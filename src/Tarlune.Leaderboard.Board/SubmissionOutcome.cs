namespace Tarlune.Leaderboard.Board;

public enum SubmissionOutcome
{
    Pending,

    /// <summary>Taken: the best is now the higher of the old best and this score.</summary>
    Accepted,
    UnknownPlayer,
    WrongToken,

    /// <summary>Its record's run was taken already, for another player.</summary>
    TakenByAnother,
}
