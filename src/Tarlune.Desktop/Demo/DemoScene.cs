using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Demo;

/// <summary>
/// A short scene of the game's look: the road, the player's car weaving between lanes and leaving
/// tyre marks, traffic moving up, a following camera and a little UI. Shown by --demo, and by the
/// program until the game has a scene of its own; the desktop tests photograph it.
/// </summary>
internal static class DemoScene
{
    public const int BuildIndex = 900;
    public const string Name = "Demo";

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    private static void Build(GameHost host)
    {
        var driver = host.CreateObject("Demo Driver");
        driver.AddComponent<DemoReporter>();
    }
}
