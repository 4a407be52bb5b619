using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes;

/// <summary>The game scene's service objects: the leaderboard gateway, the ads (which outlive the scene) and the screenshot taker with its key.</summary>
public static class ServicesBuilder
{
    /// <summary>Base name of the shared picture and of whole-screen captures.</summary>
    public const string PictureName = "tarlune-share";

    public sealed record Services(GooglePlayServiceCustom Leaderboard, AdmobDemo Ads, Screenshot Screenshot);

    public static Services Build(GameHost host)
    {
        var leaderboard = host.CreateObject(GooglePlayServiceCustom.ObjectName).AddComponent<GooglePlayServiceCustom>();
        var ads = host.CreateObject(AdmobDemo.ObjectName).AddComponent<AdmobDemo>();
        var shooter = host.CreateObject("Screenshot");
        var screenshot = shooter.AddComponent<Screenshot>();
        screenshot.pictureName = PictureName;
        // F12 saves the whole screen, as the desktop's screenshot key does elsewhere.
        var key = shooter.AddComponent<KeyAction>();
        key.keys = [Key.F12];
        key.OnPress.AddListener(screenshot.TakeScreenshot);
        return new Services(leaderboard, ads, screenshot);
    }
}
