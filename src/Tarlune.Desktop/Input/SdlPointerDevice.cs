using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Input;

/// <summary>
/// The primary pointer of the window: the left mouse button, or the first finger where the system
/// gives touch. MonoGame's own mouse position can freeze while a button is held under synthetic X
/// input, so the position comes from SDL's mouse state, and presses and releases are counted from
/// SDL's event stream, so a click that begins and ends between two frames still reaches the game.
/// The right and middle buttons and the wheel are reported too, for the pattern editor.
/// </summary>
internal sealed unsafe class SdlPointerDevice : IPointerDevice, IDisposable
{
    private readonly object gate = new();
    private readonly bool sdl;
    private GCHandle self;
    private bool watching;

    // Written by the event watch (SDL's event pump, on the main thread in practice), read by Read().
    private int presses;
    private int releases;
    private bool mouseDown;
    private long fingerId;
    private bool fingerDown;
    private float fingerX;
    private float fingerY;
    private PointerButtons othersPressed;
    private float wheel;

    public SdlPointerDevice()
    {
        sdl = SdlNative.TryLoad();
        if (sdl)
        {
            self = GCHandle.Alloc(this);
            SdlNative.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
            watching = true;
        }
    }

    /// <summary>How the window shows the frame; the game updates it whenever the window changes size.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);

    /// <summary>The window's size in the units of mouse coordinates, for placing a finger.</summary>
    public (int Width, int Height) WindowSize { get; set; } = (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);

    public PointerSample Read()
    {
        float x, y;
        bool buttonHeld;
        var othersHeld = PointerButtons.None;
        if (sdl)
        {
            var buttons = SdlNative.GetMouseState(out var mx, out var my);
            buttonHeld = (buttons & SdlNative.LeftButtonMask) != 0;
            othersHeld |= (buttons & SdlNative.RightButtonMask) != 0 ? PointerButtons.Secondary : PointerButtons.None;
            othersHeld |= (buttons & SdlNative.MiddleButtonMask) != 0 ? PointerButtons.Middle : PointerButtons.None;
            x = mx;
            y = my;
        }
        else
        {
            var state = Mouse.GetState();
            buttonHeld = state.LeftButton == ButtonState.Pressed;
            othersHeld |= state.RightButton == ButtonState.Pressed ? PointerButtons.Secondary : PointerButtons.None;
            othersHeld |= state.MiddleButton == ButtonState.Pressed ? PointerButtons.Middle : PointerButtons.None;
            x = state.X;
            y = state.Y;
        }
        int pressCount, releaseCount;
        bool touching;
        PointerButtons othersWentDown;
        float turned;
        lock (gate)
        {
            pressCount = presses;
            releaseCount = releases;
            presses = releases = 0;
            othersWentDown = othersPressed;
            othersPressed = PointerButtons.None;
            turned = wheel;
            wheel = 0f;
            touching = fingerDown;
            if (touching)
            {
                x = fingerX * WindowSize.Width;
                y = fingerY * WindowSize.Height;
            }
        }
        var position = Letterbox.WindowToLogical(x, y);
        return new PointerSample(buttonHeld || touching, position, pressCount, releaseCount, othersHeld, othersWentDown, turned);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is SdlPointerDevice device)
            {
                device.Handle(sdlEvent);
            }
        }
        catch (Exception e)
        {
            // An exception must not cross into SDL; losing one event is the lesser harm.
            Console.Error.WriteLine($"[warning] pointer event dropped: {e.Message}");
        }
        return 1;
    }

    private void Handle(nint sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        switch (type)
        {
            case SdlNative.MouseButtonDown or SdlNative.MouseButtonUp:
                {
                    // SDL_MouseButtonEvent: type, timestamp, windowID, which (uint32 each), then button, state.
                    var which = *(uint*)(sdlEvent + 12);
                    var button = *(byte*)(sdlEvent + 16);
                    if (which == SdlNative.TouchMouseId)
                    {
                        return;
                    }
                    if (button != SdlNative.LeftButton)
                    {
                        if (type == SdlNative.MouseButtonDown && (button == SdlNative.RightButton || button == SdlNative.MiddleButton))
                        {
                            lock (gate)
                            {
                                othersPressed |= button == SdlNative.RightButton ? PointerButtons.Secondary : PointerButtons.Middle;
                            }
                        }
                        return;
                    }
                    lock (gate)
                    {
                        var down = type == SdlNative.MouseButtonDown;
                        if (down && !mouseDown)
                        {
                            presses++;
                        }
                        else if (!down && mouseDown)
                        {
                            releases++;
                        }
                        mouseDown = down;
                    }
                    return;
                }
            case SdlNative.MouseWheel:
                {
                    // SDL_MouseWheelEvent: type, timestamp, windowID, which (uint32 each), x, y (int32), direction (uint32).
                    var which = *(uint*)(sdlEvent + 12);
                    var notches = *(int*)(sdlEvent + 20);
                    var direction = *(uint*)(sdlEvent + 24);
                    if (which == SdlNative.TouchMouseId)
                    {
                        return;
                    }
                    lock (gate)
                    {
                        wheel += direction == SdlNative.WheelFlipped ? -notches : notches;
                    }
                    return;
                }
            case SdlNative.FingerDown or SdlNative.FingerUp or SdlNative.FingerMotion:
                {
                    // SDL_TouchFingerEvent: type, timestamp (uint32), touchId, fingerId (int64), x, y (0..1 of the window).
                    var finger = *(long*)(sdlEvent + 16);
                    var fx = *(float*)(sdlEvent + 24);
                    var fy = *(float*)(sdlEvent + 28);
                    lock (gate)
                    {
                        if (type == SdlNative.FingerDown && !fingerDown)
                        {
                            fingerDown = true;
                            fingerId = finger;
                            presses++;
                        }
                        else if (!fingerDown || finger != fingerId)
                        {
                            return;
                        }
                        else if (type == SdlNative.FingerUp)
                        {
                            fingerDown = false;
                            releases++;
                        }
                        fingerX = fx;
                        fingerY = fy;
                    }
                    return;
                }
            default:
                return;
        }
    }

    public void Dispose()
    {
        if (watching)
        {
            SdlNative.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
            watching = false;
        }
        if (self.IsAllocated)
        {
            self.Free();
        }
    }
}
