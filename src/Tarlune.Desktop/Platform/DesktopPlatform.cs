using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Platform.Ads;
using Tarlune.Desktop.Platform.GameServices;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Platform.Links;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Desktop.Platform.Share;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Platform;

/// <summary>
/// The desktop's platform clients, made for a host: game services over the embedded board or a
/// leaderboard server, house ads, the share sheet, the system's link opener, and the window's screen
/// capture, all drawing their screens on one overlay layer.
/// </summary>
internal sealed class DesktopPlatform
{
    private DesktopPlatform(OverlayLayer layer, DesktopGameServicesClient gameServices, HouseAdClient ads, DesktopShareSheet share, GuardedLinkOpener links, PlatformClients clients)
    {
        Layer = layer;
        GameServices = gameServices;
        Ads = ads;
        Share = share;
        Links = links;
        Clients = clients;
    }

    public OverlayLayer Layer { get; }

    public DesktopGameServicesClient GameServices { get; }

    public HouseAdClient Ads { get; }

    public DesktopShareSheet Share { get; }

    public GuardedLinkOpener Links { get; }

    public PlatformClients Clients { get; }

    /// <summary>
    /// Builds every overlay, hidden, and hands out the banners' pictures, so all the pictures the
    /// platform's screens draw load with the first scene's (a rewarded card loads with its ad).
    /// </summary>
    public void PrepareOverlays()
    {
        GameServices.NameEntry.Prepare();
        GameServices.Screen.Prepare();
        GameServices.Notice.Prepare();
        Ads.Player.Prepare();
        Share.Overlay.Prepare();
        foreach (var banner in Ads.BannerPictures)
        {
            _ = Layer.Host.Assets.GetSprite(banner);
        }
    }

    /// <param name="links">The opener links go through; the system's (xdg-open) when null.</param>
    /// <param name="clipboard">The clipboard; SDL's when null.</param>
    public static DesktopPlatform Create(GameHost host, DesktopOptions options, string dataFolder, IScreenCapture capture, GuardedLinkOpener? links = null, IClipboard? clipboard = null, TimeSpan? boardTimeout = null)
    {
        var settings = DesktopSettings.Read(dataFolder, out var problem);
        if (problem is not null)
        {
            host.Log.Warning(problem);
        }
        var layer = new OverlayLayer(host);
        links ??= new DesktopLinkOpener(host.Log, new LinkPolicy());
        // The folder the shared pictures are saved in is the one folder the share sheet may show.
        links.Policy.AllowFolder(dataFolder);

        var board = options.Leaderboard ?? settings.Leaderboard ?? DesktopSettings.LocalBoard;
        ILeaderboardStore store = board == DesktopSettings.LocalBoard
            ? EmbeddedLeaderboardStore.InDataFolder(dataFolder, host.Log)
            : new OnlineLeaderboardStore(new Uri(board), boardTimeout);
        var gameServices = new DesktopGameServicesClient(layer, new MainThreadLeaderboard(store, host.Post, boardTimeout), new ProfileStore(dataFolder, host.Log))
        {
            RivalRecord = options.GhostPath is { } ghost ? GhostFile.Read(ghost) : null,
        };

        var catalogue = HouseAdCatalogue.Load(host.Assets, out var catalogueProblem);
        var ads = new HouseAdClient(layer, links, catalogue, catalogueProblem, networkOn: !(options.AdsOffline || settings.AdsOffline));
        var share = new DesktopShareSheet(layer, clipboard ?? new SdlClipboard(), links);
        var clients = new PlatformClients(gameServices, ads, share, links, capture, dataFolder);
        return new DesktopPlatform(layer, gameServices, ads, share, links, clients);
    }
}
