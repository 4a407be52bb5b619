using Tarlune.Desktop.Platform.GameServices;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The game services of a headless run given --leaderboard or --player: the desktop's own client
/// over the embedded board or a server (signing in as --player, registering on first use), beside
/// the engine's fakes for everything else. Without a --data-dir the run keeps its profile and its
/// best record in a folder of its own, removed at the end.
/// </summary>
internal sealed class HeadlessBoard : IDisposable
{
    /// <summary>How long a headless run waits for the board to answer a call before it plays on.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(30);

    private readonly DesktopOptions options;
    private readonly string? ownFolder;

    private HeadlessBoard(DesktopOptions options)
    {
        this.options = options;
        if (options.DataDir is null)
        {
            ownFolder = Directory.CreateTempSubdirectory("tarlune-headless-").FullName;
        }
        Folder = options.DataDir ?? ownFolder!;
    }

    /// <summary>The folder of the profile and the board file.</summary>
    public string Folder { get; }

    /// <summary>The client, once the host has made it.</summary>
    public DesktopGameServicesClient? Services { get; private set; }

    /// <summary>A board for a run that asked for one, else null (the engine's fakes serve).</summary>
    public static HeadlessBoard? For(DesktopOptions options) =>
        options.Leaderboard is null && options.Player is null ? null : new HeadlessBoard(options);

    /// <summary>The host's platform factory.</summary>
    public PlatformClients Platform(GameHost host)
    {
        var location = options.Leaderboard ?? DesktopSettings.LocalBoard;
        ILeaderboardStore store = location == DesktopSettings.LocalBoard
            ? EmbeddedLeaderboardStore.InDataFolder(Folder, host.Log)
            : new OnlineLeaderboardStore(new Uri(location));
        Services = new DesktopGameServicesClient(new OverlayLayer(host), new MainThreadLeaderboard(store, host.Post), new ProfileStore(Folder, host.Log))
        {
            PlayerName = options.Player,
        };
        var fakes = PlatformClients.Fakes(host);
        return new PlatformClients(Services, fakes.Ads, fakes.Share, fakes.Links, fakes.Capture, Folder);
    }

    /// <summary>Removes the run's own folder; the client went with the host, which disposes its platform.</summary>
    public void Dispose()
    {
        if (ownFolder is not null)
        {
            try
            {
                Directory.Delete(ownFolder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is the system's to clear.
            }
        }
    }
}
