/*
 * Checks that a daily run depends on the date alone, counts as a real scored race and is recorded
 * for the day on which it began. A settable clock stands in for the wall clock, so the tests
 * choose the day and can cross midnight in the middle of a run. The daily run is chosen on the
 * title screen in one test and directly before the scene loads in the others; from there
 * MenuDriver goes through play, crash and continue. Deal condenses a run's road into one string,
 * so that whole runs can be compared.
 */
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;
using Tarlune.Game.Scenes;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>The daily run as a player meets it: from the title, on the day's road, and onto the day's board.</summary>
public sealed class DailyRunTests
{
    private static readonly DateOnly ChristmasEve = new(2026, 12, 24);

    /// <summary>
    /// Time stands still unless a test sets Now, so the frames a host runs never carry it into
    /// another day by themselves.
    /// </summary>
    private sealed class Calendar(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static Calendar Noon() => new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    /// <summary>What decides the road of a run: the generator's seed, the pattern order and every kind's order of looks.</summary>
    private static string Deal(GameMasterManager director) =>
        $"seed {director.Host.Random.Seed}; patterns {string.Join(",", director.indexList!)}; looks "
        + string.Join(" | ", director.carIndexList.Select(looks => string.Join(",", looks!)));

    /// <summary>
    /// Found by name below the menu, and the text is returned even while the tag is hidden; callers
    /// check ActiveInHierarchy themselves.
    /// </summary>
    private static Text DailyTagText(GameTestHost game) =>
        game.Host.FindObjectOfType<MenuController>()!.Transform.FindInHierarchy("Daily Tag")!.FindInHierarchy("Day")!.GameObject.GetComponent<Text>()!;

    /// <summary>The day and month on car select's calendar leaf, or null while it is not shown.</summary>
    private static (string Day, string Month)? DailyLeaf(GameTestHost game)
    {
        // The leaf must exist even when it is not shown. Null means hidden, not missing.
        var leaf = game.Host.FindObjectOfType<MenuController>()!.Transform.FindInHierarchy("Daily Leaf")!;
        return leaf.GameObject.ActiveInHierarchy
            ? (leaf.FindInHierarchy("Day")!.GameObject.GetComponent<Text>()!.Content, leaf.FindInHierarchy("Month")!.GameObject.GetComponent<Text>()!.Content)
            : null;
    }

    [Fact]
    public void Daily_on_the_title_deals_every_run_the_days_road_whatever_came_before_and_home_ends_it()
    {
        var deals = new List<string>();
        // Two different host seeds: ordinary runs would follow from them, so equal roads can come
        // only from the day.
        foreach (var seed in new[] { 7, 90210 })
        {
            using var game = new GameTestHost(seed: seed, scene: TitleScene.BuildIndex, wallClock: Noon());
            var menu = new MenuDriver(game);
            var daily = game.Host.FindObjectOfType<MainMenuController>()!.Transform.FindInHierarchy(Scenes.Title.TitleMenuBuilder.DailyName)!.GameObject.GetComponent<Button>()!;
            // One way by the pointer, the other by its key.
            if (seed == 7)
            {
                menu.WaitAndClick(daily);
            }
            else
            {
                // The key is tapped only when the button is ready, the same condition the pointer
                // branch waits for.
                menu.WaitFor(daily);
                game.Headless.Keyboard.Tap(Engine.Input.Key.D);
            }
            game.RunUntil(() => game.Host.Scenes.CurrentIndex == GameScene.BuildIndex, 200, "the game scene");
            // The second run starts after a crash and a continue, so the day's choice has to
            // survive the reset between runs.
            for (var run = 0; run < 2; run++)
            {
                // Car select says the runs are the day's, in the training button's place, after a continue too.
                menu.WaitFor(menu.Play);
                Assert.Equal(("24", "DEC"), DailyLeaf(game));
                Assert.False(menu.Training.GameObject.ActiveInHierarchy);
                menu.WaitAndClick(menu.Play);
                Assert.True(game.Director.IsGameStarted());
                // Read after play has started, when the road of this run has been dealt; two runs
                // for each of two seeds make four entries.
                deals.Add(Deal(game.Director));
                Assert.True(DailyTagText(game).GameObject.ActiveInHierarchy);
                Assert.Equal("DAILY RUN  ·  24 DEC", DailyTagText(game).Content);
                game.Crash();
                menu.WaitAndClick(menu.Continue);
            }
            // Going home is what ends the daily choice. The ordinary play button then leads to the
            // same scene, where the leaf is gone and the training button is back.
            menu.WaitAndClick(menu.Control("Home Button"));
            game.RunUntil(() => game.Host.Scenes.CurrentIndex == TitleScene.BuildIndex, 200, "the title");
            menu.WaitAndClick(game.Host.FindObjectOfType<MainMenuController>()!.Transform.FindInHierarchy("Play Button")!.GameObject.GetComponent<Button>()!);
            game.RunUntil(() => game.Host.Scenes.CurrentIndex == GameScene.BuildIndex, 200, "the game scene");
            menu.WaitFor(menu.Play);
            Assert.Null(DailyLeaf(game));
            Assert.True(menu.Training.GameObject.ActiveInHierarchy);
            menu.WaitAndClick(menu.Play);
            Assert.False(DailyChallenge.Of(game.Host).Chosen);
            Assert.False(DailyTagText(game).GameObject.ActiveInHierarchy);
        }
        // Comparing the deals with each other would also pass if they shared some unrelated seed,
        // so the first one is tied to the seed of the date.
        Assert.StartsWith($"seed {DailySeed.For(ChristmasEve)};", deals[0], StringComparison.Ordinal);
        Assert.All(deals, deal => Assert.Equal(deals[0], deal));
    }

    [Fact]
    public void A_daily_run_is_a_real_race_for_a_first_time_player_and_the_tutorials_wait_for_the_next_ordinary_run()
    {
        // A fresh install with training mode stored as 1: two states that concern the tutorials,
        // and the daily run must start as a normal race in spite of both.
        using var game = new GameTestHost(freshInstall: true, wallClock: Noon(), beforeLoad: host =>
        {
            host.Preferences.SetInt(GlobalConstant.prefTrainingMode, 1);
            GameEntry.ChooseDaily(host);
        });
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        Assert.False(game.Director.tutorialEnable || game.Director.trainingTutorialEnable);
        Assert.False(menu.Control("Training Button").GameObject.ActiveInHierarchy);
        Assert.False(game.Director.tutorialShopMenu!.ActiveInHierarchy);
        // One pass gives one point, and after the crash that point is the day's best, so the run
        // is scored like a real one.
        game.Director.PassByPlayerCar(0);
        Assert.Equal(1, game.Director.GetCurrentScore());
        game.Crash();
        Assert.Equal(1, game.Director.DailyBest(ChristmasEve));
        var prefs = game.Host.Preferences;
        // The tutorial preferences are still 0, so playing the daily run has not marked them as
        // done.
        Assert.Equal((0, 0, 0), (prefs.GetInt(GlobalConstant.prefTutorial, 0), prefs.GetInt(GlobalConstant.prefTutorialShop, 0), prefs.GetInt(GlobalConstant.prefTutorialAll, 0)));
    }

    [Fact]
    public void A_run_across_midnight_counts_for_the_day_it_began_and_the_next_run_is_the_new_days()
    {
        // Ten seconds before midnight. The run starts on this day, and only then is the clock set
        // 30 seconds on, to 00:00:20 of the next.
        var clock = new Calendar(new DateTimeOffset(2026, 12, 24, 23, 59, 50, TimeSpan.Zero));
        using var game = new GameTestHost(wallClock: clock, beforeLoad: host => GameEntry.ChooseDaily(host));
        var services = (FakeGameServicesClient)game.Host.Platform.GameServices;
        services.SignIn(_ => { });
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        clock.Now = new DateTimeOffset(2026, 12, 25, 0, 0, 20, TimeSpan.Zero);
        game.Director.AddScore(8);
        game.Crash();
        // The report is read from the fake service two frames after the crash; the score must go
        // to the 24th although the clock already shows the 25th.
        game.Step(2);
        // One report: the day's board counts it for the all-time board too.
        Assert.Equal([new ReportedScore(8, "daily:2026-12-24")], services.ReportedScores);
        Assert.Equal(8, game.Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0));

        menu.WaitAndClick(menu.Continue);
        menu.WaitAndClick(menu.Play);
        var christmas = ChristmasEve.AddDays(1);
        // The day is taken anew when the next run is prepared, so its seed and tag belong to the
        // 25th without a return to the title.
        Assert.Equal(DailySeed.For(christmas), game.Host.Random.Seed);
        Assert.Equal("DAILY RUN  ·  25 DEC", DailyTagText(game).Content);
        game.Director.AddScore(3);
        game.Crash();
        game.Step(2);
        // Below the all-time best, yet the best of the new day.
        Assert.Equal([new ReportedScore(8, "daily:2026-12-24"), new ReportedScore(3, "daily:2026-12-25")], services.ReportedScores);
        // The day's best is kept for one day at a time: the 3 of the 25th has replaced the 8 of
        // the 24th, which now reads as 0. The all-time best stays at 8.
        Assert.Equal((0, 3, 8), (game.Director.DailyBest(ChristmasEve), game.Director.DailyBest(christmas), game.Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0)));
        // The card weighs the run against its day: a new best of the day, shown as today's best.
        menu.WaitFor(menu.Continue);
        // Against the all-time 8 a score of 3 would earn no mark; it is set because the 25th had
        // no score before.
        Assert.True(menu.Menu.newBestScoreMark!.ActiveSelf);
        Assert.Equal("3", menu.Menu.bestScore!.Content);
        Assert.Equal("TODAY'S BEST", menu.Menu.bestScore.Transform.Parent!.FindInHierarchy("Best Caption")!.GameObject.GetComponent<Text>()!.Content);
    }
}
