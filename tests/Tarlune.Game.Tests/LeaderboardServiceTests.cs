/*
 * Runs the game's leaderboard component inside a headless game against a fake games client, and
 * checks three things: what the client was asked, which scores are stored, and what was logged. A
 * test seeds the last uploaded score and the best score before the scene loads, then signs in
 * through the client or the component and steps frames. A request is recorded when it is made, but
 * its answer comes only as frames are stepped, so where a check stands relative to a step matters.
 * The rule under test is that a best above the last upload is still owed, and is stored as
 * uploaded only when the board accepts it.
 */
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Game.Services;

namespace Tarlune.Game.Tests;

public sealed class LeaderboardServiceTests
{
    private static FakeGameServicesClient Services(GameTestHost game) => (FakeGameServicesClient)game.Host.Platform.GameServices;

    /// <summary>
    /// Seeds the stored scores before the scene loads, so the component meets them as a returning
    /// player's. With 10 uploaded and a best of 25, a score is owed; with equal values nothing is.
    /// </summary>
    private static GameTestHost Game(int lastUpload = 0, int best = 0) => new GameTestHost(beforeLoad: host =>
    {
        host.Preferences.SetInt("LastUploadScore", lastUpload);
        host.Preferences.SetInt("HighScore", best);
    }).Started();

    /// <summary>
    /// Nothing is pressed or signed in here, so the activation and the registered instance come
    /// from the game's start alone.
    /// </summary>
    [Fact]
    public void Activation_switches_the_client_on_and_registers_the_scene_copy()
    {
        using var game = Game();
        var client = Services(game);
        Assert.True(client.DebugLogging);
        Assert.True(client.IsActivated);
        Assert.Same(game.Host.Find("GooglePlayService")!.GetComponent<GooglePlayServiceCustom>(), GooglePlayServiceCustom.instance);
        Assert.Equal("tarlune.best.runs", GooglePlayServiceCustom.instance!.LeaderboardId);
    }

    /// <summary>
    /// Both stored scores are 25, so no upload is owed and a reported score could only come from
    /// the button itself.
    /// </summary>
    [Fact]
    public void The_button_while_signed_in_opens_the_board_at_once_without_signing_in_or_sending()
    {
        using var game = Game(lastUpload: 25, best: 25);
        var client = Services(game);
        client.SignIn(_ => { });
        game.Step();
        // Counted after the test's own sign-in, so that only a request made by the button would
        // change it.
        var signIns = client.SignInRequests;

        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        // Checked before any frame is stepped: the board must open within the call. The two frames
        // after it give a stray sign-in or upload time to show up.
        Assert.Equal(1, client.LeaderboardShows);
        game.Step(2);
        Assert.Equal(signIns, client.SignInRequests);
        Assert.Empty(client.ReportedScores);
        Assert.Equal(25, game.Host.Preferences.GetInt("LastUploadScore"));
    }

    /// <summary>
    /// In the first case 25 is above the uploaded 10, so it is sent and stored as uploaded. In the
    /// second the best has already gone up, and in the third there is no score at all, so both open
    /// the board without sending.
    /// </summary>
    [Theory]
    [InlineData(10, 25, new long[] { 25 }, 25)]
    [InlineData(25, 25, new long[0], 25)]
    [InlineData(0, 0, new long[0], 0)]
    public void Signing_in_from_the_button_sends_a_stored_best_not_yet_sent_then_opens_the_board(int lastUpload, int best, long[] sent, int uploadedAfter)
    {
        using var game = Game(lastUpload, best);
        var client = Services(game);
        var log = game.Host.MemoryLog;

        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        // The sign-in has not been answered yet, and the board has to wait for it.
        Assert.Equal(0, client.LeaderboardShows);
        game.Step(3);

        Assert.Equal(1, client.SignInRequests);
        Assert.Equal(sent, client.ReportedScores.Select(r => r.Score));
        Assert.All(client.ReportedScores, r => Assert.Equal("tarlune.best.runs", r.LeaderboardId));
        Assert.Equal(uploadedAfter, game.Host.Preferences.GetInt("LastUploadScore"));
        Assert.Equal(1, client.LeaderboardShows);
        var lines = log.Entries.Select(e => e.Text).ToList();
        var success = lines.IndexOf("Login Sucess + leaderboard");
        var show = lines.IndexOf("Show leaderboard");
        // IndexOf gives -1 for a missing line, so this also proves that both lines were logged,
        // not just their order.
        Assert.True(success >= 0 && show > success, string.Join('\n', lines));
        if (sent.Length > 0)
        {
            var added = lines.IndexOf($"Added score of {best} points to leaderboard");
            // The range includes its ends, so the bounds are moved in by one to put the upload
            // request strictly between the sign-in and the opening of the board.
            Assert.InRange(added, success + 1, show - 1);
            Assert.Contains($"Update Score {best} Success", lines);
        }
        else
        {
            Assert.Empty(log.LinesStartingWith("Added score of "));
        }
    }

