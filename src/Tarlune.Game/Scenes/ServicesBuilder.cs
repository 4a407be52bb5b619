using Tarlune.Engine.Hosting;
using Tarlune.Game.Services;

namespace Tarlune.Game.Scenes;

/// <summary>The game scene's service objects: the leaderboard gateway, the ads (which outlive the scene) and the screenshot taker.</summary>
public static class ServicesBuilder
{
    /// <summary>Base name of the shared picture and of whole-screen captures.</summary>
    public const string PictureName = "tarlune-share";

    public sealed record Services(GooglePlayServiceCustom Leaderboard, AdmobDemo Ads, Screenshot Screenshot);

    public static Services Build(GameHost host)
    {
        var leaderboard = host.CreateObject(GooglePlayServiceCustom.ObjectName).AddComponent<GooglePlayServiceCustom>();
        var ads = host.CreateObject(AdmobDemo.ObjectName).AddComponent<AdmobDemo>();
        var screenshot = host.CreateObject("Screenshot").AddComponent<Screenshot>();
        screenshot.pictureName = PictureName;
        return new Services(leaderboard, ads, screenshot);
    }
}
