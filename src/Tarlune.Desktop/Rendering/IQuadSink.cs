using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>Where laid-out quads go: the GPU batch, or a recorder in tests.</summary>
internal interface IQuadSink
{
    /// <summary>A quad from four corners (bottom-left, bottom-right, top-left, top-right) and a texture rectangle in 0..1, v down.</summary>
    void Quad(Texture2D? quadTexture, System.Numerics.Vector2 bl, System.Numerics.Vector2 br, System.Numerics.Vector2 tl, System.Numerics.Vector2 tr,
        float u0, float v0, float u1, float v1, XnaColor colour);
}
