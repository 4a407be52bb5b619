using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The first-time screens as the window draws them, against committed pictures: a seeded autoplay
/// from a fresh install photographed on the title, at the first-play tutorial's hold hint and at the
/// shop tutorial's first spotlight. The frames are found by playing the same seed without a window
/// first. tools/update-reference-images.sh writes new pictures.
/// </summary>
[Trait("Compares", "ReferenceImages")]
public sealed class TutorialReferenceImageTests : IDisposable
{
    private const int Seed = 4;
    private readonly XvfbDisplay display = new();

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_title_a_tutorial_step_and_the_shop_tutorial_look_as_they_did(int width, int height)
    {
        var (title, step, shop) = HeadlessGame.TutorialFrames(width, height, Seed);
        var failures = new List<string>();
        foreach (var (screen, frame) in new[] { ("title", title), ("tutorial_hold", step), ("tutorial_shop", shop) })
        {
            if (MenuReferenceImageTests.Compare(display.Name, $"{screen}_{width}x{height}.png", width, height, frame) is { } failure)
            {
                failures.Add(failure);
            }
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    public void Dispose() => display.Dispose();
}
