using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Scenes.Menu;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>
/// Where the platform clients draw their own screens (sign-in, the board, the banner, the rewarded
/// ad, the share sheet): engine UI on canvases that sort above every canvas of the game and outlive
/// scene loads, so they draw, lay out and take presses like any other UI and can be driven headless.
/// A modal overlay opened last draws on top and is the one that hears the keys; its full-screen
/// backdrop catches every press, so while it is up no press reaches the game. Their canvases are the
/// platform's screens to the engine (<see cref="Engine.Ui.PlatformScreen"/>): the game hears nothing
/// they take, so the record of a session, which a replay plays without them, holds what the game heard.
/// </summary>
internal sealed class OverlayLayer(GameHost host)
{
    /// <summary>Above the game's canvases (its menu sorts at 10).</summary>
    public const int BaseSortingOrder = 1000;

    private readonly List<Overlay> open = new(4);
    private readonly List<Action> tickers = new(2);
    private GameObject? driverObject;
    private GameObject? ring;
    private int nextSortingOrder = BaseSortingOrder + 1;

    public GameHost Host { get; } = host;

    /// <summary>The overlays up now, in the order they opened.</summary>
    public IReadOnlyList<Overlay> Open => open;

    /// <summary>Whether a modal overlay is up, so the game behind it gets no presses.</summary>
    public bool ModalOpen => TopModal is not null;

    /// <summary>The modal overlay opened last, which hears the keys.</summary>
    public Overlay? TopModal
    {
        get
        {
            for (var i = open.Count - 1; i >= 0; i--)
            {
                if (open[i].IsModal)
                {
                    return open[i];
                }
            }
            return null;
        }
    }

    /// <summary>A new top-level object for an overlay, kept across scene loads.</summary>
    internal GameObject CreateRoot(string name)
    {
        EnsureDriver();
        var root = Host.CreateObject(name);
        Host.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>The sorting order for an overlay opening now: above every overlay opened before it.</summary>
    internal int TakeSortingOrder() => nextSortingOrder++;

    internal void Opened(Overlay overlay)
    {
        open.Remove(overlay);
        open.Add(overlay);
        ShowRing();
    }

    internal void Closed(Overlay overlay)
    {
        open.Remove(overlay);
        ShowRing();
    }

    /// <summary>The keys' glow over these screens, up while one of them has the keys; the game's own stays under them, on the game's focus.</summary>
    private void ShowRing()
    {
        if (ring is not { IsDestroyed: false })
        {
            if (!ModalOpen)
            {
                return;
            }
            ring = FocusRingBuilder.BuildOverPlatformScreens(Host).GameObject;
            Host.DontDestroyOnLoad(ring);
        }
        if (ring.ActiveSelf != ModalOpen)
        {
            ring.SetActive(ModalOpen);
        }
    }

    /// <summary>Work a client wants done every frame on the game's clock, open overlay or not (an ad network's pending loads).</summary>
    internal void AddTicker(Action tick)
    {
        EnsureDriver();
        tickers.Add(tick);
    }

    /// <summary>Runs every frame from the driver: the tickers, each open overlay's own frame work, then the top modal's keys.</summary>
    internal void Frame()
    {
        for (var i = 0; i < tickers.Count; i++)
        {
            tickers[i]();
        }
        // Backwards: an overlay may close itself in its frame work.
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (i < open.Count)
            {
                open[i].Frame();
            }
        }
        if (TopModal is { } top && top.OpenedFrame != Host.Time.FrameCount)
        {
            top.Keys();
        }
    }

    private void EnsureDriver()
    {
        if (driverObject is { IsDestroyed: false })
        {
            return;
        }
        driverObject = Host.CreateObject("Platform Overlays");
        Host.DontDestroyOnLoad(driverObject);
        driverObject.AddComponent<OverlayDriver>().Layer = this;
    }
}
