using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>Engine colours (0..1, straight alpha) as the premultiplied bytes the blend state expects.</summary>
internal static class ColorConversion
{
    public static XnaColor Premultiplied(in Tarlune.Engine.Math.Color c)
    {
        var a = Clamp(c.A);
        return new XnaColor(Clamp(c.R) * a, Clamp(c.G) * a, Clamp(c.B) * a, a);
    }

    /// <summary>The product of two premultiplied colours, as the GPU's texture-times-tint gives it.</summary>
    public static XnaColor Modulate(XnaColor a, XnaColor b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    public static XnaColor Opaque(in Tarlune.Engine.Math.Color c) => new(Clamp(c.R), Clamp(c.G), Clamp(c.B), 1f);

    private static float Clamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
