using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Ui;

/// <summary>A sprite, or a plain rectangle of its colour when it has none, drawn in its element's rectangle.</summary>
public class Image : Graphic
{
    [EditorField]
    private Sprite? sprite;

    [EditorField]
    private ImageType type;

    [EditorField]
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>Draw the sprite at its own shape, as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Where the sprite is drawn, in screen pixels: the rectangle, or the part of it that keeps the sprite's shape.</summary>
    public Rect GetDrawRect()
    {
        var r = ScreenRect;
        if (!preserveAspect || sprite is null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        if (r.Width / r.Height > spriteAspect)
        {
            var width = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - width) * 0.5f, r.Y, width, r.Height);
        }
        var height = r.Width / spriteAspect;
        return new Rect(r.X, r.Y + (r.Height - height) * 0.5f, r.Width, height);
    }
}
