using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The focus glow of a scene, on a canvas over every canvas of the game and under the platform's
/// screens; it never takes a press. Building it turns the keys' and the pad's focus on. A platform
/// with screens of its own builds the same glow over them for their focus.
/// </summary>
public static class FocusRingBuilder
{
    /// <summary>Over every canvas of the game, under the platform's screens (which sort from 1000).</summary>
    public const int SortingOrder = 900;

    /// <summary>The platform screens' ring: over every one of them.</summary>
    public const int PlatformSortingOrder = 5000;

    public static FocusRing Build(GameHost host)
    {
        var ring = Ring(host, SortingOrder);
        host.Ui.Navigator.Enabled = true;
        return ring;
    }

    /// <summary>The glow of the platform's screens' focus, on a canvas of the platform's over them; the caller keeps it across scenes.</summary>
    public static FocusRing BuildOverPlatformScreens(GameHost host)
    {
        var ring = Ring(host, PlatformSortingOrder);
        ring.GetComponent<Canvas>()!.PlatformScreen = PlatformScreen.Strip;
        ring.platformScreens = true;
        return ring;
    }

    private static FocusRing Ring(GameHost host, int sortingOrder)
    {
        var canvas = host.CreateObject("Focus Ring");
        canvas.AddComponent<Canvas>().SortingOrder = sortingOrder;
        UiRect.Of(canvas).Stretch();
        var ring = canvas.AddComponent<FocusRing>();
        ring.frame = Glow(host, canvas, "Frame", "focus_frame", ImageType.Sliced);
        ring.disc = Glow(host, canvas, "Disc", "focus_disc", ImageType.Simple);
        return ring;
    }

    private static Image Glow(GameHost host, Engine.Core.GameObject canvas, string name, string sprite, ImageType type)
    {
        // Placed from the bottom-left in canvas units, which is how the ring measures the focused control.
        var holder = UiLayout.Element(host, name, canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.One);
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.Type = type;
        image.RaycastTarget = false;
        holder.SetActive(false);
        return image;
    }
}
