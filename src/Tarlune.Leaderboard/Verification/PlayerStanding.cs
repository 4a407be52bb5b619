namespace Tarlune.Leaderboard.Verification;

/// <summary>How a player's records have fared on this server, which decides whose record a free worker takes first.</summary>
public enum PlayerStanding
{
    /// <summary>The player's last record was taken.</summary>
    Passed,

    /// <summary>Nothing known yet (a new player, or one not seen since this process started).</summary>
    New,

    /// <summary>The player's last record was refused: the next one waits behind everyone else's.</summary>
    Failing,
}
