using System.Text.Json;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window with the keys alone, and with a pad alone (the
/// game's virtual pad, worked through <c>--pad-feed</c>, read through SDL and MonoGame as a real one):
/// from an empty data folder through the first-play tutorial, the first crash, the shop walkthrough's
/// purchase, training and its way out, and a run, to the second game-over card. No pointer input at all.
/// </summary>
public sealed class KeysAndPadDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-keys-pad-").FullName;
    private readonly XvfbDisplay display = new();

    /// <summary>The player's hands: the keys, or the pad's buttons.</summary>
    private interface IControls
    {
        void Press(string what);

        void Hold(bool down);
    }

    private sealed class Keys(string display, string window) : IControls
    {
        public void Press(string what) => XTools.Step(display, "key", "--delay", "60", what switch
        {
            "enter" => "Return",
            "pause" => "p",
            "left" => "Left",
            "right" => "Right",
            "down" => "Down",
            _ => "Up",
        });

        public void Hold(bool down) => XTools.Step(display, down ? "keydown" : "keyup", "space");

        public void Focus() => XTools.Run(display, "xdotool", "windowfocus", "--sync", window);
    }

    private sealed class Pad(string feed) : IControls
    {
        public void Press(string what) => File.AppendAllText(feed, "tap " + what switch
        {
            "enter" => "A",
            "pause" => "Start",
            "left" => "DPadLeft",
            "right" => "DPadRight",
            "down" => "DPadDown",
            _ => "DPadUp",
        } + "\n");

        public void Hold(bool down) => File.AppendAllText(feed, (down ? "press" : "release") + " A\n");
    }

    [WindowFact]
    public void Keys_alone_play_from_an_empty_folder_to_the_second_game_over() => PlayTheFirstSession(pad: false);

    [WindowFact]
    public void A_pad_alone_plays_from_an_empty_folder_to_the_second_game_over() => PlayTheFirstSession(pad: true);

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void PlayTheFirstSession(bool pad)
    {
        var data = Path.Combine(scratch, "data");
        var feed = Path.Combine(scratch, "pad-feed");
        File.WriteAllText(feed, "");
        string[] arguments = pad ? ["--seed", "4", "--data-dir", data, "--pad-feed", feed, "--trace-controls"] : ["--seed", "4", "--data-dir", data, "--trace-controls"];
        using var game = TarluneProcess.Start(arguments, display.Name);
        var window = game.WaitForWindow();
        // The window has the keyboard's focus (without it a run pauses); that is no input of the player's.
        var keys = new Keys(display.Name, window);
        keys.Focus();
        IControls hands = pad ? new Pad(feed) : keys;
        var log = Path.Combine(data, "tarlune.log");
        void WaitFor(string line, int count = 1, double seconds = 20) =>
            Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Count(l => l == line) >= count, TimeSpan.FromSeconds(seconds)),
                $"no \"{line}\" (x{count}) in the log:\n" + string.Join('\n', GameLog.Lines(log).Where(l => !l.Contains("Pattern ") && !l.Contains("Last car"))));
        // Enter, or the pad's A, once the focus is on the control it is meant for.
        void Submit(string control, string? scene = "Game")
        {
            game.WaitForFocus(control, scene);
            hands.Press("enter");
        }

        // The title: the focus is on play.
        Submit("Play Button", "Title");
        WaitFor("[warning] Start real race");

        // The first-play tutorial: a held key or button, until the hold's step gives way to the
        // drag's, then Left and Right.
        WaitFor("[info] Finish 2.3 seconds");
        hands.Hold(true);
        WaitFor("[info] Start holding", seconds: 5);
        WaitFor("[info] Set end animation", seconds: 10);
        hands.Hold(false);
        hands.Press("left");
        WaitFor("[info] Reach check point 1", seconds: 10);
        hands.Press("right");
        WaitFor("[warning] Tutorial fall off", seconds: 10);

        // The first crash, and continue into the shop walkthrough: the spotlit look, yes, training on, play.
        WaitFor("[info] Set end trigger animation In-Game HUD", seconds: 120);
        Submit("Continue Button");
        Submit("Car Button");
        Submit("Accept Button");
        Assert.True(GameLog.WaitFor(() => Stored(data, "Azure") == 1, TimeSpan.FromSeconds(10)), "the spotlit look was not bought");
        Submit("Training Button");
        Submit("Play Button");
        WaitFor("[warning] Start training");

        // Training, then its way out from the pause card: resume, then the control under it.
        Assert.True(GameLog.WaitFor(() => Stored(data, "TutorialAllDone") == 1, TimeSpan.FromSeconds(60)), "the shop walkthrough did not end in training");
        game.WaitForReady("Pause Button");
        hands.Press("pause");
        game.WaitForFocus("Resume Button");
        hands.Press("down");
        Submit("End Training Button");
        Assert.True(GameLog.WaitFor(() => Stored(data, "Training") == 0, TimeSpan.FromSeconds(10)), "training did not end");

        // A run of its own, to the second game-over card.
        Submit("Play Button");
        WaitFor("[warning] Start real race", count: 2);
        WaitFor("[info] Set end trigger animation In-Game HUD", count: 2, seconds: 120);

        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        var lines = GameLog.Lines(log);
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain("[info] Run paused: the window lost the focus", lines);
    }

    private static int Stored(string data, string key)
    {
        var path = Path.Combine(data, "preferences.json");
        if (!File.Exists(path))
        {
            return -1;
        }
        try
        {
            using var saved = JsonDocument.Parse(File.ReadAllText(path));
            return saved.RootElement.TryGetProperty(key, out var value) ? value.GetProperty("int").GetInt32() : -1;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return -1;
        }
    }
}
