using System.Numerics;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Engine.Core;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// The banner as the player sees it: a strip across the top (or bottom) of the screen at the
/// picture's own shape, over the game but under any modal overlay, that opens its ad when clicked.
/// It is not modal: the rest of the screen stays the game's.
/// </summary>
internal sealed class BannerStripOverlay(OverlayLayer layer, HouseBannerView banner) : Overlay(layer, "Banner", modal: false)
{
    /// <summary>The network's banner size, as a share of the screen's width.</summary>
    private const float StandardBannerShare = 0.75f;

    private Image? picture;

    /// <summary>The strip's element; null until the banner first shows.</summary>
    public GameObject? StripElement => picture?.GameObject;

    /// <summary>The strip's height on the screen while it is up; 0 while it is away.</summary>
    public float HeightInPixels => IsOpen && picture is not null ? UiRect.Of(picture.GameObject).ScreenRect.Height : 0f;

    public void Open(HouseAdEntry ad)
    {
        EnsureBuilt();
        picture!.Sprite = Host.Assets.GetSprite(ad.Banner);
        if (!IsOpen)
        {
            Show();
        }
    }

    public void Close()
    {
        if (IsOpen)
        {
            Hide();
        }
    }

    protected override void Build(GameObject root)
    {
        var canvasWidth = Host.Ui.CanvasSize.X;
        var width = banner.Size == AdSize.FullWidth ? canvasWidth : canvasWidth * StandardBannerShare;
        var height = width * 160f / 1080f;
        var edge = banner.Position == AdPosition.Top ? 1f : 0f;
        var strip = Host.CreateObject("Banner Strip", root.Transform);
        if (banner.Size == AdSize.FullWidth)
        {
            UiLayout.Place(UiRect.Of(strip), new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0f, height));
        }
        else
        {
            UiLayout.Place(UiRect.Of(strip), new Vector2(0.5f, edge), new Vector2(0.5f, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(width, height));
        }
        picture = strip.AddComponent<Image>();
        picture.RaycastTarget = true;
        strip.AddComponent<Button>().OnClick.AddListener(banner.Clicked);
    }
}
