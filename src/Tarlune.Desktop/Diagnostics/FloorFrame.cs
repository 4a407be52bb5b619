using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Rendering;
using Matrix = Microsoft.Xna.Framework.Matrix;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// The cheapest frame that still draws a picture: one opaque textured quad over the whole frame,
/// sampled as the game samples its pictures, straight into the window's back buffer.
/// </summary>
internal sealed class FloorFrame(GraphicsDevice device, FrameRenderer renderer, Texture2D? texture)
{
    private static readonly Matrix UnitSquare = Matrix.CreateOrthographicOffCenter(0f, 1f, 0f, 1f, -1f, 1f);

    public void Draw()
    {
        var batch = renderer.Batch;
        var box = renderer.Letterbox;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        batch.Begin(UnitSquare);
        batch.Opaque = true;
        batch.Quad(texture, new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), 0f, 0f, 1f, 1f, XnaColor.White);
        batch.End();
    }
}
