using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>
/// Lets the keys and the pad use every control on screen: one control has the focus, the arrows (W and S too), the
/// D-pad and the stick move it to the nearest control in that direction, and Enter, Space or the pad's
/// A press it. Any active <see cref="Selectable"/> the pointer could press at its centre can take the
/// focus (unless it is not <see cref="Selectable.Navigable"/>), so a screen's controls join without
/// code of their own; when a screen shows, the focus goes to its <see cref="Selectable.PreferredFocus"/>
/// control. Off until the game turns it on (a driving game wants the arrows for the car while it is
/// driven). The ring itself is the game's to draw, from <see cref="RingShown"/> and <see cref="Current"/>.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>Seconds a direction is held before the focus moves on by itself.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between moves while a direction stays held after <see cref="RepeatDelay"/>.</summary>
    public const float RepeatInterval = 0.15f;

    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private readonly GameHost host;
    private readonly UiSystem ui;
    private readonly ActiveSet<Selectable> selectables;
    private Selectable? current;
    private bool enabled;
    private NavigationDirection? heldDirection;
    private float heldFor;
    private float nextRepeat;
    private Vector2 stickDirection;

    internal UiNavigator(GameHost host, UiSystem ui)
    {
        this.host = host;
        this.ui = ui;
        selectables = host.ActiveComponents<Selectable>();
    }

    /// <summary>Whether the keys and the pad move and press the focus this frame; off, nothing has the focus.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value)
            {
                current = null;
                heldDirection = null;
            }
        }
    }

    /// <summary>
    /// A text field is taking what is typed: Space and Enter are its own, and W and S are letters, so
    /// only the pad's A presses the focused control and only the arrows, the D-pad and the stick move it.
    /// </summary>
    public bool KeysTypeText { get; set; }

    /// <summary>The control with the focus, or null when nothing on screen can take it.</summary>
    public Selectable? Current => current is { IsDestroyed: false } ? current : null;

    /// <summary>Whether a ring should show on <see cref="Current"/>: only for a player on the keys or the pad.</summary>
    public bool RingShown => enabled && Current is not null && host.LastInput.Source != InputSource.Pointer;

    /// <summary>Gives the focus to <paramref name="target"/> (when it can take it).</summary>
    public void Focus(Selectable target)
    {
        if (enabled && target.Navigable && ui.IsReachable(target))
        {
            current = target;
        }
    }

    /// <summary>After the pointer's events: keep the focus on a reachable control, then move or press it.</summary>
    internal void Process()
    {
        if (!enabled)
        {
            return;
        }
        var preferred = Refresh();
        if (current is not null && (current.IsDestroyed || !current.WasReachable))
        {
            current = null;
        }
        if (preferred is not null)
        {
            current = preferred;
        }
        current ??= Default();
        if (DirectionPressed() is { } direction && current is not null && !current.OnMove(direction))
        {
            current = Nearest(current, direction) ?? current;
        }
        var keySubmit = !KeysTypeText && (host.Keyboard.WentDown(Key.Enter) || host.Keyboard.WentDown(Key.Space));
        if (current is not null && (keySubmit || host.Gamepad.WentDown(PadButton.A)))
        {
            current.OnSubmit();
        }
    }

    /// <summary>Marks which controls can take the focus now, and returns the topmost preferred one that could not last frame.</summary>
    private Selectable? Refresh()
    {
        Selectable? appeared = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is null)
            {
                continue;
            }
            var reachable = s.Navigable && ui.IsReachable(s);
            if (reachable && !s.WasReachable && s.PreferredFocus && (appeared is null || DrawOrder(s) > DrawOrder(appeared)))
            {
                appeared = s;
            }
            s.WasReachable = reachable;
        }
        return appeared;
    }

    /// <summary>The topmost preferred control, else the first in reading order (top to bottom, left to right).</summary>
    private Selectable? Default()
    {
        Selectable? best = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is null || !s.WasReachable)
            {
                continue;
            }
            if (best is null || Better(s, best))
            {
                best = s;
            }
        }
        return best;
    }

    private static bool Better(Selectable a, Selectable b)
    {
        if (a.PreferredFocus != b.PreferredFocus)
        {
            return a.PreferredFocus;
        }
        if (a.PreferredFocus)
        {
            return DrawOrder(a) > DrawOrder(b);
        }
        var ca = Centre(a);
        var cb = Centre(b);
        return ca.Y != cb.Y ? ca.Y > cb.Y : ca.X < cb.X;
    }

    /// <summary>
    /// The reachable control nearest in <paramref name="direction"/>: ahead of the focus, scored by the
    /// distance ahead plus twice the gap sideways (none when the two overlap sideways), so a control in
    /// line wins over a nearer one off to the side; one further off to the side than ahead is not that way.
    /// </summary>
    private Selectable? Nearest(Selectable from, NavigationDirection direction)
    {
        var origin = Rect(from);
        var o = Centre(origin);
        Selectable? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is null || s == from || !s.WasReachable)
            {
                continue;
            }
            var rect = Rect(s);
            var c = Centre(rect);
            var vertical = direction is NavigationDirection.Up or NavigationDirection.Down;
            var ahead = direction switch
            {
                NavigationDirection.Up => c.Y - o.Y,
                NavigationDirection.Down => o.Y - c.Y,
                NavigationDirection.Right => c.X - o.X,
                _ => o.X - c.X,
            };
            if (ahead <= 1f)
            {
                continue;
            }
            var gap = vertical
                ? MathF.Max(0f, MathF.Max(rect.X - origin.XMax, origin.X - rect.XMax))
                : MathF.Max(0f, MathF.Max(rect.Y - origin.YMax, origin.Y - rect.YMax));
            if (gap >= ahead)
            {
                // Further off to the side than ahead: not that way at all.
                continue;
            }
            var score = ahead + 2f * gap;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>A direction pressed this frame, or repeating while held.</summary>
    private NavigationDirection? DirectionPressed()
    {
        var keys = host.Keyboard;
        var pad = host.Gamepad;
        var letters = !KeysTypeText;
        var stickWas = stickDirection;
        var stick = pad.LeftStick;
        stickDirection = new Vector2(Axis(stick.X, stickDirection.X), Axis(stick.Y, stickDirection.Y));

        NavigationDirection? pressed =
            keys.WentDown(Key.Up) || (letters && keys.WentDown(Key.W)) || pad.WentDown(PadButton.DPadUp) || (stickDirection.Y > 0 && stickWas.Y <= 0) ? NavigationDirection.Up
            : keys.WentDown(Key.Down) || (letters && keys.WentDown(Key.S)) || pad.WentDown(PadButton.DPadDown) || (stickDirection.Y < 0 && stickWas.Y >= 0) ? NavigationDirection.Down
            : keys.WentDown(Key.Left) || pad.WentDown(PadButton.DPadLeft) || (stickDirection.X < 0 && stickWas.X >= 0) ? NavigationDirection.Left
            : keys.WentDown(Key.Right) || pad.WentDown(PadButton.DPadRight) || (stickDirection.X > 0 && stickWas.X <= 0) ? NavigationDirection.Right
            : null;
        if (pressed is not null)
        {
            heldDirection = pressed;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return pressed;
        }
        if (heldDirection is not { } held || !Holds(held))
        {
            heldDirection = null;
            return null;
        }
        heldFor += host.Time.RealDeltaTime;
        if (heldFor < nextRepeat)
        {
            return null;
        }
        nextRepeat = MathF.Max(nextRepeat + RepeatInterval, heldFor + RepeatInterval * 0.5f);
        return held;
    }

    private bool Holds(NavigationDirection direction)
    {
        var keys = host.Keyboard;
        var pad = host.Gamepad;
        return direction switch
        {
            NavigationDirection.Up => keys.IsHeld(Key.Up) || keys.IsHeld(Key.W) || pad.IsHeld(PadButton.DPadUp) || stickDirection.Y > 0,
            NavigationDirection.Down => keys.IsHeld(Key.Down) || keys.IsHeld(Key.S) || pad.IsHeld(PadButton.DPadDown) || stickDirection.Y < 0,
            NavigationDirection.Left => keys.IsHeld(Key.Left) || pad.IsHeld(PadButton.DPadLeft) || stickDirection.X < 0,
            _ => keys.IsHeld(Key.Right) || pad.IsHeld(PadButton.DPadRight) || stickDirection.X > 0,
        };
    }

    /// <summary>An axis as -1, 0 or 1, pressed past <see cref="StickPress"/> and let go inside <see cref="StickRelease"/>.</summary>
    private static float Axis(float value, float was)
    {
        if (was != 0f && MathF.Abs(value) >= StickRelease && MathF.Sign(value) == MathF.Sign(was))
        {
            return was;
        }
        return value >= StickPress ? 1f : value <= -StickPress ? -1f : 0f;
    }

    private static int DrawOrder(Selectable s) => (s.TargetGraphic ?? s.GetComponent<Graphic>())?.DrawOrder ?? -1;

    private static Rect Rect(Selectable s) => s.GetComponent<UiRect>()?.ScreenRect ?? default;

    private static Vector2 Centre(Selectable s) => Centre(Rect(s));

    private static Vector2 Centre(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
}
