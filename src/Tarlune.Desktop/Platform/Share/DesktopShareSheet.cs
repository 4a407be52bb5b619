using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Platform.Share;

/// <summary>
/// The desktop's share sheet: it opens the share overlay with what the game shares and returns at
/// once, as a platform's sheet does; whether anything was posted is never known.
/// </summary>
internal sealed class DesktopShareSheet(OverlayLayer layer, IClipboard clipboard, ILinkOpener links) : IShareSheet
{
    /// <summary>The overlay the sheet draws; built the first time something is shared.</summary>
    public ShareOverlay Overlay { get; } = new(layer, clipboard, links);

    /// <summary>Told the path of a picture about to be shown, which a second share may have rewritten: the renderer drops its old copy.</summary>
    public Action<string>? PictureChanged { get; set; }

    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        foreach (var file in request.Files)
        {
            PictureChanged?.Invoke(file);
        }
        layer.Host.Log.Info($"Share sheet: \"{request.Subject}\" with {request.Files.Count} picture(s)");
        Overlay.Open(request);
    }
}
