using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>Short forms for scenes that lay out UI in code: an element with its rectangle, a label, a placement.</summary>
public static class UiLayout
{
    /// <summary>A new UI element under <paramref name="parent"/> with its rectangle set.</summary>
    public static GameObject Element(GameHost host, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var element = host.CreateObject(name, parent);
        Place(UiRect.Of(element), anchorMin, anchorMax, pivot, position, sizeDelta);
        return element;
    }

    /// <summary>A single-line label that lets the pointer through.</summary>
    public static Text Label(GameHost host, string name, Transform parent, string content, float size, Color colour, TextAnchor alignment, bool bold = true)
    {
        var element = host.CreateObject(name, parent);
        UiRect.Of(element);
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        text.WrapLines = false;
        return text;
    }

    /// <summary>Sets the rectangle of the component's element.</summary>
    public static void Place(Component target, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rect = target as UiRect ?? UiRect.Of(target.GameObject);
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
    }
}
