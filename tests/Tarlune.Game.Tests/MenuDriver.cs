using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>Plays the game scene's menu through the pointer: finds its controls and clicks them where a player would.</summary>
internal sealed class MenuDriver(GameTestHost game)
{
    /// <summary>Frames within which the opening cover has faded and car select has settled.</summary>
    public const int OpeningFrames = 60 * 4;

    public MenuController Menu => game.Host.FindObjectOfType<MenuController>()!;

    public Button Play => Control("Play Button");

    public Button Training => Control("Training Button");

    public Button Continue => Control("Continue Button");

    public Button Accept => Control("Accept Button");

    public Button Refuse => Control("Refuse Button");

    public Button AnnounceOk => Control("OK Button");

    public Button Sound => Control("Sound Button");

    public Button CarButton(int index) => Menu.buttonCars[index].GetComponent<Button>()!;

    /// <summary>A control of the menu by its object's name, shown or not.</summary>
    public Button Control(string name) => Menu.Transform.FindInHierarchy(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no control \"{name}\" in the menu");

    /// <summary>A control of the title by its object's name.</summary>
    public Button TitleControl(string name) =>
        game.Host.FindObjectOfType<MainMenuController>()?.Transform.FindInHierarchy(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no control \"{name}\" on the title");

    /// <summary>Presses a control of the title and steps until the scene it leads to has loaded.</summary>
    public void LeaveTitleBy(string control, int scene)
    {
        WaitAndClick(TitleControl(control));
        game.RunUntil(() => game.Host.Scenes.CurrentIndex == scene, 200, $"scene {scene} to load");
    }

    /// <summary>Steps until the control could be pressed; fails naming it when it never can.</summary>
    public void WaitFor(Button button, int maxFrames = OpeningFrames)
    {
        game.RunUntil(() => KeyShortcut.IsPressable(button), maxFrames, $"\"{button.GameObject.Name}\" to become pressable");
        // Let a panel that is still arriving finish, so presses land where the player sees the control.
        game.Step(30);
    }

    /// <summary>A press at the control's centre in one frame and the release in the next.</summary>
    public void Click(Button button)
    {
        game.Headless.PressOn(button.GameObject);
        game.Step();
        game.Headless.Pointer.Release();
        game.Step();
    }

    /// <summary>Steps until a dialog has gone: it keeps the presses while it closes.</summary>
    public void WaitClosed(Engine.Core.GameObject dialog) =>
        game.RunUntil(() => !dialog.ActiveSelf, 60, $"\"{dialog.Name}\" to close");

    public void WaitAndClick(Button button, int maxFrames = OpeningFrames)
    {
        WaitFor(button, maxFrames);
        Click(button);
    }
}