    /// <summary>
    /// The stored 10 and 25 leave a score owed, so an upload after the failed sign-in would be
    /// noticed. The same debt is then paid when the second press succeeds.
    /// </summary>
    [Fact]
    public void A_failed_sign_in_is_only_logged_nothing_is_shown_or_sent_and_the_button_can_try_again()
    {
        using var game = Game(lastUpload: 10, best: 25);
        var client = Services(game);
        client.NextSignInResult = false;
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step(2);
        Assert.Contains("Login failed", game.Host.MemoryLog.Entries.Select(e => e.Text));
        Assert.Equal(0, client.LeaderboardShows);
        Assert.Empty(client.ReportedScores);
        // Still 10, which is what lets the retry below recognise 25 as unsent.
        Assert.Equal(10, game.Host.Preferences.GetInt("LastUploadScore"));

        client.NextSignInResult = true;
        GooglePlayServiceCustom.instance.ButtonLeaderboard();
        game.Step(3);
        Assert.Equal(1, client.LeaderboardShows);
        Assert.Equal([25L], client.ReportedScores.Select(r => r.Score));
    }

    /// <summary>
    /// The stored scores start equal at 2, so the sign-in itself sends nothing and the 7 from the
    /// crash is the only report expected.
    /// </summary>
    [Fact]
    public void A_new_best_is_sent_while_signed_in_and_counts_as_sent_once_the_board_has_taken_it()
    {
        using var game = Game(lastUpload: 2, best: 2);
        var client = Services(game);
        client.SignIn(_ => { });
        game.Step();
        game.Director.StartTheGame();
        game.Director.AddScore(7);
        game.Crash();
        // Asked for, not answered yet: not sent as far as the game knows.
        Assert.Equal(2, game.Host.Preferences.GetInt("LastUploadScore"));
        // The steps let the board's answer arrive; only then does the stored upload move from 2 to
        // 7.
        game.Step(2);

        Assert.Equal([7L], client.ReportedScores.Select(r => r.Score));
        Assert.Equal(7, game.Host.Preferences.GetInt("HighScore"));
        Assert.Equal(7, game.Host.Preferences.GetInt("LastUploadScore"));
        var lines = game.Host.MemoryLog.Entries.Select(e => e.Text).ToList();
        Assert.True(lines.IndexOf("Set new highscore 7") < lines.IndexOf("Tried to add score of 7 points to leaderboard"));
        Assert.Contains("Update Score 7 Success", lines);
    }

    /// <summary>
    /// While signed out the attempt is logged but no report reaches the client, and the stored
    /// upload stays 0. The best of 4 is therefore still owed when the button signs in.
    /// </summary>
    [Fact]
    public void A_best_reached_while_signed_out_goes_up_at_the_next_sign_in()
    {
        using var game = Game();
        var client = Services(game);
        game.Director.StartTheGame();
        game.Director.AddScore(4);
        game.Crash();
        game.Step();
        Assert.Empty(client.ReportedScores);
        Assert.Equal(0, game.Host.Preferences.GetInt("LastUploadScore"));
        Assert.Contains("Tried to add score of 4 points to leaderboard", game.Host.MemoryLog.Entries.Select(e => e.Text));

        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step(3);
        Assert.Equal([4L], client.ReportedScores.Select(r => r.Score));
        Assert.Equal(4, game.Host.Preferences.GetInt("LastUploadScore"));
        Assert.Equal(1, client.LeaderboardShows);
    }

