using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui;

/// <summary>A label drawn in its element's rectangle, in its colour.</summary>
public sealed class Text : Graphic
{
    [EditorField]
    private string content = "";

    [EditorField]
    private float fontSize = 40f;

    [EditorField]
    private TextAnchor alignment = TextAnchor.UpperLeft;

    [EditorField]
    private bool bold;

    [EditorField]
    private bool wrapLines = true;

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    /// <summary>Break lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool WrapLines
    {
        get => wrapLines;
        set => wrapLines = value;
    }

    /// <summary>The font size in screen pixels, scales applied.</summary>
    public float ScreenFontSize => fontSize * UiRect.PixelScale.Y;

    public override string ToString() => $"{base.ToString()} \"{content}\"";
}
