using System.Text.Json;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Watch;
using Tarlune.Leaderboard.Client;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// `tarlune --watch` in a window on the virtual display, on this computer's board: the record plays to
/// the score its row shows, and the keys, the pad and the mouse each leave it.
/// </summary>
public sealed class WatchDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);

    private static readonly (byte[] Record, int Score) Ann = DailyRecords.Best(540, 960);

    private readonly string data = Directory.CreateTempSubdirectory("tarlune-watch-").FullName;

    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    private async Task BoardAsync()
    {
        await using var board = EmbeddedLeaderboardStore.InDataFolder(data);
        var ann = await board.RegisterAsync("Ann", default);
        await board.SubmitAsync(ann, Ann.Score, default, Ann.Record);
        SavedProgress.PastTheTutorials(data);
    }

    private static JsonElement Summary(TarluneProcess watch) =>
        JsonDocument.Parse(watch.Lines.Last(l => l.StartsWith('{'))).RootElement;

    [WindowFact]
    public async Task A_row_watched_by_name_in_the_window_plays_to_the_score_the_board_shows()
    {
        await BoardAsync();
        using var watch = TarluneProcess.Start(["--watch", "ann", "--leaderboard", "local", "--data-dir", data, "--frames", (ReplayFrames + 30).ToString(System.Globalization.CultureInfo.InvariantCulture)], Display);
        Assert.Equal(0, watch.WaitForExit(Patient));
        var summary = Summary(watch);
        Assert.Equal(Ann.Score, summary.GetProperty("bestCrashScore").GetInt32());
        Assert.Equal("Game", summary.GetProperty("scene").GetString());
    }

    [WindowTheory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public async Task The_keys_the_pad_and_the_mouse_each_leave_the_watch(string hands)
    {
        await BoardAsync();
        var feed = Path.Combine(data, "pad-feed");
        File.WriteAllText(feed, "");
        using var watch = TarluneProcess.Start(["--watch", "1", "--leaderboard", "local", "--data-dir", data, "--pad-feed", feed, "--trace-window"], Display);
        var window = watch.WaitForWindow();
        // The watch begins with the window's first frame; a few frames on, its controls are laid out and read the hands.
        watch.WaitForFrame(3);
        switch (hands)
        {
            case "keys":
                WindowScreen.Key(Display, window, "Escape");
                break;
            case "pad":
                File.AppendAllText(feed, "tap B\n");
                break;
            default:
                WindowScreen.Click(watch, window, ExitButton(540, 960));
                break;
        }
        Assert.Equal(0, watch.WaitForExit(TimeSpan.FromSeconds(30)));
        // Left long before its end: what was played of it, and no crash yet.
        var summary = Summary(watch);
        Assert.True(summary.GetProperty("frames").GetInt32() < ReplayFrames, $"the watch played {summary.GetProperty("frames")} frames before it was left");
    }

    private static int ReplayFrames => Tarlune.Engine.Replay.ReplayFile.Parse(Ann.Record, "ann", Game.GameEntry.SimulationVersion).FrameCount;

    /// <summary>Where a window of the record's size shows the exit button of the controls.</summary>
    private static (int X, int Y) ExitButton(int width, int height)
    {
        using var controls = new HeadlessHost(width, height, assetsRoot: Path.Combine(AppContext.BaseDirectory, "assets"));
        WatchScene.Register(controls.Host);
        controls.Host.Scenes.LoadNow(WatchScene.BuildIndex);
        controls.Step();
        return SceneTwin.ToWindow(controls.Host, ScreenPoints.Of(controls.Host.Find(WatchScene.ExitName)!), width, height);
    }

    public void Dispose()
    {
        display.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(data, recursive: true);
    }
}
