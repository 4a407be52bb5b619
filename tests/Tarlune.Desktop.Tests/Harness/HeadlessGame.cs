using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes;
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

    /// <summary>
    /// From a fresh install on the title, as the window starts; or, past the tutorials, straight in
    /// the game scene at car select, to learn where its controls are.
    /// </summary>
    public HeadlessGame(int width, int height, int seed, bool pastTheTutorials = false)
    {
        Headless = new HeadlessHost(width, height, seed, data);
        GameEntry.RegisterScenes(Host);
        if (pastTheTutorials)
        {
            SavedProgress.PastTheTutorials(Host.Preferences);
            Host.Scenes.LoadNow(GameScene.BuildIndex);
        }
        else
        {
            Host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        }
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public GameMasterManager Director => GameMasterManager.GetInstance(Host)!;

    public MenuController Menu => Host.FindObjectOfType<MenuController>()!;

    /// <summary>The game scene's menu once the title has led there; null before.</summary>
    public MenuController? MenuIfLoaded => Host.FindObjectOfType<MenuController>();

    /// <summary>
    /// The frames at which a seeded autoplay from a fresh install (title, first-play tutorial, its
    /// run's crash, the shop tutorial) shows car select settled, the purchase confirmation fully open,
    /// and the first game-over panel with its count-up done.
    /// </summary>
    public static (int CarSelect, int Confirm, int GameOver) AutoplayFrames(int width, int height, int seed)
    {
        using var game = new HeadlessGame(width, height, seed);
        var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
        int carSelect = -1, confirm = -1, gameOver = -1, confirmOpen = 0, sinceGameOver = 0;
        for (var frame = 1; frame <= 60 * 120 && (carSelect < 0 || confirm < 0 || gameOver < 0); frame++)
        {
            player.BeforeFrame();
            game.Headless.Step();
            if (game.MenuIfLoaded is not { } menu)
            {
                continue;
            }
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
            if (gameOver < 0 && sinceGameOver == 90)
            {
                gameOver = frame;
            }
        }
        Assert.True(carSelect > 0 && confirm > 0 && gameOver > 0, $"the autoplay did not reach every panel: car select {carSelect}, confirmation {confirm}, game over {gameOver}");
        return (carSelect, confirm, gameOver);
    }

    /// <summary>
    /// The frames at which a seeded autoplay from a fresh install shows the title at rest, the
    /// first-play tutorial's hold hint in full, and the shop tutorial's first spotlight.
    /// </summary>
    public static (int Title, int TutorialStep, int ShopTutorial) TutorialFrames(int width, int height, int seed)
    {
        using var game = new HeadlessGame(width, height, seed);
        var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
        int title = -1, step = -1, shop = -1, titleIdle = 0, stepShown = 0, shopShown = 0;
        for (var frame = 1; frame <= 60 * 120 && shop < 0; frame++)
        {
            player.BeforeFrame();
            game.Headless.Step();
            titleIdle = game.Host.FindObjectOfType<MainMenuController>()?.mainMenuAnimator?.CurrentStateName == "Idle" ? titleIdle + 1 : 0;
            title = title < 0 && titleIdle == 5 ? frame : title;
            var hold = game.Host.Find("Tutorial")?.Transform.GetChild(0).FindInHierarchy("Body")?.GameObject;
            stepShown = hold is { ActiveInHierarchy: true } && hold.GetComponent<CanvasGroup>()!.Alpha >= 1f ? stepShown + 1 : 0;
            step = step < 0 && stepShown == 20 ? frame : step;
            shopShown = game.Host.Find("Cover 1") is { ActiveInHierarchy: true } ? shopShown + 1 : 0;
            shop = shop < 0 && shopShown == 20 ? frame : shop;
        }
        Assert.True(title > 0 && step > 0 && shop > 0, $"the autoplay did not reach every screen: title {title}, tutorial step {step}, shop tutorial {shop}");
        return (title, step, shop);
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
