namespace Tarlune.Leaderboard.Board;

public enum RegistrationOutcome
{
    Pending,
    Registered,

    /// <summary>Another player already has this id: draw a new one.</summary>
    IdTaken,
}
