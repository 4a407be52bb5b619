/*
 * Checks what the menu shows when a run ends, and the order in which a pass announces its coins
 * and score. The count-up and badge tests add points by calling the director directly, crash the
 * car and then read the labels as frames go by. The event test has the car pass a parked traffic
 * car instead. The menu under test comes from MenuDriver.
 */
using Tarlune.Engine.Animation;
using Tarlune.Game.Core;

namespace Tarlune.Game.Tests;

public sealed class GameOverScoreTests
{
    /// <summary>
    /// The first three shapes would show a wrong number if taken directly as a share of 10 points:
    /// 1.6 gives 16, -0.7 gives -7, and an end at 0.5 stops on 5. The last has no length at all.
    /// </summary>
    public static TheoryData<string, Keyframe[]> Curves => new()
    {
        { "rises above 1", [new Keyframe(0f, 0f), new Keyframe(0.4f, 1.6f), new Keyframe(0.8f, 1f)] },
        { "dips below 0", [new Keyframe(0f, -0.7f), new Keyframe(0.4f, -0.2f), new Keyframe(0.8f, 1f)] },
        { "ends below 1", [new Keyframe(0f, 0f), new Keyframe(0.8f, 0.5f)] },
        { "last key at time 0", [new Keyframe(0f, 0.3f)] },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_count_up_stays_between_zero_and_the_score_and_ends_on_it_in_the_first_frame_after_the_last_key(string shape, Keyframe[] keys)
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game).Menu;
        // The curve has to be in place before the crash starts the count-up.
        menu.scoreCurve = new AnimationCurve(keys);
        game.Step();
        const int score = 10;
        game.Director.StartTheGame();
        for (var i = 0; i < score; i++)
        {
            game.Director.PassByPlayerCar(0);
        }

        // Each frame from the crash on: seconds since the count-up began, the run label, and whether it still runs.
        var frames = new List<(float T, int Shown, bool Running)>();
        void Record() => frames.Add((game.Host.Time.Time - menu.animateStartTime, int.Parse(menu.resultScore!.Content, System.Globalization.CultureInfo.InvariantCulture), menu.gameOverAnimationStart));
        game.Crash();
        // Records the crash frame before any step, so the loop below has a last entry to look at.
        Record();
        while (frames[^1].Running)
        {
            // Turns a count-up that never stops into a failure instead of an endless loop.
            Assert.True(frames.Count < 200, shape + ": the count-up never ended");
            game.Step();
            Record();
        }

        // The last key sets the length: 0.8 for the longer curves and 0 for the single key.
        Assert.Equal(keys[^1].Time, menu.timeToAnimate);
        Assert.All(frames, f => Assert.InRange(f.Shown, 0, score));
        Assert.Equal(score, frames[^1].Shown);
        Assert.Equal("10", menu.bestScore!.Content);
        // Together with the next check this pins the end to one frame: the last is past the final
        // key, and no earlier one is.
        Assert.True(frames[^1].T > menu.timeToAnimate, shape);
        Assert.All(frames[..^1], f => Assert.True(f.T <= menu.timeToAnimate, shape));
        if (shape == "rises above 1")
        {
            // A curve above 1 must be held at the full score while the count is still running.
            Assert.Contains(frames[..^1], f => f.Shown == score);
        }
    }

    /// <summary>
    /// A tie, 5 against 5, earns no badge, and neither does a run without points against an empty
    /// record.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, "5")]
    [InlineData(5, 6, true, "6")]
    [InlineData(0, 0, false, "0")]
    [InlineData(9, 4, false, "9")]
    public void The_new_best_badge_needs_one_point_more_than_the_stored_best_and_the_best_label_ends_on_the_best(int storedBest, int score, bool badge, string bestShown)
    {
        // The best is stored before the scene loads, so the game starts with it.
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetInt("HighScore", storedBest)).Started();
        var menu = new MenuDriver(game).Menu;
        game.Director.StartTheGame();
        for (var i = 0; i < score; i++)
        {
            game.Director.PassByPlayerCar(0);
        }
        game.Crash();
        Assert.Equal(badge, menu.newBestScoreMark!.ActiveSelf);
        // The badge is read at the crash, but the labels only after the count-up has had time to
        // finish.
        game.Headless.StepSeconds(2f);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.resultScore!.Content);
        Assert.Equal(bestShown, menu.bestScore!.Content);
        Assert.Equal(System.Math.Max(storedBest, score), game.Host.Preferences.GetInt("HighScore"));
    }

    [Fact]
    public void A_pass_tells_the_coins_before_the_score_and_both_labels_follow()
    {
        using var game = new GameTestHost();
        var driver = new MenuDriver(game);
        driver.WaitAndClick(driver.Play);
        var menu = driver.Menu;
        var order = new List<string>();
        // Each handler reads the label while the event is being raised, so the list shows whether
        // the label had already changed. The handlers are not removed here: disposing the host
        // resets the static events.
        GameMasterManager.OnMoneyChange += () => order.Add("money " + menu.money!.Content);
        GameMasterManager.OnScoreChange += () => order.Add("score " + menu.ingameScoreText!.Content);

        // A traffic car parked behind the player's car is passed at its next step.
        var at = game.Car.Transform.Position;
        // Two units to the side keeps the parked car out of the player's path, so it is passed and
        // not hit.
        game.Park("traffic_sedan_a", at.X + 2f, at.Y - 3f);
        game.RunUntil(() => game.Director.GetCurrentScore() == 1, 30, "the parked car to be passed");

        // The menu subscribed first, so its labels have changed by the time the test hears each event.
        Assert.Equal(["money 51", "score 1"], order);
        Assert.Equal("1", menu.ingameScoreText!.Content);
    }
}
