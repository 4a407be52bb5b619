/*
 * Reads the Text components of the host's objects, rather than a rendered picture, to check
 * wording and size across the title, game and practice scenes and the platform's overlays. One
 * test loads the three scenes in turn and lists the texts whose scaled font size falls below
 * SmallestPixels. The other plays through the title, a daily run and the leaderboard, gathering
 * whatever looks like a date, and expects a single spelling. Both register the scenes themselves,
 * because the host is started without loading the game.
 */
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game;
using Tarlune.Game.Scenes;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// Every word the game and its platform screens can show is set at a size a player reads in comfort
/// in the smallest window, 540 x 960: the title, the game scene (its panels, dialogs, tutorials and
/// pause card, shown or not), the practice road and every overlay; and every screen writes a day
/// the same way.
/// </summary>
public sealed partial class ReadableWordsTests : IDisposable
{
    /// <summary>In pixels of the 540 x 960 window: half the 30 units of the smallest labels the menus use.</summary>
    public const float SmallestPixels = 15f;

    private readonly string data = Directory.CreateTempSubdirectory("tarlune-words-").FullName;

    [Fact]
    public void No_word_on_any_screen_is_smaller_than_fifteen_pixels_at_540_by_960()
    {
        using var game = new ServicesHost(data, width: 540, height: 960, loadGame: false);
        var host = game.Host;
        GameEntry.RegisterScenes(host);
        // The overlays are prepared without being opened, so that their texts can be measured
        // along with the scenes'.
        game.Platform.PrepareOverlays();
        var small = new List<string>();
        foreach (var scene in new[] { TitleScene.BuildIndex, GameScene.BuildIndex, PracticeScene.BuildIndex })
        {
            host.Scenes.LoadNow(scene);
            game.Step();
            Collect(host, host.Scenes.CurrentName, small);
        }
        // The check waits until the three scenes are read, so one failure lists the small texts of
        // them all.
        Assert.True(small.Count == 0, "too small to read at 540 x 960:\n" + string.Join('\n', small));
    }

    [Fact]
    public void Every_screen_that_names_the_day_writes_it_the_same_way()
    {
        using var game = new ServicesHost(data, loadGame: false);
        var host = game.Host;
        GameEntry.RegisterScenes(host);
        // The pattern ignores case but this set does not, so "24 Dec" on one screen and "24 DEC"
        // on another count as two spellings and fail the test.
        var days = new HashSet<string>(StringComparer.Ordinal);
        // Adds to the same set at each stop, without asking whether an object is active, so dates
        // on hidden panels count too.
        void Look()
        {
            var texts = new List<Text>();
            foreach (var item in host.Objects)
            {
                texts.Clear();
                item.GetComponents(texts);
                foreach (var text in texts)
                {
                    foreach (System.Text.RegularExpressions.Match day in DayOnScreen().Matches(text.Content))
                    {
                        days.Add(day.Value);
                    }
                }
            }
        }

        host.Scenes.LoadNow(TitleScene.BuildIndex);
        game.Step(60);
        Look();
        // Chosen before the game scene loads, so that the scene comes up with the daily challenge
        // already picked.
        Game.Daily.DailyChallenge.Of(host).Choose();
        host.Scenes.LoadNow(GameScene.BuildIndex);
        var menu = host.FindObjectOfType<Game.Ui.MenuController>()!;
        var play = menu.Transform.FindInHierarchy("Play Button")!.GameObject.GetComponent<Button>()!;
        // The click is held back until the button can be pressed; one sent earlier could be lost.
        game.WaitFor(() => Game.Ui.KeyShortcut.IsPressable(play));
        game.Click(play.GameObject);
        game.Step(30);
        Look();
        Game.Services.GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step(2);
        // The data folder is new, so no player is signed in and the leaderboard asks for a name
        // before it opens.
        game.Headless.Keyboard.Type("Ann");
        game.Step();
        game.Headless.Keyboard.Tap(Engine.Input.Key.Enter);
        game.WaitFor(() => game.Platform.GameServices.Screen.IsOpen);
        game.Step(5);
        Look();

        // Also fails when no date was found at all, which would otherwise pass unnoticed.
        Assert.True(days.Count == 1, "days written as: " + string.Join(", ", days));
        Assert.Equal(Game.Daily.DayText.Of(Game.Daily.DailySeed.Today(host.WallClock)), days.Single());
    }

    /// <summary>A day as a screen might write it: "24 DEC", "24 DEC 2026", "2026-12-24".</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\b\d{1,2} (JAN|FEB|MAR|APR|MAY|JUN|JUL|AUG|SEP|OCT|NOV|DEC)( \d{4})?\b|\b\d{4}-\d{2}-\d{2}\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex DayOnScreen();

    /// <summary>
    /// Appends one line for each text that is too small, whether or not its object is shown.
    /// </summary>
    private static void Collect(GameHost host, string scene, List<string> small)
    {
        var objects = host.Objects;
        var texts = new List<Text>();
        for (var i = 0; i < objects.Count; i++)
        {
            texts.Clear();
            objects[i].GetComponents(texts);
            foreach (var text in texts)
            {
                // At a scale factor of 0.5, a font size of 30 gives 15 pixels and passes, while 28
                // gives 14 and is listed. The 0.01 taken off the limit below absorbs float
                // rounding in this product.
                var pixels = text.FontSize * host.Ui.ScaleFactor;
                if (pixels < SmallestPixels - 0.01f)
                {
                    small.Add($"{scene}: {PathOf(text.GameObject)} \"{text.Content}\" at {pixels:F1} px");
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the object to its root, putting each parent's name in front: a Label under Card
    /// under Canvas gives "Canvas/Card/Label".
    /// </summary>
    private static string PathOf(GameObject item)
    {
        var path = item.Name;
        for (var t = item.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
        }
        return path;
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
