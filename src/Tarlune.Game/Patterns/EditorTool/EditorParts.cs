using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>The editor window's controls: flat panels, labels and buttons in screen pixels.</summary>
public static class EditorParts
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A control at rest is a little darker than under the pointer, and darker still while pressed.</summary>
    public static readonly ColorBlock ControlTints = new(new Color(0.8f, 0.8f, 0.8f), Color.White, new Color(0.62f, 0.62f, 0.62f), new Color(0.7f, 0.7f, 0.7f, 0.4f));

    /// <summary>A plain fill; <paramref name="catchesPointer"/> keeps presses on it from reaching the map.</summary>
    public static Image Fill(GameObject holder, Color colour, bool catchesPointer)
    {
        var image = holder.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static GameObject Box(GameHost host, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiLayout.Element(host, name, parent, anchorMin, anchorMax, pivot, position, size);

    public static Text Label(GameHost host, string name, Transform parent, string content, float size, Color colour, TextAnchor alignment, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 box, bool bold = false)
    {
        var label = UiLayout.Label(host, name, parent, content, size, colour, alignment, bold);
        UiLayout.Place(label, anchorMin, anchorMax, pivot, position, box);
        return label;
    }

    /// <summary>A flat button with its word, and the key that does the same in a dimmer hand beside it.</summary>
    public static Button TextButton(GameHost host, string name, Transform parent, string word, string? key, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var holder = Box(host, name, parent, anchor, anchor, pivot, position, size);
        var face = Fill(holder, EditorStyle.Control, catchesPointer: true);
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ControlTints;
        if (key is null)
        {
            Label(host, "Word", holder.Transform, word, EditorStyle.ButtonTextSize, EditorStyle.Ink, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, bold: true);
        }
        else
        {
            Label(host, "Word", holder.Transform, word, EditorStyle.ButtonTextSize, EditorStyle.Ink, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, Centre, new Vector2(12f, 0f), new Vector2(-24f, 0f), bold: true);
            Label(host, "Key", holder.Transform, key, EditorStyle.SmallTextSize, EditorStyle.Dim, TextAnchor.MiddleRight, Vector2.Zero, Vector2.One, Centre, new Vector2(-10f, 0f), new Vector2(-20f, 0f));
        }
        return button;
    }

    /// <summary>
    /// About how many pixels a line of the regular face takes at <paramref name="size"/>, a few per
    /// cent on the wide side. The game does not draw its own texts, so this reckons with the letter
    /// widths of the usual sans face (DejaVu Sans), in ems, and with a size that is the face's full
    /// height from ascender to descender, as the renderer sets it: an em of about 0.92 of the size.
    /// </summary>
    public static float TextWidth(string text, float size)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c switch
            {
                ' ' or ',' or '.' or '·' => 0.32f,
                '\'' or 'i' or 'j' or 'l' or 'I' or 'J' => 0.28f,
                '/' or ':' or ';' or '\\' or '|' => 0.34f,
                'f' or '-' => 0.36f,
                '(' or ')' or '[' or ']' or 't' or '!' or 'r' => 0.41f,
                's' or 'z' or 'c' or '?' or 'L' or 'F' or 'k' or 'v' or 'x' or 'y' => 0.58f,
                'K' or 'A' or 'V' or 'X' or 'Z' or 'B' or 'R' or 'C' => 0.7f,
                'U' or 'N' or 'H' or 'D' or 'G' or 'O' or 'Q' or '&' or 'w' => 0.8f,
                '#' or '+' or '<' or '=' or '>' or '^' or '~' or '×' or 'M' => 0.86f,
                'm' or 'W' or '@' or '…' or '—' or '%' => 1f,
                _ => 0.64f,
            };
        }
        return ems * size * 0.92f;
    }

    /// <summary>The width a button needs for its word and key at the editor's sizes.</summary>
    public static float ButtonWidth(string word, string? key) =>
        // The bold face runs about 0.7 of its size a letter, the regular about 0.6.
        26f + word.Length * EditorStyle.ButtonTextSize * 0.7f + (key is null ? 0f : 18f + key.Length * EditorStyle.SmallTextSize * 0.62f);
}
