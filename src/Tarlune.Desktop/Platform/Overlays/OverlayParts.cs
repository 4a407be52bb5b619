using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>
/// The pieces the overlays are made of: the game's own panel pieces (<see cref="UiParts"/>), so they
/// look like the game's panels, and what an overlay needs beyond them: a backdrop that catches every
/// press, a solid card, plain fills, labels in the regular face and buttons with smaller words.
/// </summary>
internal static class OverlayParts
{
    public static Vector2 Centre => UiParts.Centre;
    public static Vector2 Top => UiParts.Top;
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 TopLeft => UiParts.TopLeft;
    public static Vector2 TopRight => UiParts.TopRight;
    public static Vector2 Left => UiParts.Left;
    public static Vector2 Right => UiParts.Right;

    /// <summary>A full-screen fill that catches every press, so nothing behind it is pressed.</summary>
    public static Image Backdrop(GameHost host, Transform parent, Color colour)
    {
        var image = UiParts.Backdrop(host, parent, colour.A);
        image.Color = colour;
        image.RaycastTarget = true;
        return image;
    }

    public static GameObject Box(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiParts.Box(host, name, parent, anchor, pivot, position, size);

    /// <summary>
    /// A card drawn from the game's 9-slice panel; it catches presses, so a press on it never falls
    /// to the backdrop. The panel is a little see-through, which suits a panel over the road but lets
    /// the game's own panels show through an overlay, so a second face under the card's contents
    /// makes it solid. Call it before adding the card's contents.
    /// </summary>
    public static Image Card(GameHost host, GameObject holder, string sprite = "panel")
    {
        var image = UiParts.Card(host, holder, sprite, catchesPointer: true);
        var face = UiParts.Layer(host, "Face", holder.Transform);
        UiParts.Card(host, face, sprite);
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

    public static Image Picture(GameHost host, GameObject holder, string sprite) => UiParts.Picture(host, holder, sprite);

    /// <summary>A label filling a box of the given size, in the bold face or the regular one.</summary>
    public static Text Caption(GameHost host, string name, Transform parent, string content, float size, Color colour, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, bool bold = true)
    {
        var label = UiParts.Caption(host, name, parent, content, size, colour, alignment, anchor, pivot, position, box);
        label.Bold = bold;
        return label;
    }

    /// <summary>The game's pill button; <paramref name="wordSize"/> sets smaller words for a long label.</summary>
    public static Button TextButton(GameHost host, string name, Transform parent, string sprite, string word, Vector2 anchor, Vector2 position, Vector2 size, float? wordSize = null)
    {
        var button = UiParts.TextButton(host, name, parent, sprite, word, anchor, position, size);
        if (wordSize is { } letters)
        {
            var labels = new List<Text>();
            button.GameObject.GetComponentsInChildren(labels);
            foreach (var label in labels)
            {
                label.FontSize = letters;
            }
        }
        return button;
    }

    public static Button RoundButton(GameHost host, string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float diameter) =>
        UiParts.RoundButton(host, name, parent, sprite, anchor, position, diameter);
}
