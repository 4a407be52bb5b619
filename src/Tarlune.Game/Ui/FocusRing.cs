using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core.Run;

namespace Tarlune.Game.Ui;

/// <summary>
/// Draws the glow around the control the keys or the pad would press, and decides when they move a
/// focus at all: always, except while a run is being driven, when the arrows and the D-pad steer the
/// car (a paused run's menu has the focus again). The glow shows only for a player who used the keys
/// or the pad last; a mouse player never sees it. Round controls get a round glow. The game's ring
/// follows the game's focus alone, under the platform's screens; a platform that draws screens of
/// its own rings their focus with a ring of its own over them (<see cref="platformScreens"/>), so
/// nothing of the game's follows what a record's replay, which has no such screen, cannot see.
/// </summary>
[RunsWhilePaused]
public sealed class FocusRing : Component
{
    /// <summary>Canvas units of glow around the focused control on each side.</summary>
    public const float Margin = 30f;

    /// <summary>Breaths of the glow a second.</summary>
    public const float PulseRate = 1.3f;

    public Image? frame;
    public Image? disc;

    /// <summary>Rings the focus of the platform's screen that takes the input instead of the game's, and leaves the game's focus alone.</summary>
    public bool platformScreens;

    private float shownFor;

    protected override void OnFrame()
    {
        if (platformScreens)
        {
            return;
        }
        var driving = RunState.Of(Host).IsDriving && !Host.Paused;
        Host.Ui.Navigator.Enabled = !driving;
    }

    protected override void OnAfterFrame()
    {
        var navigator = Host.Ui.Navigator;
        var target = platformScreens
            ? navigator.PlatformRingShown ? navigator.PlatformCurrent?.GetComponent<UiRect>() : null
            : navigator.GameRingShown ? navigator.GameCurrent?.GetComponent<UiRect>() : null;
        if (target is null)
        {
            Show(null, default);
            shownFor = 0f;
            return;
        }
        shownFor += Host.Time.RealDeltaTime;
        var scale = Host.Ui.ScaleFactor;
        var r = target.ScreenRect;
        var round = r.Width > 0f && MathF.Abs(r.Width / r.Height - 1f) < 0.12f;
        var size = new Vector2(r.Width, r.Height) / scale + new Vector2(Margin * 2f);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f) / scale;
        Show(round ? disc : frame, new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y));
    }

    private void Show(Image? shown, Rect place)
    {
        foreach (var image in (ReadOnlySpan<Image?>)[frame, disc])
        {
            if (image is null)
            {
                continue;
            }
            var on = image == shown;
            if (image.GameObject.ActiveSelf != on)
            {
                image.GameObject.SetActive(on);
            }
            if (!on)
            {
                continue;
            }
            var rect = image.UiRect;
            var position = new Vector2(place.X + place.Width * 0.5f, place.Y + place.Height * 0.5f);
            if (rect.AnchoredPosition != position)
            {
                rect.AnchoredPosition = position;
            }
            var size = new Vector2(place.Width, place.Height);
            if (rect.SizeDelta != size)
            {
                rect.SizeDelta = size;
            }
            var pulse = 0.82f + 0.18f * MathF.Cos(shownFor * PulseRate * MathF.Tau);
            image.Color = Color.White.WithAlpha(pulse);
        }
    }
}
