using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>
/// One screen of the overlay layer, built the first time it opens and kept, hidden, after it
/// closes. A modal one lies on a full-screen backdrop that catches every press.
/// </summary>
internal abstract class Overlay(OverlayLayer layer, string name, bool modal)
{
    private GameObject? root;
    private Canvas? canvas;

    public OverlayLayer Layer { get; } = layer;

    public string Name { get; } = name;

    public bool IsModal { get; } = modal;

    public bool IsOpen { get; private set; }

    /// <summary>The frame the overlay last opened on: the keys of that frame were meant for what opened it.</summary>
    public int OpenedFrame { get; private set; } = -1;

    /// <summary>The overlay's root element, stretched over the screen; null until it first opens.</summary>
    public GameObject? Root => root;

    protected GameHost Host => Layer.Host;

    /// <summary>Builds the overlay's elements under <paramref name="root"/> (the backdrop of a modal one is already there).</summary>
    protected abstract void Build(GameObject root);

    /// <summary>Work of each frame while open: animation, countdowns.</summary>
    internal virtual void Frame()
    {
    }

    /// <summary>Reads the keys while this is the top modal overlay.</summary>
    internal virtual void Keys()
    {
    }

    protected void Show()
    {
        EnsureBuilt();
        // A modal overlay goes above everything up before it; a strip such as the banner stays under every modal one.
        canvas!.SortingOrder = IsModal ? Layer.TakeSortingOrder() : OverlayLayer.BaseSortingOrder;
        root!.SetActive(true);
        IsOpen = true;
        OpenedFrame = Host.Time.FrameCount;
        Layer.Opened(this);
    }

    protected void Hide()
    {
        if (root is { IsDestroyed: false })
        {
            root.SetActive(false);
        }
        IsOpen = false;
        Layer.Closed(this);
    }

    /// <summary>
    /// Builds the overlay now, hidden: the pictures it draws are then handed out with the scene's
    /// and loaded before the first frame, not in the frame it first opens.
    /// </summary>
    internal void Prepare() => EnsureBuilt();

    /// <summary>Builds the overlay now, hidden, so a test or the first frame it shows finds it laid out.</summary>
    protected void EnsureBuilt()
    {
        if (root is { IsDestroyed: false })
        {
            return;
        }
        root = Layer.CreateRoot("Overlay " + Name);
        canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlayLayer.BaseSortingOrder;
        canvas.PlatformScreen = IsModal ? PlatformScreen.Modal : PlatformScreen.Strip;
        UiRect.Of(root).Stretch();
        if (IsModal)
        {
            OverlayParts.Backdrop(Host, root.Transform, OverlayStyle.Backdrop);
        }
        Build(root);
        root.SetActive(false);
    }
}
