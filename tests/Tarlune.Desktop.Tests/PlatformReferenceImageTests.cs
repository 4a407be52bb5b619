using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The platform's own screens as the window draws them, against committed pictures: the banner
/// strip, the rewarded ad two and a half seconds in, the share sheet with its picture, the name
/// entry of a first visit, and a board of twelve with the player twelfth, each opened by
/// `--preview` over a seeded game from its own fresh data folder, at the default and the tall size.
/// tools/update-reference-images.sh writes new pictures.
/// </summary>
[Trait("Compares", "ReferenceImages")]
public sealed class PlatformReferenceImageTests : IDisposable
{
    private readonly XvfbDisplay display = new();

    public void Dispose() => display.Dispose();

    [WindowTheory]
    [InlineData("banner", 540, 960)]
    [InlineData("banner", 1080, 2340)]
    [InlineData("rewarded", 540, 960)]
    [InlineData("rewarded", 1080, 2340)]
    [InlineData("share", 540, 960)]
    [InlineData("share", 1080, 2340)]
    [InlineData("signin", 540, 960)]
    [InlineData("signin", 1080, 2340)]
    [InlineData("board", 540, 960)]
    [InlineData("board", 1080, 2340)]
    public async Task The_platform_screen_looks_as_it_did(string screen, int width, int height)
    {
        var scratch = Directory.CreateTempSubdirectory("tarlune-platform-reference-").FullName;
        var data = Path.Combine(scratch, "data");
        if (screen == "board")
        {
            await SeedBoard(data);
        }
        var name = $"platform_{screen}_{width}x{height}.png";
        var capture = Path.Combine(scratch, name);
        // The screen opens on frame 240; the rewarded ad is then 150 frames (2.5 s) into its play.
        using (var shot = TarluneProcess.Start(["--seed", "4", "--size", $"{width}x{height}", "--preview", screen, "--frames", "390", "--screenshot", capture, "--data-dir", data], display.Name))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var failure = ReferenceImages.Check(name, capture);
        Assert.True(failure is null, failure);
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>Eleven racers ahead of the player, who has 40: the board shows its ten and the player twelfth under them.</summary>
    private static async Task SeedBoard(string data)
    {
        Directory.CreateDirectory(data);
        await using var board = EmbeddedLeaderboardStore.InDataFolder(data);
        string[] names = ["Mika", "Sol", "Juno", "Arden", "Kit", "Rae", "Tamsin", "Oli", "Priya", "Lev", "Noor"];
        for (var i = 0; i < names.Length; i++)
        {
            var racer = await board.RegisterAsync(names[i], default);
            await board.SubmitAsync(racer, 240 - i * 17, default);
        }
        var me = await board.RegisterAsync("You", default);
        await board.SubmitAsync(me, 40, default);
        new ProfileStore(data).Save(board.ProfileKey, me);
    }
}
