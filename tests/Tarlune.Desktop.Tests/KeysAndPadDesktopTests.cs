using System.Text.Json;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window with the keys alone, and with a pad alone (the
/// game's virtual pad, worked through <c>--pad-feed</c>, read through SDL and MonoGame as a real one):
/// from an empty data folder through the first-play tutorial, the first crash, the shop walkthrough's
/// purchase, training and its way out, and a run, to the second game-over card. No pointer input at all.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeysAndPadDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-keys-pad-").FullName;

    private static string Display => XvfbDisplay.Instance.Name!;

    /// <summary>The player's hands: the keys, or the pad's buttons.</summary>
    private interface IControls
    {
        void Press(string what);

        void Hold(bool down);
    }

    private sealed class Keys(string window) : IControls
    {
        public void Press(string what) => XTools.Step(Display, "key", "--delay", "60", what switch
        {
            "enter" => "Return",
            "pause" => "p",
            "left" => "Left",
            "right" => "Right",
            "down" => "Down",
            _ => "Up",
        });

        public void Hold(bool down) => XTools.Step(Display, down ? "keydown" : "keyup", "space");

        public void Focus() => XTools.Run(Display, "xdotool", "windowfocus", "--sync", window);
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
        string[] arguments = pad ? ["--seed", "4", "--data-dir", data, "--pad-feed", feed] : ["--seed", "4", "--data-dir", data];
        using var game = TarluneProcess.Start(arguments, Display);
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var window = XTools.FindWindow(Display, Patient);
        Assert.True(window is not null, "the window never showed");
        // The window has the keyboard's focus (without it a run pauses); that is no input of the player's.
        var keys = new Keys(window);
        keys.Focus();
        IControls hands = pad ? new Pad(feed) : keys;
        var log = Path.Combine(data, "tarlune.log");
        void WaitFor(string line, int count = 1, double seconds = 20) =>
            Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Count(l => l == line) >= count, TimeSpan.FromSeconds(seconds)),
                $"no \"{line}\" (x{count}) in the log:\n" + string.Join('\n', GameLog.Lines(log).Where(l => !l.Contains("Pattern ") && !l.Contains("Last car"))));
        void Press(string what, double thenWait = 0.6)
        {
            hands.Press(what);
            Thread.Sleep(TimeSpan.FromSeconds(thenWait));
        }

        // The title: the focus is on play.
        Thread.Sleep(2000);
        Press("enter");
        WaitFor("[warning] Start real race");

        // The first-play tutorial: a held key or button, then Left and Right.
        WaitFor("[info] Finish 2.3 seconds");
        Thread.Sleep(700);
        hands.Hold(true);
        WaitFor("[info] Start holding", seconds: 5);
        Thread.Sleep(1500);
        hands.Hold(false);
        Thread.Sleep(900);
        Press("left", 0.4);
        Press("right");
        WaitFor("[warning] Tutorial fall off", seconds: 10);

        // The first crash, and continue into the shop walkthrough: the spotlit look, yes, training on, play.
        WaitFor("[info] Set end trigger animation In-Game HUD", seconds: 120);
        Thread.Sleep(2500);
        Press("enter", 6);
        Press("enter", 1.5);
        Press("enter", 1.5);
        Assert.True(GameLog.WaitFor(() => Stored(data, "Azure") == 1, TimeSpan.FromSeconds(10)), "the spotlit look was not bought");
        Press("enter", 1.5);
        Press("enter");
        WaitFor("[warning] Start training");

        // Training, then its way out from the pause card: resume, then the control under it.
        Thread.Sleep(7000);
        Assert.Equal(1, Stored(data, "TutorialAllDone"));
        Press("pause", 1);
        Press("down", 0.4);
        Press("enter", 3);
        Assert.Equal(0, Stored(data, "Training"));

        // A run of its own, to the second game-over card.
        Press("enter");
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
