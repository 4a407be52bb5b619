using System.Numerics;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Scenes;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// The scene a window shows, built again in the test's own process on a headless host of the same
/// logical size, so a test finds where an object is drawn (a UI element through its canvas, a world
/// point through the camera) and presses the window there instead of at points worked out by hand.
/// </summary>
public sealed class SceneTwin : IDisposable
{
    private readonly HeadlessHost headless;

    private SceneTwin(int width, int height, int seed, bool gameScene)
    {
        headless = new HeadlessHost(width, height, seed);
        SceneLauncher.LoadFirst(headless.Host);
        if (gameScene)
        {
            SavedProgress.PastTheTutorials(headless.Host.Preferences);
            headless.Host.Scenes.LoadNow(GameScene.BuildIndex);
        }
        // One frame: activation has placed the car and the camera, and the UI is laid out.
        headless.Step();
    }

    public GameHost Host => headless.Host;

    /// <summary>The title, where the game starts.</summary>
    public static SceneTwin Title(int width = 540, int height = 960, int seed = 1) => new(width, height, seed, gameScene: false);

    /// <summary>The game scene of a player past the tutorials, waiting at car select.</summary>
    public static SceneTwin Game(int width = 540, int height = 960, int seed = 1) => new(width, height, seed, gameScene: true);

    /// <summary>Plays on, so what the window shows a while after it started is laid out here too.</summary>
    public void StepSeconds(float seconds) => headless.StepSeconds(seconds);

    public GameObject Find(string name) => Host.Find(name) ?? throw new InvalidOperationException($"the scene has no object \"{name}\"");

    /// <summary>Where a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels shows the object (origin top-left).</summary>
    public (int X, int Y) WindowPointOf(GameObject target, int windowWidth, int windowHeight) =>
        ToWindow(Host, ScreenPoints.Of(target), windowWidth, windowHeight);

    /// <summary>Where such a window shows a point of a UI element, in fractions of its rectangle.</summary>
    public (int X, int Y) WindowPointOf(GameObject element, Vector2 withinRect, int windowWidth, int windowHeight) =>
        ToWindow(Host, ScreenPoints.Of(element, withinRect), windowWidth, windowHeight);

    /// <summary>Where such a window shows a world point.</summary>
    public (int X, int Y) WindowPointOf(Vector3 world, int windowWidth, int windowHeight) =>
        ToWindow(Host, ScreenPoints.OfWorld(Host, world), windowWidth, windowHeight);

    /// <summary>Where a window of that size shows a point of the host's screen (pixels, origin bottom-left).</summary>
    public static (int X, int Y) ToWindow(GameHost host, Vector2 logical, int windowWidth, int windowHeight)
    {
        var screen = host.Screen;
        var box = Letterbox.Fit(windowWidth, windowHeight, screen.Width, screen.Height);
        var x = box.X + logical.X * box.Width / screen.Width;
        var y = box.Y + (screen.Height - logical.Y) * box.Height / screen.Height;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    public void Dispose() => headless.Dispose();
}
