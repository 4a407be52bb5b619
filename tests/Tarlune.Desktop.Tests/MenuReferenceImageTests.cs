using System.Globalization;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The menu's panels as the window draws them, against committed pictures: a seeded autoplay from a
/// fresh install is photographed at the frames where it shows car select, the purchase confirmation
/// and the first game over. The frames are found by playing the same seed without a window first,
/// so they follow any change of the game's timing. tools/update-reference-images.sh writes new pictures.
/// </summary>
[Trait("Compares", "ReferenceImages")]
public sealed class MenuReferenceImageTests : IDisposable
{
    private const int Seed = 4;
    private readonly XvfbDisplay display = new();

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_car_select_confirmation_and_game_over_panels_look_as_they_did(int width, int height)
    {
        var (carSelect, confirm, gameOver) = HeadlessGame.AutoplayFrames(width, height, Seed);
        var failures = new List<string>();
        foreach (var (panel, frame) in new[] { ("carselect", carSelect), ("confirm", confirm), ("gameover", gameOver) })
        {
            if (Compare(display.Name, $"menu_{panel}_{width}x{height}.png", width, height, frame) is { } failure)
            {
                failures.Add(failure);
            }
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    public void Dispose() => display.Dispose();

    /// <summary>The window's frame <paramref name="frame"/> of the seeded autoplay, photographed on <paramref name="display"/>, against the picture <paramref name="name"/>; null when they are alike.</summary>
    internal static string? Compare(string display, string name, int width, int height, int frame)
    {
        var scratch = Directory.CreateTempSubdirectory("tarlune-menu-reference-").FullName;
        var capture = Path.Combine(scratch, name);
        using (var shot = TarluneProcess.Start(
            ["--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}", "--screenshot", capture,
             "--frames", frame.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(scratch, "data")],
            display))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var failure = ReferenceImages.Check(name, capture);
        if (failure is null)
        {
            Directory.Delete(scratch, recursive: true);
        }
        return failure is null ? null : $"(frame {frame}) {failure}";
    }
}
