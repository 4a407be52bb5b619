/*
 * Runs a play-test on a headless host and checks which pattern comes first, how the run ends and
 * what its summary says. PlayTest.Begin takes the pattern texts and the index of the chosen one;
 * the tests then step frames, by hand or until Finished, and read Summary, the log and the scene's
 * objects. The hosts get no data folder, so a run has no place to store anything.
 */
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Patterns.EditorTool;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>A play-test from the editor: the game on the editor's patterns with the chosen one first, ended by a crash or by Esc.</summary>
public sealed class PlayTestTests
{
    /// <summary>
    /// Builds five trucks in one row, x from 0 to 4 at y 4. For x = 0 the entry reads
    /// {"localPosition":{"x":0,"y":4,"z":0},"carName":"Truck"}. The summary's "0 of the 5 cars"
    /// rests on this count.
    /// </summary>
    private static readonly string Wall = "{\"carOnRoad\":[" + string.Join(',', Enumerable.Range(0, 5).Select(static x => $"{{\"localPosition\":{{\"x\":{x},\"y\":4,\"z\":0}},\"carName\":\"Truck\"}}")) + "]}";

    private static string[] Patterns() =>
    [
        File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "Resources", "Pattern00.json")),
        File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "Resources", "Pattern01.json")),
        Wall,
    ];

    [Fact]
    public void The_chosen_pattern_comes_first_and_a_crash_into_it_ends_the_run_saying_where()
    {
        using var headless = new HeadlessHost(540, 960, seed: 5, dataFolder: null, assetsRoot: GameTestHost.AssetsRoot);
        // The index counts from zero, so 2 chooses the wall, and the log and summary name it as
        // pattern 2 and 02.
        var test = PlayTest.Begin(headless.Host, Patterns(), 2);

        headless.RunUntil(() => test.Finished, 60 * 40);

        // Takes the earliest placement line in the log, which shows the order of placing. First
        // throws when no pattern was placed at all.
        var placed = headless.Host.MemoryLog.Entries.Select(static e => e.Text).First(static t => t.StartsWith("Pattern ", StringComparison.Ordinal) && t.Contains(" at ", StringComparison.Ordinal));
        Assert.StartsWith("Pattern 2 at ", placed, StringComparison.Ordinal);
        Assert.StartsWith("Play-test of pattern 02: crashed after ", test.Summary, StringComparison.Ordinal);
        Assert.True(test.Summary.EndsWith(" points, past 0 of the 5 cars of pattern 02", StringComparison.Ordinal), test.Summary);
        // Nothing of the player's: the run had no data folder to write to.
        Assert.Null(headless.Host.DataFolder);
    }

    [Fact]
    public void The_run_drives_at_once_with_nothing_over_the_road_and_the_keys_steer_it()
    {
        using var headless = new HeadlessHost(540, 960, seed: 5, dataFolder: null, assetsRoot: GameTestHost.AssetsRoot);
        // Patterns without cars leave nothing to crash into, so the run lasts through the five
        // seconds watched below.
        var test = PlayTest.Begin(headless.Host, ["{\"carOnRoad\":[]}", "{\"carOnRoad\":[]}"], 1);
        headless.Step();

        var host = headless.Host;
        var director = GameMasterManager.GetInstance(host)!;
        var menu = host.FindObjectOfType<MenuController>()!;
        Assert.True(director.IsGameStarted());
        Assert.False(menu.foreground!.ActiveSelf, "the opening cover is drawn over the road");

        // Long past the cover's fade, car select must not have come in over the run.
        var carSelectBody = menu.carSelectMenuAnim!.Transform.FindInHierarchy("Body")!.GameObject;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            headless.Step();
            Assert.False(carSelectBody.ActiveInHierarchy, $"car select is over the road {frame} frames into the run");
        }
        Assert.False(test.Finished);

        // Compares the two in screen space, since they belong to different parts of the interface
        // and their local positions could not be compared.
        var strip = UiRect.Of(host.Find("Play Test Hint")!.Transform.FindInHierarchy("Strip")!.GameObject).ScreenRect;
        var score = UiRect.Of(menu.ingameScoreText!.Transform.Parent!.GameObject).ScreenRect;
        Assert.False(strip.Overlaps(score), $"the play-test strip {strip} covers the score {score}");

        var car = director.MainCar!.Transform;
        // Read just before the tap, so the half unit asked for below is measured from where the
        // car was and not from its start.
        var before = car.Position.X;
        headless.Keyboard.Tap(Key.Right);
        headless.StepSeconds(1.5f);
        Assert.True(car.Position.X > before + 0.5f, $"the car stayed at x = {car.Position.X} after Right (from {before})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_ends_the_run_at_once_also_from_the_pause_menu(bool paused)
    {
        using var headless = new HeadlessHost(540, 960, seed: 5, dataFolder: null, assetsRoot: GameTestHost.AssetsRoot);
        var test = PlayTest.Begin(headless.Host, Patterns(), 0);
        headless.StepFrames(30);
        if (paused)
        {
            headless.Keyboard.Tap(Key.P);
            headless.StepFrames(3);
            Assert.True(headless.Host.Paused);
        }
        // In an ordinary run Esc would open or close the pause menu. Here a single tap has to end
        // the play-test from either state, within one frame.
        headless.Keyboard.Tap(Key.Escape);
        headless.Step();

        Assert.True(test.Finished);
        // "Stopped" and not "crashed" shows that the key ended the run, as 30 frames in the car
        // has not yet hit anything.
        Assert.StartsWith("Play-test of pattern 00 stopped after ", test.Summary, StringComparison.Ordinal);
    }
}
