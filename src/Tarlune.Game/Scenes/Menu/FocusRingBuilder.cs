using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The focus glow of a scene, on a canvas over everything (the platform's screens included, whose
/// controls the keys use too); it never takes a press. Building it turns the keys' and the pad's focus on.
/// </summary>
public static class FocusRingBuilder
{
    /// <summary>Over every canvas of the game and of the platform's screens.</summary>
    public const int SortingOrder = 5000;

    public static FocusRing Build(GameHost host)
    {
        var canvas = host.CreateObject("Focus Ring");
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        UiRect.Of(canvas).Stretch();

        var ring = canvas.AddComponent<FocusRing>();
        ring.frame = Glow(host, canvas, "Frame", "focus_frame", ImageType.Sliced);
        ring.disc = Glow(host, canvas, "Disc", "focus_disc", ImageType.Simple);
        host.Ui.Navigator.Enabled = true;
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
