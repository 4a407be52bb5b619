using Tarlune.Engine.Core;
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>
/// Where the platform clients draw their own screens (sign-in, the board, the banner, the rewarded
/// ad, the share sheet): engine UI on canvases that sort above every canvas of the game and outlive
/// scene loads, so they draw, lay out and take presses like any other UI and can be driven headless.
/// A modal overlay opened last draws on top and is the one that hears the keys; its full-screen
/// backdrop catches every press, so while it is up no press reaches the game.
/// </summary>
internal sealed class OverlayLayer(GameHost host)
{
    /// <summary>Above the game's canvases (its menu sorts at 10).</summary>
    public const int BaseSortingOrder = 1000;

    private readonly List<Overlay> open = new(4);
    private readonly List<Action> tickers = new(2);
    private GameObject? driverObject;
    private int nextSortingOrder = BaseSortingOrder + 1;
    private bool pointerWasPressed;
    private bool pressOnOverlay;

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

    /// <summary>
    /// What of a frame's input the game itself sees, for a record a re-run plays without these screens:
    /// nothing of the pointer, keys or pad while a modal screen is up; no pointer while it is over one
    /// of the screens here or in a press that began on one; and a press of the game's own that moves
    /// over a screen stays down, away from the game's controls, so it clicks nothing the screen hid.
    /// Taken as the frame's input comes in, before the UI answers it, from the layout the UI uses then.
    /// </summary>
    internal FrameInput WhatTheGameSees(FrameInput raw)
    {
        var pointer = raw.Pointer;
        var wentDown = pointer.Presses > 0 || (pointer.Pressed && !pointerWasPressed);
        pointerWasPressed = pointer.Pressed;
        if (ModalOpen)
        {
            pressOnOverlay = pointer.Pressed;
            return raw with { Pointer = Away(false), Keyboard = default, Gamepad = GamepadSample.Neutral };
        }
        var over = IsOverOverlay(pointer.Position);
        if (wentDown)
        {
            pressOnOverlay = over;
        }
        if (pressOnOverlay)
        {
            if (!pointer.Pressed)
            {
                pressOnOverlay = false;
            }
            return raw with { Pointer = Away(false) };
        }
        return over ? raw with { Pointer = Away(pointer.Pressed) } : raw;
    }

    // Off the screen: the game's UI finds nothing there, as it found nothing under a screen of ours.
    private static PointerSample Away(bool pressed) => new(pressed, new Vector2(-1f, -1f));

    private bool IsOverOverlay(Vector2 position)
    {
        if (open.Count == 0 || Host.Ui.Raycast(position) is not { } hit)
        {
            return false;
        }
        for (var transform = hit.Transform; transform is not null; transform = transform.Parent)
        {
            for (var i = 0; i < open.Count; i++)
            {
                if (open[i].Root is { } root && ReferenceEquals(root.Transform, transform))
                {
                    return true;
                }
            }
        }
        return false;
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
    }

    internal void Closed(Overlay overlay) => open.Remove(overlay);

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
