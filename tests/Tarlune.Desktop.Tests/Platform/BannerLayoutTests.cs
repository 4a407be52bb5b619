using Tarlune.Desktop.Platform.Ads;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// The house banner across the top of the game-over screen covers nothing the player can press, nor
/// the coin counter: the corner controls stand below it while it shows, and go back up after.
/// </summary>
public sealed class BannerLayoutTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-banner-").FullName;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 1920)]
    public void At_game_over_the_banner_covers_no_control_and_not_the_coins(int width, int height)
    {
        using var game = new ServicesHost(data, width: width, height: height);
        var menu = game.Host.FindObjectOfType<MenuController>()!;
        var play = Control(menu, "Play Button");
        game.WaitFor(() => KeyShortcut.IsPressable(play));
        game.Click(play.GameObject);
        var director = GameMasterManager.GetInstance(game.Host)!;
        game.WaitFor(() => director.IsGameStarted());
        // Hands off the wheel: the car runs into the traffic by itself, and the game-over card comes.
        var banner = (HouseBannerView)AdmobDemo.instance!.BannerView!;
        game.WaitFor(() => banner.Strip?.StripElement is { ActiveInHierarchy: true } && KeyShortcut.IsPressable(Control(menu, "Continue Button")));
        game.Step(60);

        var strip = UiRect.Of(banner.Strip!.StripElement!).ScreenRect;
        Assert.True(strip.Height > 0f);
        var covered = new List<string>();
        var buttons = new List<Button>();
        menu.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            // Interactable is enough: a control under the banner does not take the pointer, so it would not count as pressable.
            if (button.IsInteractable() && Overlaps(button.GameObject, strip))
            {
                covered.Add(button.GameObject.Name);
            }
        }
        var coins = menu.Transform.FindInHierarchy("Coin Counter")!.GameObject;
        if (Overlaps(coins, strip))
        {
            covered.Add(coins.Name);
        }
        Assert.True(covered.Count == 0, $"under the banner ({strip}): {string.Join(", ", covered)}");

        // Closed, the banner goes and the corner controls come back up to the top of the screen.
        var sound = menu.Transform.FindInHierarchy("Sound Button")!.GameObject;
        var below = UiRect.Of(sound).ScreenRect.YMax;
        game.Click(Control(menu, "Continue Button").GameObject);
        game.Step(60);
        Assert.True(UiRect.Of(sound).ScreenRect.YMax > below + strip.Height * 0.9f, "the corner controls stayed down after the banner went");
    }

    private static Button Control(MenuController menu, string name) => menu.Transform.FindInHierarchy(name)!.GameObject.GetComponent<Button>()!;

    private static bool Overlaps(GameObject element, Rect area) => UiRect.Of(element).ScreenRect.Overlaps(area);

    public void Dispose() => Directory.Delete(data, recursive: true);
}
