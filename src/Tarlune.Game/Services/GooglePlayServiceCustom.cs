using Tarlune.Engine.Core;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Routines;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Services;

/// <summary>
/// The game's one gateway to the leaderboard: signs the player in through the platform's game
/// services, sends new best scores, and shows the board. A score counts as sent ("LastUploadScore")
/// only once the board has taken it, and whenever the player is signed in (at every launch, every
/// scene and every sign-in) a stored best the board has not taken goes up, so after any failure or
/// kill the board comes to show the stored best. Every scene that needs it holds its own
/// "GooglePlayService" object; the copy of the scene being played is <see cref="instance"/>.
/// </summary>
public sealed class GooglePlayServiceCustom : Component
{
    /// <summary>The scene object that carries the service.</summary>
    public const string ObjectName = "GooglePlayService";

    /// <summary>The game services of the running host (kept in its <see cref="GameSession"/>), or null.</summary>
    public static GooglePlayServiceCustom? instance
    {
        get => GameSession.Current?.GameServices;
        set => GameSession.For(nameof(GooglePlayServiceCustom) + "." + nameof(instance)).GameServices = value;
    }

    private string leaderboardID = "";

    // Whether this copy has seen the player signed in, and the best on its way to the board.
    private bool sawSignedIn;
    private int sending = -1;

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

    protected override void OnFrame()
    {
        var signedIn = Client.IsSignedIn;
        if (signedIn && !sawSignedIn)
        {
            // Signed in at launch without a word, from a button, or again after signing out.
            CatchUp();
        }
        sawSignedIn = signedIn;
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

    /// <summary>
    /// Sends a score when the player is signed in; while signed out it waits, stored as the best, for
    /// the next sign-in. Taken by the board, it is the score "LastUploadScore" holds.
    /// </summary>
    public void AddScoreToLeaderBorad(int score)
    {
        if (!Client.IsSignedIn)
        {
            return;
        }
        sending = System.Math.Max(sending, score);
        Client.ReportScore(score, leaderboardID, success =>
        {
            Host.Log.Info(success ? "Update Score " + score + " Success" : "Update Score Fail");
            Answered(score, success);
        });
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
        sending = System.Math.Max(sending, score);
        Client.ReportScore(score, board, success =>
        {
            Host.Log.Info(success ? "Update daily score " + score + " on " + board + " Success" : "Update daily score Fail");
            Answered(score, success);
        });
    }

    /// <summary>Sends the stored best when the board has not taken it yet and it is not on its way already.</summary>
    private void CatchUp()
    {
        var prefs = Host.Preferences;
        var best = prefs.GetInt(GlobalConstant.prefHighScore, 0);
        if (prefs.GetInt(GlobalConstant.prefLastUploadHighscore, 0) >= best || sending >= best)
        {
            return;
        }
        AddScoreToLeaderBorad(best);
        Host.Log.Info("Added score of " + best + " points to leaderboard");
    }

    // A score the board took counts as sent, a daily one too (it counts for the all-time board); one
    // it did not take waits for the next sign-in. A copy of a scene gone since still writes down what
    // the board took.
    private void Answered(int score, bool taken)
    {
        if (sending <= score)
        {
            sending = -1;
        }
        if (!taken)
        {
            return;
        }
        var prefs = Host.Preferences;
        if (score > prefs.GetInt(GlobalConstant.prefLastUploadHighscore, 0))
        {
            prefs.SetInt(GlobalConstant.prefLastUploadHighscore, score);
        }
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
        CatchUp();
        sawSignedIn = Client.IsSignedIn;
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
