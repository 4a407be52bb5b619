/*
 * Checks the daily run in two ways: by a mouse click in a real window on a virtual display, and by
 * a headless run inside the test process. The window test finds its click point in a twin of the
 * title scene and then follows the game through its log. The headless test reads the JSON summary,
 * then plays the recorded run back and compares the two summaries. Both note the day before the
 * game starts, so a run that crosses midnight UTC is still accepted.
 */
using System.Globalization;
using System.Text.Json;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Game.Daily;
using static Tarlune.Desktop.Tests.Harness.WindowScreen;

namespace Tarlune.Desktop.Tests;

/// <summary>Today's daily run, from the title's Daily choice in the window and from --daily in a script.</summary>
public sealed class DailyDesktopTests : IDisposable
{
    /// <summary>
    /// An upper bound for the process to end; a run that finishes sooner does not wait for it.
    /// </summary>
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-daily-").FullName;

    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    /// <summary>Today by this machine's UTC clock, and yesterday too when the test runs across midnight.</summary>
    private static DateOnly[] Days(DateOnly before) => [before, DailySeed.Today(TimeProvider.System)];

    [WindowFact]
    public void The_titles_daily_choice_clicked_in_the_window_starts_todays_daily_run()
    {
        var data = Path.Combine(scratch, "data");
        // The progress has to be in the folder before the process starts on it, so the click meets
        // a player who is past the tutorials.
        SavedProgress.PastTheTutorials(data);
        var before = DailySeed.Today(TimeProvider.System);
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-window"], Display);
        var window = game.WaitForWindow();
        var (_, _, width, height) = Geometry(Display, window);
        (int X, int Y) daily;
        // The twin has the same seed and is stepped for 1.5 seconds, then its button's place is
        // scaled to the real window's size. This keeps pixel positions out of the test, so the
        // button can move without breaking it.
        using (var title = SceneTwin.Title(seed: 4))
        {
            title.StepSeconds(1.5f);
            daily = title.WindowPointOf(title.Find("Daily Button"), width, height);
        }
        // The click waits until the game reports the button ready in the Title scene, since a
        // click sent earlier could be lost.
        game.WaitForReady("Daily Button", "Title");
        Click(game, window, daily);
        // Car select of the daily runs: Enter plays, as at any car select.
        var log = Path.Combine(data, "tarlune.log");
        game.WaitForFocus("Play Button", "Game");
        Key(Display, window, "Return");
        // The outcome is kept instead of asserted here, so the game is closed first and the
        // failure message can show the whole log.
        var started = GameLog.WaitFor(() => GameLog.Lines(log).Any(l => l.StartsWith("[warning] Start daily run ", StringComparison.Ordinal)), TimeSpan.FromSeconds(20));
        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        var lines = GameLog.Lines(log);
        Assert.True(started, "the Daily choice did not lead to a daily run:\n" + string.Join('\n', lines));
        var line = lines.First(l => l.StartsWith("[warning] Start daily run ", StringComparison.Ordinal));
        // Day and seed must belong together in one line. If the test begins on 30 June and the run
        // starts after midnight, the line for 1 July matches the second entry of Days.
        Assert.Contains(Days(before), day => line == $"[warning] Start daily run {DailySeed.Format(day)} (seed {DailySeed.For(day)})");
        Assert.DoesNotContain("[warning] Start real race", lines);
    }

    [Fact]
    public void A_headless_daily_autoplay_from_an_empty_folder_plays_daily_runs_on_the_days_seed_and_its_record_replays_to_the_same_summary()
    {
        var before = DailySeed.Today(TimeProvider.System);
        var record = Path.Combine(scratch, "daily.tlreplay");
        // No --seed is given, so the seed in the summary has to come from the day. The data folder
        // named here does not exist yet.
        var options = OptionsParser.Parse(["--headless", "--daily", "--autoplay", "--frames", "3000", "--data-dir", Path.Combine(scratch, "fresh"), "--record", record], out var error);
        Assert.Null(error);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(options!, output, errors));
        var line = output.ToString().Trim();
        using var summary = JsonDocument.Parse(line);
        var root = summary.RootElement;
        // The seeds below are checked against the day the run itself reports, not against a fresh
        // reading of the clock, which could already be a day further on.
        var day = DateOnly.ParseExact(root.GetProperty("daily").GetString()!, DailySeed.DayFormat, CultureInfo.InvariantCulture);
        Assert.Contains(day, Days(before));
        Assert.Equal(DailySeed.For(day), root.GetProperty("seed").GetInt32());
        Assert.Equal(DailySeed.For(day), root.GetProperty("dailySeed").GetInt32());
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        // At least one crash and a score above zero show that a run was really played; without
        // them the comparison of bestScore with dailyBest could pass as 0 against 0.
        Assert.True(root.GetProperty("crashes").GetInt32() >= 1, line);
        Assert.True(root.GetProperty("bestScore").GetInt32() > 0, line);
        Assert.Equal(root.GetProperty("bestScore").GetInt32(), root.GetProperty("dailyBest").GetInt32());
        // The first-time tutorials were left for an ordinary run.
        Assert.Equal(0, root.GetProperty("TutorialDone").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());

        // The record carries the daily choice and the day each run read: it plays back to the same runs, any day.
        var replay = OptionsParser.Parse(["--headless", "--replay", record], out error);
        // The replay is given only the record, with no --daily, --frames or --seed, so whatever
        // matches below was carried by that file.
        Assert.Null(error);
        using var replayed = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(replay!, replayed, new StringWriter()));
        using var again = JsonDocument.Parse(replayed.ToString().Trim());
        // Values are compared as text, which lets numbers and the day's string go through one
        // loop.
        foreach (var field in (string[])["frames", "seed", "crashes", "bestScore", "bestCrashScore", "daily", "dailyBest", "coins", "lastCrashFrame"])
        {
            Assert.Equal(root.GetProperty(field).ToString(), again.RootElement.GetProperty(field).ToString());
        }
    }

    public void Dispose()
    {
        // The display goes before the folder. An IOException while deleting is swallowed, so a
        // leftover scratch folder does not turn a passed test into a failed one.
        display.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
