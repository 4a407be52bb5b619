using Tarlune.Desktop.Tests.Harness;
using Tarlune.Leaderboard.Client;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// Committed pictures of the ghosts and of watching a run, at the default and the tall phone size,
/// from records of a fixed day made headless for the test: car select's ghost choice with the line
/// that says who will be raced, the rival's ghost in traffic beside the player with its tag (a
/// replay of the player's session with --ghost, so every frame is the same every time), and a record
/// of the board's watched with its controls.
/// </summary>
[Trait("Compares", "ReferenceImages")]
public sealed class GhostReferenceImageTests : IDisposable
{
    /// <summary>Car select in, its ghost line filled in.</summary>
    private const int CarSelectFrame = 200;

    /// <summary>The first run, where the rival's line leaves the player's: the ghost a lane beside the car.</summary>
    private const int RaceFrame = 890;

    /// <summary>The watched record a few seconds into its run.</summary>
    private const int WatchFrame = 560;

    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-ghost-reference-").FullName;
    private readonly XvfbDisplay display = new();

    /// <summary>A rival whose autoplayed run leaves the player's line for a moment: played at another screen shape.</summary>
    private static (int Width, int Height) RivalSize(int width) => width == 540 ? (1080, 2340) : (720, 1280);

    [WindowTheory]
    [InlineData(540, 960, "ghost_carselect", CarSelectFrame)]
    [InlineData(1080, 2340, "ghost_carselect", CarSelectFrame)]
    [InlineData(540, 960, "ghost_race", RaceFrame)]
    [InlineData(1080, 2340, "ghost_race", RaceFrame)]
    public void The_ghost_looks_as_it_did(int width, int height, string what, int frame)
    {
        var player = Path.Combine(scratch, "player.tlreplay");
        var rival = Path.Combine(scratch, "rival.tlreplay");
        File.WriteAllBytes(player, DailyRecords.Session(width, height, RaceFrame + 60));
        var (rivalWidth, rivalHeight) = RivalSize(width);
        File.WriteAllBytes(rival, DailyRecords.Best(rivalWidth, rivalHeight).Record);
        Photograph($"{what}_{width}x{height}.png", ["--replay", player, "--ghost", rival, "--data-dir", scratch, "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public async Task Watching_a_run_looks_as_it_did(int width, int height)
    {
        var (record, score) = DailyRecords.Best(width, height);
        await using (var board = EmbeddedLeaderboardStore.InDataFolder(scratch))
        {
            var ann = await board.RegisterAsync("Ann", default);
            await board.SubmitAsync(ann, score, default, record);
        }
        SavedProgress.PastTheTutorials(scratch);
        Photograph($"watch_{width}x{height}.png", ["--watch", "1", "--leaderboard", "local", "--data-dir", scratch, "--frames", WatchFrame.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    private void Photograph(string name, string[] arguments)
    {
        var capture = Path.Combine(scratch, name);
        using (var shot = TarluneProcess.Start([.. arguments, "--screenshot", capture], display.Name))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var failure = ReferenceImages.Check(name, capture);
        Assert.True(failure is null, failure);
    }

    public void Dispose()
    {
        display.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(scratch, recursive: true);
    }
}
