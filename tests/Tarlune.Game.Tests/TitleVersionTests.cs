/*
 * Loads the title at three screen sizes and checks the version label's text and its place. The
 * label's screen rectangle must lie within the screen and overlap no other visible text or button.
 */
using System.Text.RegularExpressions;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes;
using Tarlune.Game.Scenes.Title;

namespace Tarlune.Game.Tests;

/// <summary>The release in the title's corner: there to read, in the way of nothing.</summary>
public sealed class TitleVersionTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(540, 960)]
    public void The_title_shows_the_release_on_the_screen_clear_of_every_other_control_and_label(int width, int height)
    {
        using var game = new GameTestHost(width, height, scene: TitleScene.BuildIndex);
        game.Headless.StepSeconds(1.2f);

        var version = game.Host.Objects.Single(o => o.Name == VersionCorner.Name).GetComponent<Text>()!;
        Assert.Matches(new Regex(@"^v\d+\.\d+\.\d+$"), version.Content);
        // Anything after a plus sign is build metadata and is cut off: a version of 1.2.3+abc
        // would show as v1.2.3.
        Assert.Equal("v" + GameEntry.Version.Split('+')[0], version.Content);
        var rect = UiRect.Of(version.GameObject).ScreenRect;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"{rect} is off the {width}x{height} screen");

        // Objects whose names begin with the label's own are left out, since it would overlap
        // itself.
        var others = game.Host.Objects
            .Where(o => o.ActiveInHierarchy && !o.Name.StartsWith(VersionCorner.Name, StringComparison.Ordinal))
            .Where(o => o.GetComponent<Text>() is not null || o.GetComponent<Button>() is not null)
            .ToList();
        // Assert.All passes on an empty list, so this guards against a filter that finds nothing.
        Assert.NotEmpty(others);
        Assert.All(others, other => Assert.False(UiRect.Of(other).ScreenRect.Overlaps(rect), $"the version at {rect} covers {other.Name} at {UiRect.Of(other).ScreenRect}"));
    }
}
