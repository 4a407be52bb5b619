using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// UI texts through FontStashSharp in the system's sans font (bold from the bold face when the
/// system has one): lines broken at the rectangle's width, placed by the text's alignment. The
/// glyph quads go into the same batch as the images, flipped to y up, so texts obey masks too.
/// Line breaks are worked out once per change of content, size or width.
/// </summary>
internal sealed class TextRenderer : IFontStashRenderer2, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly FontFaces faces;
    private readonly DebugLog? log;
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = [];
    private bool warned;
    private QuadBatch? batch;
    private float flipHeight;
    private bool warming;

    public TextRenderer(GraphicsDevice device, FontFaces faces, DebugLog? log)
    {
        this.device = device;
        this.faces = faces;
        this.log = log;
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>
    /// Draws a text in logical pixels, its glyphs rasterised at the size they will cover on the
    /// surface (the logical size times <see cref="FrameView.PixelScale"/>), so a text in a window
    /// larger than the game's logical size is as sharp as the window allows.
    /// </summary>
    public void Draw(QuadBatch target, Text text, XnaColor colour, FrameView view)
    {
        if (text.Content.Length == 0)
        {
            return;
        }
        var fonts = Fonts(text.Bold);
        if (fonts is null)
        {
            return;
        }
        var scale = view.PixelScale > 0f ? view.PixelScale : 1f;
        var exact = MathF.Max(MinimumSize, text.ScreenFontSize * scale);
        var rasterSize = RasterSize(exact, SettledSize(text, scale));
        var font = fonts.GetFont(rasterSize);
        // Glyphs are made at the raster size and drawn at the exact size, in logical pixels.
        var toLogical = exact / rasterSize / scale;
        var rect = text.ScreenRect;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(font, text.Content, rasterSize, text.WrapLines ? rect.Width / toLogical : float.PositiveInfinity, text.Bold);

        var lineHeight = font.LineHeight * toLogical;
        var blockHeight = layout.Lines.Count * lineHeight;
        var topDown = VerticalStart(text.Alignment, rect, blockHeight, view.Height);
        var glyphScale = new XnaVector2(toLogical);
        batch = target;
        flipHeight = view.Height;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var x = Horizontal(text.Alignment, rect, line.Width * toLogical);
            // On the surface's pixel grid, so glyphs are not resampled between pixels.
            var position = new XnaVector2(MathF.Round(x * scale) / scale, MathF.Round((topDown + i * lineHeight) * scale) / scale);
            font.DrawText(this, line.Text, position, colour, scale: glyphScale);
        }
        batch = null;
    }

    /// <summary>
    /// The whole pixel size to make a text's glyphs at. A text at its own size (or a little over,
    /// in a bounce) gets its own size, the sharpest there is. A text on its way to its size (a
    /// panel growing into place) gets its own size halved as often as still leaves it at least
    /// as large as drawn, and is drawn smaller from that: so each text needs glyphs at a handful
    /// of sizes that can be made ahead (<see cref="Warm"/>), not a new set every frame of an
    /// animation, each set costing time in that frame and room in the glyph atlas for good.
    /// </summary>
    /// <summary>The surface pixel size of a text with no scaling between it and its canvas.</summary>
    public static float SettledSize(Text text, float pixelScale) => text.FontSize * text.Host.Ui.ScaleFactor * pixelScale;

    internal static float RasterSize(float exact, float settled)
    {
        settled = MathF.Max(MinimumSize, settled);
        if (exact >= 0.99f * settled)
        {
            return MathF.Round(exact <= 1.25f * settled ? settled : exact);
        }
        var halvings = MathF.Floor(MathF.Log2(settled / MathF.Max(exact, 1f)));
        return MathF.Max(MinimumSize, MathF.Round(settled / MathF.Pow(2f, halvings)));
    }

    /// <summary>The sizes <see cref="RasterSize"/> gives a text of this settled size on its way in: its own and its halvings.</summary>
    internal static int WarmSizes(float settled, Span<float> sizes)
    {
        var count = 0;
        for (var size = MathF.Max(MinimumSize, settled); count < sizes.Length; size /= 2f)
        {
            sizes[count++] = MathF.Max(MinimumSize, MathF.Round(size));
            if (size <= MinimumSize)
            {
                break;
            }
        }
        return count;
    }

    /// <summary>
    /// Makes the glyphs of <paramref name="characters"/> at <paramref name="size"/> without drawing
    /// anything, so a text that shows them later finds them made.
    /// </summary>
    public void Warm(bool bold, float size, string characters)
    {
        if (Fonts(bold) is not { } fonts)
        {
            return;
        }
        warming = true;
        try
        {
            fonts.GetFont(size).DrawText(this, characters, XnaVector2.Zero, XnaColor.White);
        }
        finally
        {
            warming = false;
        }
    }

    private const float MinimumSize = 4f;

    /// <summary>Called by FontStashSharp for every glyph: the quad in y-down pixels, turned into the batch's y-up pixels.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (warming)
        {
            return;
        }
        topLeft.Position.Y = flipHeight - topLeft.Position.Y;
        topRight.Position.Y = flipHeight - topRight.Position.Y;
        bottomLeft.Position.Y = flipHeight - bottomLeft.Position.Y;
        bottomRight.Position.Y = flipHeight - bottomRight.Position.Y;
        batch!.Quad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private FontSystem? Fonts(bool wantBold)
    {
        var fonts = wantBold ? faces.Bold : faces.Regular;
        if (fonts is null && !warned)
        {
            warned = true;
            log?.Warning($"Texts are not drawn: {faces.Problem}");
        }
        return fonts;
    }

    private static float VerticalStart(TextAnchor anchor, Rect rect, float blockHeight, float screenHeight)
    {
        // In y-down pixels: the rectangle's top edge is screenHeight - YMax.
        var top = screenHeight - rect.YMax;
        return anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => top + (rect.Height - blockHeight) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => top + rect.Height - blockHeight,
            _ => top,
        };
    }

    private static float Horizontal(TextAnchor anchor, Rect rect, float lineWidth) => anchor switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + (rect.Width - lineWidth) * 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - lineWidth,
        _ => rect.X,
    };

    public void Dispose() => faces.Dispose();
}
