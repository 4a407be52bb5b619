using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// The game run in this process without a window, at the window's size, to learn what the window
/// will show: at which frame a seeded autoplay reaches a panel, and where the controls sit. The
/// window replays the same frames for the same seed, size and fresh data folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-headless-game-").FullName;

    public HeadlessGame(int width, int height, int seed)
    {
        Headless = new HeadlessHost(width, height, seed, data);
        GameEntry.RegisterScenes(Host);
        Host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public GameMasterManager Director => GameMasterManager.GetInstance(Host)!;

    public MenuController Menu => Host.FindObjectOfType<MenuController>()!;

    /// <summary>
    /// The frames at which a seeded autoplay from a fresh install shows car select settled, the
    /// purchase confirmation fully open, and the first game-over panel with its count-up done.
    /// </summary>
    public static (int CarSelect, int Confirm, int GameOver) AutoplayFrames(int width, int height, int seed)
    {
        using var game = new HeadlessGame(width, height, seed);
        var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
        int carSelect = -1, confirm = -1, gameOver = -1, confirmOpen = 0, sinceGameOver = 0;
        for (var frame = 1; frame <= 60 * 120 && gameOver < 0; frame++)
        {
            player.BeforeFrame();
            game.Headless.Step();
            var menu = game.Menu;
            if (carSelect < 0 && menu.carSelectMenuAnim!.CurrentStateName == MenuController.StartTrigger)
            {
                carSelect = frame;
            }
            confirmOpen = game.Director.confirmMenu!.ActiveSelf ? confirmOpen + 1 : 0;
            if (confirm < 0 && confirmOpen == 24)
            {
                confirm = frame;
            }
            // The count-up takes 1.3 s from the crash; the autoplay closes the panel 1.8 s after it.
            sinceGameOver = menu.gameOverMenuAnim!.CurrentStateName != MenuController.EndTrigger ? sinceGameOver + 1 : 0;
            if (sinceGameOver == 90)
            {
                gameOver = frame;
            }
        }
        Assert.True(carSelect > 0 && confirm > 0 && gameOver > 0, $"the autoplay did not reach every panel: car select {carSelect}, confirmation {confirm}, game over {gameOver}");
        return (carSelect, confirm, gameOver);
    }

    /// <summary>Steps until the condition holds; throws naming what it waited for.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 600) => Headless.RunUntil(condition, maxFrames, what: what);

    /// <summary>A control of the menu by its object's name, shown or not.</summary>
    public Button Control(string name) => Menu.Transform.FindInHierarchy(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no control \"{name}\"");

    /// <summary>Where a window of that size shows a control's centre, once the control can be pressed.</summary>
    public (int X, int Y) WindowPointOf(Button control, int windowWidth, int windowHeight)
    {
        Assert.True(KeyShortcut.IsPressable(control), $"\"{control.GameObject.Name}\" is not on screen to be pressed");
        return SceneTwin.ToWindow(Host, ScreenPoints.Of(control.GameObject), windowWidth, windowHeight);
    }

    /// <summary>Where a window of that size shows a point of a UI element, in fractions of its rectangle.</summary>
    public (int X, int Y) WindowPointOf(GameObject element, Vector2 withinRect, int windowWidth, int windowHeight) =>
        SceneTwin.ToWindow(Host, ScreenPoints.Of(element, withinRect), windowWidth, windowHeight);

    /// <summary>Clicks a control through the scripted pointer, as the window's mouse would.</summary>
    public void Click(Button control)
    {
        Headless.PressOn(control.GameObject);
        Headless.Step();
        Headless.Pointer.Release();
        Headless.Step();
    }

    public void Dispose()
    {
        Headless.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // The log file may still be closing; the temp folder is cleared later.
        }
    }
}
