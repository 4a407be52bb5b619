using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Services;

namespace Tarlune.Game.Ui;

/// <summary>
/// Keeps a strip of controls along the top of the screen out from under the banner ad: while the
/// banner shows, the strip stands just below it, and it goes back up once the banner is away. The
/// banner's height is the ad network's to choose, so it is read as it stands.
/// </summary>
public sealed class ClearOfBanner : Component
{
    public UiRect? target;

    private float shownDrop;

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        var scale = Host.Ui.ScaleFactor;
        var drop = AdmobDemo.instance is { IsDestroyed: false } ads && scale > 0f ? ads.BannerHeightPixels / scale : 0f;
        if (drop == shownDrop)
        {
            return;
        }
        shownDrop = drop;
        target.AnchoredPosition = new Vector2(target.AnchoredPosition.X, -drop);
    }
}