    [Fact]
    public void A_best_the_board_never_answered_goes_up_at_the_next_launch_and_one_it_refused_at_the_next_sign_in()
    {
        // Killed between the crash and the board's answer: what reached the disk is the new best, not its upload.
        Engine.Storage.PreferenceEntry[] onDisk;
        using (var game = Game(lastUpload: 3, best: 3))
        {
            var client = Services(game);
            client.SignIn(_ => { });
            game.Step();
            game.Director.StartTheGame();
            game.Director.AddScore(9);
            game.Crash();
            Assert.Equal([9L], client.ReportedScores.Select(r => r.Score));
            // No frame is stepped after the crash, so the answer is still outstanding: the
            // snapshot holds an upload of 3 below the best of 9, and that gap makes the next
            // launch send again.
            onDisk = game.Host.Preferences.Snapshot();
        }
        using var launched = new GameTestHost(beforeLoad: host => host.Preferences.Restore(onDisk)).Started();
        var again = Services(launched);
        // The platform signs a returning player in without a word.
        again.SignIn(_ => { });
        // Set before the next frame, so the report that follows this sign-in is the one refused.
        // The button is not used, which shows that signing in is enough to send an owed best.
        again.NextReportResult = false;
        launched.Step(3);
        Assert.Equal([9L], again.ReportedScores.Select(r => r.Score));
        Assert.Equal(3, launched.Host.Preferences.GetInt("LastUploadScore"));
        Assert.Contains("Update Score Fail", launched.Host.MemoryLog.Entries.Select(e => e.Text));

        // Refused: tried again at the next sign-in, and taken.
        again.SignOut();
        // A frame passes while signed out, so the sign-in below is a new one and not a
        // continuation of the last.
        launched.Step();
        again.NextReportResult = true;
        again.SignIn(_ => { });
        launched.Step(3);
        // The client lists refused reports too, so the refusal and the retry both appear.
        Assert.Equal([9L, 9L], again.ReportedScores.Select(r => r.Score));
        Assert.Equal(9, launched.Host.Preferences.GetInt("LastUploadScore"));
    }

    /// <summary>
    /// The score is handed straight to the component, without a run or a crash, so only the
    /// handling of the answer is tested.
    /// </summary>
    [Fact]
    public void A_refused_score_is_logged_as_a_failure_and_changes_nothing_stored()
    {
        using var game = Game(lastUpload: 2, best: 2);
        var client = Services(game);
        client.SignIn(_ => { });
        game.Step();
        client.NextReportResult = false;
        GooglePlayServiceCustom.instance!.AddScoreToLeaderBorad(9);
        game.Step();
        Assert.True(game.Host.MemoryLog.Mentions("Update Score Fail", LogLevel.Info));
        Assert.Equal(2, game.Host.Preferences.GetInt("LastUploadScore"));
    }

    /// <summary>
    /// Only the extra component goes. Destroying its object as well would take along whatever else
    /// that object holds.
    /// </summary>
    [Fact]
    public void A_second_component_removes_itself_and_leaves_the_instance_and_its_object_alone()
    {
        using var game = Game();
        var first = GooglePlayServiceCustom.instance!;
        var holder = game.Host.CreateObject("Another Service");
        var second = holder.AddComponent<GooglePlayServiceCustom>();
        game.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.Same(first, GooglePlayServiceCustom.instance);
    }

    /// <summary>
    /// Best and last upload are both 9, so neither sign-in has a score to send.
    /// </summary>
    [Fact]
    public void LogIn_only_logs_the_outcome()
    {
        using var game = Game(lastUpload: 9, best: 9);
        var client = Services(game);
        GooglePlayServiceCustom.instance!.LogIn();
        game.Step(2);
        client.NextSignInResult = false;
        // Signed out again so that the second call has a sign-in to fail.
        client.SignOut();
        GooglePlayServiceCustom.instance.LogIn();
        game.Step(2);
        // The list must match exactly, and the prefix would also catch the button's longer success
        // line, so this shows that the path to the board was not taken.
        Assert.Equal(["Login Sucess", "Login failed"], game.Host.MemoryLog.LinesStartingWith("Login"));
        Assert.Empty(client.ReportedScores);
        Assert.Equal(0, client.LeaderboardShows);
    }
}
