using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// `--preview NAME`: opens one of the platform's screens over the game on a fixed frame, through the
/// game's own service components and the real clients, so it can be looked at and photographed
/// with `--screenshot` (a seeded run gives the same picture every time).
/// </summary>
internal sealed class PlatformPreview : Component
{
    public static readonly string[] Names = ["signin", "board", "banner", "rewarded", "share"];

    /// <summary>The frame the screen opens on: the opening cover has faded, car select has settled and the ads have loaded.</summary>
    public const int OpenFrame = 240;

    private string name = "";
    private bool done;

    public static void Attach(GameHost host, string name)
    {
        var holder = host.CreateObject("Platform Preview");
        host.DontDestroyOnLoad(holder);
        holder.AddComponent<PlatformPreview>().name = name;
    }

    protected override void OnFrame()
    {
        if (done || Host.Time.FrameCount < OpenFrame)
        {
            return;
        }
        done = true;
        switch (name)
        {
            case "signin" or "board":
                // As the board button does: a first visit asks for a name, a returning player goes straight to the board.
                GooglePlayServiceCustom.instance?.ButtonLeaderboard();
                break;
            case "banner":
                AdmobDemo.instance?.ShowBanner();
                break;
            case "rewarded":
                AdmobDemo.instance?.UserChooseToWatchAds();
                break;
            case "share":
                Host.FindObjectOfType<Screenshot>()?.TakeScreenshotSquare();
                break;
        }
    }
}
