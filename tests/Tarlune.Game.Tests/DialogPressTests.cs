using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes;

namespace Tarlune.Game.Tests;

/// <summary>The dialogs over car select keep the press that closes them and the presses while they close.</summary>
public sealed class DialogPressTests
{
    private const int Azure = 1;
    private const int Lime = 2;

    public static TheoryData<int, int, string, string> Cases()
    {
        var cases = new TheoryData<int, int, string, string>();
        foreach (var (width, height) in new[] { (1080, 1920), (1080, 2340) })
        {
            // Which control closes the dialog, how it is pressed, and so what lies behind that press.
            cases.Add(width, height, "OK", "pointer");
            cases.Add(width, height, "OK", "Enter");
            cases.Add(width, height, "OK", "A");
            cases.Add(width, height, "NO", "pointer");
            cases.Add(width, height, "NO", "Escape");
            cases.Add(width, height, "NO", "B");
            cases.Add(width, height, "YES", "pointer");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quick_second_press_on_a_closing_dialog_stays_with_it_and_reaches_the_control_behind_only_once_it_is_gone(int width, int height, string control, string how)
    {
        using var game = new GameTestHost(width, height);
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        menu.Click(menu.CarButton(control == "OK" ? Lime : Azure));
        var dialog = control == "OK" ? game.Director.announceMenu! : game.Director.confirmMenu!;
        var button = control switch
        {
            "OK" => menu.AnnounceOk,
            "NO" => menu.Refuse,
            _ => menu.Accept,
        };
        menu.WaitFor(button);
        var behind = control switch
        {
            "OK" => menu.Play,
            "NO" => menu.Training,
            _ => menu.Control("Home Button"),
        };
        var at = Between(button.GameObject, behind.GameObject);

        Press(game, how, at);
        game.Step(4);
        // The second tap, 0.1 s after the first.
        Press(game, how, at);
        game.Step(2);
        Assert.False(ReachedBehind(game, control), $"a second {how} press reached the control behind {control}");

        // Once the dialog has gone, the same press is the control's behind it.
        game.RunUntil(() => !dialog.ActiveSelf, 60, "the dialog to close");
        game.Step();
        Press(game, how, at);
        game.Step(2);
        Assert.True(ReachedBehind(game, control), $"the {how} press did not reach the control behind {control}");
    }

    /// <summary>The middle of where the two controls overlap on the screen: a tap there is on both.</summary>
    private static Vector2 Between(GameObject front, GameObject back)
    {
        var a = UiRect.Of(front).ScreenRect;
        var b = UiRect.Of(back).ScreenRect;
        Assert.True(a.Overlaps(b), $"{front.Name} does not lie over {back.Name}");
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Vector2((x + MathF.Min(a.XMax, b.XMax)) * 0.5f, (y + MathF.Min(a.YMax, b.YMax)) * 0.5f);
    }

    /// <summary>A press and its release, one frame apart.</summary>
    private static void Press(GameTestHost game, string how, Vector2 at)
    {
        switch (how)
        {
            case "pointer":
                game.Headless.Pointer.Press(at);
                game.Step();
                game.Headless.Pointer.Release();
                break;
            case "A" or "B":
                var pad = how == "A" ? PadButton.A : PadButton.B;
                game.Headless.Gamepad.Press(pad);
                game.Step();
                game.Headless.Gamepad.Release(pad);
                break;
            default:
                var key = Enum.Parse<Key>(how);
                game.Headless.Keyboard.Press(key);
                game.Step();
                game.Headless.Keyboard.Release(key);
                break;
        }
        game.Step();
    }

    /// <summary>Behind OK lies play (and Enter and A are play's too), behind NO training (Esc and B go home), behind YES the way home.</summary>
    private static bool ReachedBehind(GameTestHost game, string control) => control switch
    {
        "OK" => game.Director.IsGameStarted(),
        "NO" => game.Host.Preferences.GetInt("Training") == 1 || game.Host.Scenes.HasPendingLoad || game.Host.Scenes.CurrentIndex != GameScene.BuildIndex,
        _ => game.Host.Scenes.HasPendingLoad || game.Host.Scenes.CurrentIndex != GameScene.BuildIndex,
    };
}
