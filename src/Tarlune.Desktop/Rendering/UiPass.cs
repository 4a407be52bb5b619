/*
 * Draws the laid-out UI by replaying its command list through one quad batch. Graphic commands
 * take their stencil test from their material, then go to the text renderer or, for images,
 * through the texture cache to the sprite geometry. Mask commands draw only a shape, under a push
 * or pop state. The batch's stencil state is what links these steps: it has to be set before the
 * quads it governs, and the shape and image helpers draw under whatever their caller set.
 */
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Matrix = Microsoft.Xna.Framework.Matrix;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// The UI canvas in screen pixels, walking the UI's draw list: graphics in order, and masks as
/// stencil pushes and pops around their children. Each graphic's stencil test comes from its
/// rendering material ("_StencilComp" and "_Stencil"), so an inverted mask (not-equal) draws
/// everywhere but the hole.
/// </summary>
internal sealed class UiPass(TextureCache textures, TextRenderer texts) : IFramePass
{
    /// <summary>Sprites are authored at this many pixels per unit for the 1080 × 1920 reference canvas.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    public void Draw(GameHost host, QuadBatch batch, FrameSurface surface)
    {
        var view = surface.View;
        var ui = host.Ui;
        // Layout comes before the command list and the rectangles are read, so both belong to this
        // frame.
        ui.EnsureLaidOut();
        var commands = ui.DrawCommands;
        if (commands.Count == 0)
        {
            return;
        }
        // Bottom is 0 and top is the view's height, so y grows upwards from the lower left corner,
        // one unit to a pixel.
        var projection = Matrix.CreateOrthographicOffCenter(0f, view.Width, 0f, view.Height, -1f, 1f);
        batch.Begin(projection);
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var graphic = command.Graphic;
            switch (command.Kind)
            {
                case UiDrawKind.Graphic:
                    DrawGraphic(batch, graphic, view, surface.StencilAbsent);
                    break;
                case UiDrawKind.PushMask:
                    // A visible mask graphic is drawn as an ordinary graphic under its own
                    // material's test, before its shape enters the stencil. This happens even when
                    // the surface has no stencil.
                    if (command.ShowGraphic)
                    {
                        DrawGraphic(batch, graphic, view, surface.StencilAbsent);
                    }
                    if (surface.StencilAbsent)
                    {
                        break;
                    }
                    // Ends the quads gathered so far before the surface prepares its stencil, so
                    // they are not mixed with the mask's shape.
                    batch.End();
                    surface.PrepareStencil();
                    // Push takes the level outside the mask and pop the level inside: a mask with
                    // reference 2, nested in one with reference 1, pushes with 1 and pops with 2.
                    batch.Stencil = StencilState.Push(command.StencilReference - 1);
                    DrawShape(batch, graphic);
                    break;
                case UiDrawKind.PopMask:
                    if (surface.StencilAbsent)
                    {
                        break;
                    }
                    batch.Stencil = StencilState.Pop(command.StencilReference);
                    // Has to cover the same pixels as the push did, or marks of this mask would
                    // stay behind for later graphics.
                    DrawShape(batch, graphic);
                    break;
            }
        }
        batch.Stencil = StencilState.None;
        batch.End();
    }

    private void DrawGraphic(QuadBatch batch, Graphic graphic, FrameView view, bool stencilAbsent)
    {
        var colour = graphic.DrawColor;
        if (colour.A <= 0f)
        {
            return;
        }
        var material = graphic.GetMaterialForRendering();
        var comparison = (StencilComparison)material.GetInt(Material.StencilComparisonProperty);
        if (comparison == StencilComparison.Never)
        {
            return;
        }
        var test = StencilState.Test(ToCompare(comparison), material.GetInt(Material.StencilReferenceProperty));
        // Without a stencil the test is settled here as if the buffer held zero everywhere: Equal
        // 1 fails and the graphic is skipped, while NotEqual 1 passes and it is drawn whole, with
        // no hole.
        if (stencilAbsent)
        {
            if (!test.PassesOverZero)
            {
                return;
            }
            test = StencilState.None;
        }
        batch.Stencil = test;
        switch (graphic)
        {
            case Image image:
                DrawImage(batch, image, ColorConversion.Premultiplied(colour));
                break;
            case Text text:
                texts.Draw(batch, text, ColorConversion.Premultiplied(colour), view);
                break;
        }
    }

    private void DrawImage(QuadBatch batch, Image image, XnaColor colour)
    {
        var rect = image.GetDrawRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var sprite = image.Sprite;
        // An image without a sprite keeps a null texture and is drawn as a plain fill; only a
        // sprite whose texture is missing is skipped.
        var texture = sprite is null ? null : textures.Get(sprite.TexturePath);
        if (sprite is not null && texture is null)
        {
            // The file would not load (logged once); drawing nothing beats a white block.
            return;
        }
        var style = image.Type switch
        {
            ImageType.Sliced => DrawStyle.Sliced,
            ImageType.Tiled => DrawStyle.Tiled,
            _ => DrawStyle.Simple,
        };
        // The picture's single colour is multiplied into the tint, so the fill matches the
        // textured result. The sprite is still passed on below for its geometry.
        if (texture is not null && textures.TryGetUniformColour(texture, out var only))
        {
            texture = null;
            colour = ColorConversion.Modulate(colour, only);
        }
        // Screen pixels per sprite pixel: at a scale of 0.5, a sprite of 200 pixels per unit gives
        // 0.5 × 100 / 200 = 0.25.
        var pixelsPerSpritePixel = sprite is null ? 1f : image.UiRect.PixelScale.Y * ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        SpriteGeometry.Draw(batch, texture, sprite, new System.Numerics.Vector2(rect.X, rect.Y), new System.Numerics.Vector2(rect.Width, 0f),
            new System.Numerics.Vector2(0f, rect.Height), rect.Width, rect.Height, pixelsPerSpritePixel, style, colour);
    }

    /// <summary>A mask's shape for the stencil: its picture's visible pixels, or its rectangle.</summary>
    private void DrawShape(QuadBatch batch, Graphic graphic)
    {
        if (graphic is Image image)
        {
            // White keeps the graphic's own tint and alpha out of the mask, so a fully transparent
            // graphic still masks.
            DrawImage(batch, image, XnaColor.White);
            return;
        }
        var r = graphic.ScreenRect;
        batch.Quad(null, new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), 0f, 0f, 1f, 1f, XnaColor.White);
    }

    /// <summary>
    /// Values not listed become Always, so a graphic with an unknown comparison is drawn regardless
    /// of masks.
    /// </summary>
    private static CompareFunction ToCompare(StencilComparison comparison) => comparison switch
    {
        StencilComparison.Less => CompareFunction.Less,
        StencilComparison.Equal => CompareFunction.Equal,
        StencilComparison.LessEqual => CompareFunction.LessEqual,
        StencilComparison.Greater => CompareFunction.Greater,
        StencilComparison.NotEqual => CompareFunction.NotEqual,
        StencilComparison.GreaterEqual => CompareFunction.GreaterEqual,
        StencilComparison.Never => CompareFunction.Never,
        _ => CompareFunction.Always,
    };
}
