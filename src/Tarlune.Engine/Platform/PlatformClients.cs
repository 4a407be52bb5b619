using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform.Fakes;

namespace Tarlune.Engine.Platform;

/// <summary>
/// The platform services a host offers the game: game services, ads, the share sheet, opening
/// links, screen capture and the app's persistent data folder. Disposed with the host.
/// </summary>
public sealed class PlatformClients : IDisposable
{
    private readonly string? ownedTemporaryFolder;
    private readonly Func<string> persistentDataPath;

    public PlatformClients(
        IGameServicesClient gameServices,
        IAdClient ads,
        IShareSheet share,
        ILinkOpener links,
        IScreenCapture capture,
        string persistentDataPath)
        : this(gameServices, ads, share, links, capture, () => persistentDataPath, null)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
    }

    private PlatformClients(
        IGameServicesClient gameServices,
        IAdClient ads,
        IShareSheet share,
        ILinkOpener links,
        IScreenCapture capture,
        Func<string> persistentDataPath,
        string? ownedTemporaryFolder)
    {
        GameServices = gameServices;
        Ads = ads;
        Share = share;
        Links = links;
        Capture = capture;
        this.persistentDataPath = persistentDataPath;
        this.ownedTemporaryFolder = ownedTemporaryFolder;
    }

    public IGameServicesClient GameServices { get; }

    public IAdClient Ads { get; }

    public IShareSheet Share { get; }

    public ILinkOpener Links { get; }

    public IScreenCapture Capture { get; }

    /// <summary>The app's own writable folder; it exists once this has been read.</summary>
    public string PersistentDataPath
    {
        get
        {
            var folder = persistentDataPath();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>
    /// Scriptable fakes whose callbacks arrive at the start of the next frame, on the main thread.
    /// The data folder is the host's, or, for a host without one, a temporary folder made on first
    /// use and deleted when the host is disposed.
    /// </summary>
    public static PlatformClients Fakes(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var folder = host.DataFolder
            ?? Path.Combine(Path.GetTempPath(), $"tarlune-fake-{Environment.ProcessId}-{Guid.NewGuid():N}");
        string DataPath() => folder;
        return new PlatformClients(
            new FakeGameServicesClient(host),
            new FakeAdClient(host),
            new FakeShareSheet(),
            new FakeLinkOpener(host.Log, new LinkPolicy()),
            new FakeScreenCapture(host, DataPath),
            DataPath,
            host.DataFolder is null ? folder : null);
    }

    /// <summary>Disposes the clients that hold resources, and removes a temporary data folder made for fakes.</summary>
    public void Dispose()
    {
        DisposeIfNeeded(GameServices);
        DisposeIfNeeded(Ads);
        DisposeIfNeeded(Share);
        DisposeIfNeeded(Links);
        DisposeIfNeeded(Capture);
        if (ownedTemporaryFolder is not null && Directory.Exists(ownedTemporaryFolder))
        {
            try
            {
                Directory.Delete(ownedTemporaryFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open elsewhere keeps the folder; the system's temp cleaning takes it later.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static void DisposeIfNeeded(object client)
    {
        if (client is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }
}
