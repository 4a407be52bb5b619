namespace Tarlune.Engine.Platform;

/// <summary>
/// Sign-in and the online leaderboard. Completion callbacks are called once each, later, on the
/// main thread at the start of a frame, never inside the call that asked for them.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Lets the client write its own diagnostic lines to the log.</summary>
    void SetDebugLogging(bool enabled);

    /// <summary>Makes this client the one that serves sign-in, scores and the leaderboard screen.</summary>
    void Activate();

    /// <summary>True once a sign-in has succeeded.</summary>
    bool IsSignedIn { get; }

    void SignIn(Action<bool> done);

    /// <summary>Submits a score to a leaderboard; the callback tells whether it was accepted.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Shows the client's leaderboard screen over the game.</summary>
    void ShowLeaderboard();

    /// <summary>
    /// Asks for the record of a run on a leaderboard: the player's own best there, the board's first
    /// row, or the row just above the player's. The callback hears it, or why there is none, once.
    /// </summary>
    void LoadRecord(string leaderboardId, BoardRecordRow row, Action<BoardRecord> done);
}
