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
        // Whole pixel sizes keep the glyph atlas from filling up with near-identical sizes.
        var pixelSize = MathF.Max(4f, MathF.Round(text.ScreenFontSize * scale));
        var font = fonts.GetFont(pixelSize);
        var rect = text.ScreenRect;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        // Lines are broken and measured in surface pixels, then placed back in logical pixels.
        layout.Update(font, text.Content, pixelSize, text.WrapLines ? rect.Width * scale : float.PositiveInfinity, text.Bold);

        var lineHeight = font.LineHeight / scale;
        var blockHeight = layout.Lines.Count * lineHeight;
        var topDown = VerticalStart(text.Alignment, rect, blockHeight, view.Height);
        var glyphScale = new XnaVector2(1f / scale);
        batch = target;
        flipHeight = view.Height;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var x = Horizontal(text.Alignment, rect, line.Width / scale);
            // On the surface's pixel grid, so glyphs are not resampled between pixels.
            var position = new XnaVector2(MathF.Round(x * scale) / scale, MathF.Round((topDown + i * lineHeight) * scale) / scale);
            font.DrawText(this, line.Text, position, colour, scale: glyphScale);
        }
        batch = null;
    }

    /// <summary>Called by FontStashSharp for every glyph: the quad in y-down pixels, turned into the batch's y-up pixels.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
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
