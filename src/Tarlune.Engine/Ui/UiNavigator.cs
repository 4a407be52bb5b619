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
/// <para>
/// The game's focus and the platform's are kept apart. The game's moves over the game's controls
/// with the keys the game hears, as if no platform screen were up, so a record's replay, which has
/// none, moves it alike; while a platform screen that takes the input is up, a focus of its own
/// moves over that screen's controls with the keys as they were pressed, and the game's stays where
/// it was. A scene load starts the game's afresh (no focus, no direction held, off until the new
/// scene turns it on), as a record that begins at that load starts.
/// </para>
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
    private readonly FocusState game = new(platform: false);
    private readonly FocusState platform = new(platform: true);
    private bool enabled;

    internal UiNavigator(GameHost host, UiSystem ui)
    {
        this.host = host;
        this.ui = ui;
        selectables = host.ActiveComponents<Selectable>();
    }

    /// <summary>Whether the keys and the pad move and press the game's focus this frame; off, nothing of the game's has the focus.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value)
            {
                game.Current = null;
                game.HeldDirection = null;
            }
        }
    }

    /// <summary>
    /// A text field is taking what is typed: Space and Enter are its own, and W and S are letters, so
    /// only the pad's A presses the focused control and only the arrows, the D-pad and the stick move it.
    /// </summary>
    public bool KeysTypeText { get; set; }

    /// <summary>The control with the focus (a platform screen's while one takes the input), or null when nothing on screen can take it.</summary>
    public Selectable? Current => ui.PlatformScreenTakesInput ? PlatformCurrent : GameCurrent;

    /// <summary>Whether a ring should show on <see cref="Current"/>: only for a player on the keys or the pad.</summary>
    public bool RingShown => ui.PlatformScreenTakesInput ? PlatformRingShown : GameRingShown;

    /// <summary>The game's focus: where it stands under a platform screen too, as a record's replay, which has no such screen, has it.</summary>
    public Selectable? GameCurrent => enabled && game.Current is { IsDestroyed: false } current ? current : null;

    /// <summary>Whether the game's ring shows: on the game's focus, for a player whom the game last heard on the keys or the pad.</summary>
    public bool GameRingShown => GameCurrent is not null && host.LastInput.Source != InputSource.Pointer;

    /// <summary>The focus on the platform screen that takes the input, while one is up.</summary>
    public Selectable? PlatformCurrent => ui.PlatformScreenTakesInput && platform.Current is { IsDestroyed: false } current ? current : null;

    /// <summary>Whether the platform's ring shows: on its focus, for a player last on the keys or the pad.</summary>
    public bool PlatformRingShown => PlatformCurrent is not null && host.PlatformInput.LastInput.Source != InputSource.Pointer;

    /// <summary>Gives the focus to <paramref name="target"/> (when it can take it).</summary>
    public void Focus(Selectable target)
    {
        var focus = target.OnPlatformScreen ? platform : game;
        if ((enabled || focus.Platform) && target.Navigable && ui.IsReachable(target))
        {
            focus.Current = target;
        }
    }

    /// <summary>A scene is loading: the game's focus starts as a record that begins here starts, the stick as the pad has it now.</summary>
    internal void StartAfresh()
    {
        Enabled = false;
        game.HeldFor = 0f;
        game.NextRepeat = 0f;
        var stick = host.Gamepad.LeftStick;
        game.StickDirection = new Vector2(Axis(stick.X, 0f), Axis(stick.Y, 0f));
    }

    /// <summary>After the pointer's events: keep each focus on a reachable control, then move or press it.</summary>
    internal void Process()
    {
        if (enabled)
        {
            Process(game, host.Keyboard, host.Gamepad);
        }
        if (ui.PlatformScreenTakesInput)
        {
            Process(platform, host.PlatformInput.Keyboard, host.PlatformInput.Gamepad);
        }
        else if (platform.Current is not null || platform.HeldDirection is not null)
        {
            platform.Current = null;
            platform.HeldDirection = null;
            Refresh(platform, reachable: false);
        }
    }

    private void Process(FocusState focus, KeyboardInput keys, GamepadInput pad)
    {
        var preferred = Refresh(focus, reachable: true);
        if (focus.Current is { } current && (current.IsDestroyed || !current.WasReachable))
        {
            focus.Current = null;
        }
        if (preferred is not null)
        {
            focus.Current = preferred;
        }
        focus.Current ??= Default(focus);
        if (DirectionPressed(focus, keys, pad) is { } direction && focus.Current is { } from && !from.OnMove(direction))
        {
            focus.Current = Nearest(focus, from, direction) ?? from;
        }
        var keySubmit = !KeysTypeText && (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space));
        if (focus.Current is { } pressed && (keySubmit || pad.WentDown(PadButton.A)))
        {
            pressed.OnSubmit();
        }
    }

    /// <summary>
    /// Marks which of the focus's controls can take it now, and returns the topmost preferred one that
    /// could not last frame; with <paramref name="reachable"/> false, marks every one out of reach.
    /// </summary>
    private Selectable? Refresh(FocusState focus, bool reachable)
    {
        Selectable? appeared = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is null || s.OnPlatformScreen != focus.Platform)
            {
                continue;
            }
            var now = reachable && s.Navigable && ui.IsReachable(s);
            if (now && !s.WasReachable && s.PreferredFocus && (appeared is null || DrawOrder(s) > DrawOrder(appeared)))
            {
                appeared = s;
            }
            s.WasReachable = now;
        }
        return appeared;
    }

    /// <summary>The topmost preferred control, else the first in reading order (top to bottom, left to right).</summary>
    private Selectable? Default(FocusState focus)
    {
        Selectable? best = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is null || !s.WasReachable || s.OnPlatformScreen != focus.Platform)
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
    private Selectable? Nearest(FocusState focus, Selectable from, NavigationDirection direction)
    {
        var origin = Rect(from);
        var o = Centre(origin);
        Selectable? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is null || s == from || !s.WasReachable || s.OnPlatformScreen != focus.Platform)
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
    private NavigationDirection? DirectionPressed(FocusState focus, KeyboardInput keys, GamepadInput pad)
    {
        var letters = !KeysTypeText;
        var stickWas = focus.StickDirection;
        var stick = pad.LeftStick;
        focus.StickDirection = new Vector2(Axis(stick.X, stickWas.X), Axis(stick.Y, stickWas.Y));
        var stickNow = focus.StickDirection;

        NavigationDirection? pressed =
            keys.WentDown(Key.Up) || (letters && keys.WentDown(Key.W)) || pad.WentDown(PadButton.DPadUp) || (stickNow.Y > 0 && stickWas.Y <= 0) ? NavigationDirection.Up
            : keys.WentDown(Key.Down) || (letters && keys.WentDown(Key.S)) || pad.WentDown(PadButton.DPadDown) || (stickNow.Y < 0 && stickWas.Y >= 0) ? NavigationDirection.Down
            : keys.WentDown(Key.Left) || pad.WentDown(PadButton.DPadLeft) || (stickNow.X < 0 && stickWas.X >= 0) ? NavigationDirection.Left
            : keys.WentDown(Key.Right) || pad.WentDown(PadButton.DPadRight) || (stickNow.X > 0 && stickWas.X <= 0) ? NavigationDirection.Right
            : null;
        if (pressed is not null)
        {
            focus.HeldDirection = pressed;
            focus.HeldFor = 0f;
            focus.NextRepeat = RepeatDelay;
            return pressed;
        }
        if (focus.HeldDirection is not { } held || !Holds(held, keys, pad, stickNow))
        {
            focus.HeldDirection = null;
            return null;
        }
        focus.HeldFor += host.Time.RealDeltaTime;
        if (focus.HeldFor < focus.NextRepeat)
        {
            return null;
        }
        focus.NextRepeat = MathF.Max(focus.NextRepeat + RepeatInterval, focus.HeldFor + RepeatInterval * 0.5f);
        return held;
    }

    private static bool Holds(NavigationDirection direction, KeyboardInput keys, GamepadInput pad, Vector2 stick) => direction switch
    {
        NavigationDirection.Up => keys.IsHeld(Key.Up) || keys.IsHeld(Key.W) || pad.IsHeld(PadButton.DPadUp) || stick.Y > 0,
        NavigationDirection.Down => keys.IsHeld(Key.Down) || keys.IsHeld(Key.S) || pad.IsHeld(PadButton.DPadDown) || stick.Y < 0,
        NavigationDirection.Left => keys.IsHeld(Key.Left) || pad.IsHeld(PadButton.DPadLeft) || stick.X < 0,
        _ => keys.IsHeld(Key.Right) || pad.IsHeld(PadButton.DPadRight) || stick.X > 0,
    };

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

    /// <summary>One focus and the direction it is being moved in: the game's, or the platform screens'.</summary>
    private sealed class FocusState(bool platform)
    {
        public bool Platform { get; } = platform;

        public Selectable? Current { get; set; }

        public NavigationDirection? HeldDirection { get; set; }

        public float HeldFor { get; set; }

        public float NextRepeat { get; set; }

        public Vector2 StickDirection { get; set; }
    }
}
