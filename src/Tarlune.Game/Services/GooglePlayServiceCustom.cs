using Tarlune.Engine.Core;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Routines;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Services;

/// <summary>
/// The game's one gateway to the leaderboard: signs the player in through the platform's game
/// services, sends new best scores, and shows the board. At sign-in a best score stored as not yet
/// sent goes up before the board opens. Every scene that needs it holds its own "GooglePlayService"
/// object; the copy of the scene being played is <see cref="instance"/>.
/// </summary>
public sealed class GooglePlayServiceCustom : Component
{
    /// <summary>The scene object that carries the service.</summary>
    public const string ObjectName = "GooglePlayService";

    public static GooglePlayServiceCustom? instance;

    private string leaderboardID = "";

    // Kept for a sign-in flow that waits for a drawn frame; nothing waits on it today.
    private readonly WaitForEndOfFrame waitTillEndFrame = new();

    internal string LeaderboardId => leaderboardID;

    private IGameServicesClient Client => Host.Platform.GameServices;

    protected override void OnActivate()
    {
        Client.SetDebugLogging(true);
        Client.Activate();
        leaderboardID = GlobalConstant.androidLeaderboardID;
        if (instance is { IsDestroyed: false } living && living != this)
        {
            Host.Destroy(this);
            return;
        }
        instance = Host.Find(ObjectName)?.GetComponent<GooglePlayServiceCustom>() ?? this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The leaderboard button: the board at once when signed in, otherwise sign in first.</summary>
    public void ButtonLeaderboard()
    {
        if (Client.IsSignedIn)
        {
            ShowLeaderBoard();
            return;
        }
        LoginWithLeaderboard();
    }

    public void ShowLeaderBoard()
    {
        Host.Log.Info("Show leaderboard");
        Client.ShowLeaderboard();
    }

    /// <summary>Signs in, sends a stored best that has not gone up yet, then shows the board.</summary>
    public void LoginWithLeaderboard() => Client.SignIn(OnLoginWithLeaderboard);

    /// <summary>Signs in and only logs how it went.</summary>
    public void LogIn() => Client.SignIn(OnLogIn);

    /// <summary>Sends a score when the player is signed in; while signed out it is dropped without a word.</summary>
    public void AddScoreToLeaderBorad(int score)
    {
        if (!Client.IsSignedIn)
        {
            return;
        }
        Client.ReportScore(score, leaderboardID, success =>
            Host.Log.Info(success ? "Update Score " + score + " Success" : "Update Score Fail"));
    }

    /// <summary>
    /// Sends a daily run's score to its day's board, which also counts it for the all-time board;
    /// dropped while signed out, as <see cref="AddScoreToLeaderBorad"/> drops it.
    /// </summary>
    public void AddDailyScore(int score, DateOnly day)
    {
        if (!Client.IsSignedIn)
        {
            return;
        }
        var board = DailyBoard.Id(day);
        Client.ReportScore(score, board, success =>
            Host.Log.Info(success ? "Update daily score " + score + " on " + board + " Success" : "Update daily score Fail"));
    }

    private void OnLoginWithLeaderboard(bool success)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!success)
        {
            Host.Log.Info("Login failed");
            return;
        }
        Host.Log.Info("Login Sucess + leaderboard");
        var prefs = Host.Preferences;
        var uploaded = prefs.GetInt(GlobalConstant.prefLastUploadHighscore, 0);
        var best = prefs.GetInt(GlobalConstant.prefHighScore, 0);
        if (uploaded < best)
        {
            AddScoreToLeaderBorad(best);
            prefs.SetInt(GlobalConstant.prefLastUploadHighscore, best);
            Host.Log.Info("Added score of " + best + " points to leaderboard");
        }
        ShowLeaderBoard();
    }

    private void OnLogIn(bool success)
    {
        if (!IsDestroyed)
        {
            Host.Log.Info(success ? "Login Sucess" : "Login failed");
        }
    }
}
