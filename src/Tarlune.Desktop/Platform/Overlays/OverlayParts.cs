using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using static Tarlune.Engine.Ui.UiLayout;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>The pieces the overlays are made of, in the style of the game's own panels.</summary>
internal static class OverlayParts
{
    public static Vector2 Centre => new(0.5f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);

    /// <summary>A full-screen fill that catches every press, so nothing behind it is pressed.</summary>
    public static Image Backdrop(GameHost host, Transform parent, Color colour)
    {
        var dim = host.CreateObject("Backdrop", parent);
        UiRect.Of(dim).Stretch();
        var image = dim.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>An element of a fixed size placed by one anchor point.</summary>
    public static GameObject Box(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Element(host, name, parent, anchor, anchor, pivot, position, size);

    /// <summary>
    /// A card drawn from the game's 9-slice panel; it catches presses, so a press on it never falls
    /// to the backdrop. The panel is a little see-through, which suits a panel over the road but lets
    /// the game's own panels show through an overlay, so a second face under the card's contents
    /// makes it solid. Call it before adding the card's contents.
    /// </summary>
    public static Image Card(GameHost host, GameObject holder, string sprite = "panel")
    {
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        var face = host.CreateObject("Face", holder.Transform);
        UiRect.Of(face).Stretch();
        var second = face.AddComponent<Image>();
        second.Sprite = image.Sprite;
        second.Type = ImageType.Sliced;
        second.RaycastTarget = false;
        return image;
    }

    /// <summary>A plain rectangle of one colour that lets the pointer through.</summary>
    public static Image Fill(GameObject holder, Color colour)
    {
        var image = holder.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture at its own shape that lets the pointer through.</summary>
    public static Image Picture(GameHost host, GameObject holder, string sprite)
    {
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label filling a box of the given size.</summary>
    public static Text Caption(GameHost host, string name, Transform parent, string content, float size, Color colour, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, bool bold = true)
    {
        var label = Label(host, name, parent, content, size, colour, alignment, bold);
        Place(label, anchor, anchor, pivot, position, box);
        return label;
    }

    /// <summary>A pill button from the game's 9-slice button base, with a word on it.</summary>
    public static Button TextButton(GameHost host, string name, Transform parent, string sprite, string word, Vector2 anchor, Vector2 position, Vector2 size, float? wordSize = null)
    {
        var holder = Box(host, name, parent, anchor, Centre, position, size);
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.Type = ImageType.Sliced;
        // The face sits above the base that shows under it, so the word is centred on the face.
        var lift = size.Y * 0.07f;
        var letters = wordSize ?? size.Y * 0.36f;
        Caption(host, "Word Shadow", holder.Transform, word, letters, OverlayStyle.Shadow, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, lift - 3f), size);
        Caption(host, "Word", holder.Transform, word, letters, OverlayStyle.Ink, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, lift), size);
        return holder.AddComponent<Button>();
    }

    /// <summary>A round icon button; its picture is the button's own image.</summary>
    public static Button RoundButton(GameHost host, string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float diameter)
    {
        // The round sprites are a little taller than wide: the face's shadow sits under it.
        var holder = Box(host, name, parent, anchor, Centre, position, new Vector2(diameter, diameter * 256f / 240f));
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.PreserveAspect = true;
        return holder.AddComponent<Button>();
    }
}
