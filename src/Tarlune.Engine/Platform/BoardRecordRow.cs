namespace Tarlune.Engine.Platform;

/// <summary>Which row of a leaderboard the record of a run is asked for.</summary>
public enum BoardRecordRow
{
    /// <summary>The player's own best on the board.</summary>
    Own,

    /// <summary>The board's first row: its leader.</summary>
    First,

    /// <summary>The row just above the player's own (the board's last row shown, for a player not on it).</summary>
    AboveOwn,
}
