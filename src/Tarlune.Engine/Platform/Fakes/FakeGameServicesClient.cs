using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Platform.Fakes;

/// <summary>
/// Game services for tests: outcomes are scripted, every call is recorded, and callbacks arrive
/// at the start of the next frame, as a real client's would.
/// </summary>
public sealed class FakeGameServicesClient(GameHost host) : IGameServicesClient
{
    private readonly List<ReportedScore> reported = [];

    /// <summary>The outcome of every sign-in from now on.</summary>
    public bool NextSignInResult { get; set; } = true;

    /// <summary>The outcome of every score report from now on, while signed in; reports while signed out fail.</summary>
    public bool NextReportResult { get; set; } = true;

    public bool IsSignedIn { get; private set; }

    public bool DebugLogging { get; private set; }

    public bool IsActivated { get; private set; }

    public int SignInRequests { get; private set; }

    /// <summary>Times the leaderboard screen was asked for.</summary>
    public int LeaderboardShows { get; private set; }

    /// <summary>Every report asked for, in order, whatever its outcome.</summary>
    public IReadOnlyList<ReportedScore> ReportedScores => reported;

    public void SetDebugLogging(bool enabled) => DebugLogging = enabled;

    public void Activate() => IsActivated = true;

    public void SignIn(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        SignInRequests++;
        var success = NextSignInResult;
        host.Post(() =>
        {
            IsSignedIn |= success;
            Diagnostic(success ? "Game services: signed in" : "Game services: sign-in failed");
            done(success);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        reported.Add(new ReportedScore(score, leaderboardId));
        var success = IsSignedIn && NextReportResult;
        host.Post(() =>
        {
            Diagnostic($"Game services: score {score} to {leaderboardId} {(success ? "accepted" : "refused")}");
            done(success);
        });
    }

    public void ShowLeaderboard() => LeaderboardShows++;

    /// <summary>What <see cref="LoadRecord"/> hands out, by board and row; a row not here is answered with <see cref="NoRecord"/>.</summary>
    public Dictionary<(string LeaderboardId, BoardRecordRow Row), BoardRecord> Records { get; } = [];

    /// <summary>What <see cref="LoadRecord"/> hands out for a row of any board not in <see cref="Records"/>.</summary>
    public Dictionary<BoardRecordRow, BoardRecord> RecordsOfEveryBoard { get; } = [];

    /// <summary>Every record asked for, in order.</summary>
    public List<(string LeaderboardId, BoardRecordRow Row)> RecordRequests { get; } = [];

    public const string NoRecord = "the board keeps no records here";

    public void LoadRecord(string leaderboardId, BoardRecordRow row, Action<BoardRecord> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        RecordRequests.Add((leaderboardId, row));
        var answer = Records.TryGetValue((leaderboardId, row), out var kept) ? kept
            : RecordsOfEveryBoard.TryGetValue(row, out var any) ? any
            : BoardRecord.Missing(NoRecord);
        host.Post(() => done(answer));
    }

    /// <summary>Signs the player out, as the player could from the client's own screens.</summary>
    public void SignOut() => IsSignedIn = false;

    private void Diagnostic(string text)
    {
        if (DebugLogging)
        {
            host.Log.Info(text);
        }
    }
}

/// <summary>One score handed to the game services.</summary>
public readonly record struct ReportedScore(long Score, string LeaderboardId);
