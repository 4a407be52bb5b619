namespace Tarlune.Leaderboard.Client;

public enum LeaderboardFailure
{
    None,

    /// <summary>The board answered no, with a reason: a bad name or score, a wrong token, an unknown player, too many submissions.</summary>
    Refused,

    /// <summary>The board could not be reached or could not answer: no server, a network or database fault.</summary>
    Unavailable,

    /// <summary>No answer within the time allowed.</summary>
    TimedOut,
}
