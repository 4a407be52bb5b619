using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using static Tarlune.Engine.Ui.UiLayout;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>The pieces the menu's panels (and the platform's own screens) are made of: layers, pictures, cards, labels and buttons.</summary>
public static class UiParts
{
    public static Vector2 Centre => new(0.5f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Layer(GameHost host, string name, Transform parent)
    {
        var layer = host.CreateObject(name, parent);
        UiRect.Of(layer).Stretch();
        return layer;
    }

    /// <summary>An element of a fixed size placed by one anchor point.</summary>
    public static GameObject Box(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Element(host, name, parent, anchor, anchor, pivot, position, size);

    /// <summary>A picture at its own shape that lets the pointer through.</summary>
    public static Image Picture(GameHost host, GameObject holder, string sprite)
    {
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A stretchable card drawn from a 9-slice sprite.</summary>
    public static Image Card(GameHost host, GameObject holder, string sprite, bool catchesPointer = false)
    {
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A full-screen dim that also keeps presses from reaching what lies behind it.</summary>
    public static Image Backdrop(GameHost host, Transform parent, float alpha)
    {
        var dim = Layer(host, "Backdrop", parent);
        var image = dim.AddComponent<Image>();
        image.Color = MenuStyle.Backdrop.WithAlpha(alpha);
        return image;
    }

    /// <summary>A label filling a box of the given size.</summary>
    public static Text Caption(GameHost host, string name, Transform parent, string content, float size, Color colour, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box)
    {
        var label = Label(host, name, parent, content, size, colour, alignment);
        Place(label, anchor, anchor, pivot, position, box);
        return label;
    }

    /// <summary>A label with a soft dark copy under it, readable over the road.</summary>
    public static Text ShadowedCaption(GameHost host, string name, Transform parent, string content, float size, Color colour, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box)
    {
        Caption(host, name + " Shadow", parent, content, size, MenuStyle.Shadow, alignment, anchor, pivot, position + new Vector2(0f, -size * 0.07f), box);
        return Caption(host, name, parent, content, size, colour, alignment, anchor, pivot, position, box);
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

    /// <summary>A pill button stretched from a 9-slice base, with a word on it.</summary>
    public static Button TextButton(GameHost host, string name, Transform parent, string sprite, string word, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var holder = Box(host, name, parent, anchor, Centre, position, size);
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.Type = ImageType.Sliced;
        // The face sits above the base that shows under it, so the word is centred on the face.
        Caption(host, "Word Shadow", holder.Transform, word, size.Y * 0.4f, MenuStyle.Shadow, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, size.Y * 0.07f - 3f), new Vector2(size.X, size.Y));
        Caption(host, "Word", holder.Transform, word, size.Y * 0.4f, MenuStyle.Ink, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, size.Y * 0.07f), new Vector2(size.X, size.Y));
        return holder.AddComponent<Button>();
    }
}
