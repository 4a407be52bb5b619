/*
 * Holds fixed, fully opaque colours and the helpers that derive shades from them. Every helper
 * returns a new colour and leaves its input alone, so the shared fields keep their values. Darken,
 * Lighten and Mix cast channels to bytes without clamping, so their amounts must lie between 0 and
 * 1.
 */
using SkiaSharp;

namespace Tarlune.ArtGen.Drawing;

/// <summary>
/// The one palette every picture draws from, so cars, road and UI read as a
/// single game: dark asphalt, bright saturated accents, navy UI chrome.
/// </summary>
public static class Palette
{
    // Road
    public static readonly SKColor Asphalt = new(0x2B, 0x2F, 0x3A);
    /// <summary>
    /// Only 5 to 7 steps per channel below Asphalt, so the two differ faintly.
    /// </summary>
    public static readonly SKColor AsphaltWorn = new(0x26, 0x29, 0x33);
    public static readonly SKColor Shoulder = new(0x38, 0x3C, 0x48);
    public static readonly SKColor LaneDash = new(0xF2, 0xF0, 0xE6);
    /// <summary>
    /// Close to Gold but a separate value, so changing one leaves the other as it is.
    /// </summary>
    public static readonly SKColor EdgeLine = new(0xFF, 0xC9, 0x4A);
    public static readonly SKColor Curb = new(0x9A, 0xA0, 0xAE);
    public static readonly SKColor GrassDark = new(0x23, 0x7A, 0x42);
    public static readonly SKColor Grass = new(0x34, 0x9E, 0x52);
    public static readonly SKColor GrassLight = new(0x4F, 0xBF, 0x66);
    public static readonly SKColor Foliage = new(0x2A, 0x8C, 0x4A);
    public static readonly SKColor FoliageLight = new(0x6B, 0xD3, 0x7C);
    public static readonly SKColor TreeDark = new(0x1C, 0x66, 0x3A);
    public static readonly SKColor TreeLight = new(0x4C, 0xB8, 0x5E);

    // Accents
    public static readonly SKColor Coral = new(0xFF, 0x5E, 0x5B);
    public static readonly SKColor Teal = new(0x1F, 0xC8, 0xB4);
    public static readonly SKColor Gold = new(0xFF, 0xC2, 0x3D);
    public static readonly SKColor Indigo = new(0x4C, 0x6F, 0xFF);
    public static readonly SKColor Violet = new(0x8B, 0x5C, 0xF6);
    public static readonly SKColor Green = new(0x35, 0xC4, 0x6A);
    public static readonly SKColor Grey = new(0x8A, 0x90, 0xA0);
    public static readonly SKColor Pink = new(0xFF, 0x6F, 0xB5);

    // Chrome and ink
    public static readonly SKColor Navy = new(0x1B, 0x21, 0x40);
    public static readonly SKColor NavyDeep = new(0x11, 0x15, 0x2B);
    public static readonly SKColor Ink = new(0x14, 0x18, 0x24);
    public static readonly SKColor OffWhite = new(0xF7, 0xF4, 0xEE);
    public static readonly SKColor White = SKColors.White;

    // Car parts
    public static readonly SKColor Glass = new(0x1A, 0x22, 0x33);
    public static readonly SKColor GlassSheen = new(0x4A, 0x5E, 0x80);
    public static readonly SKColor Tyre = new(0x12, 0x13, 0x18);
    public static readonly SKColor Headlight = new(0xFF, 0xF6, 0xD2);
    public static readonly SKColor TailLight = new(0xFF, 0x2E, 0x3F);
    public static readonly SKColor TyreMark = new(0x1A, 0x1A, 0x1A);

    /// <summary>
    /// Scales each channel towards black and keeps alpha. The cast drops fractions: Coral (255, 94,
    /// 91) darkened by 0.5 gives (127, 47, 45).
    /// </summary>
    public static SKColor Darken(this SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>
    /// Moves each channel by a share of its distance to 255, so 1 gives white: Navy (27, 33, 64)
    /// lightened by 0.5 gives (141, 144, 159).
    /// </summary>
    public static SKColor Lighten(this SKColor c, float amount) =>
        new((byte)(c.Red + ((255 - c.Red) * amount)), (byte)(c.Green + ((255 - c.Green) * amount)), (byte)(c.Blue + ((255 - c.Blue) * amount)), c.Alpha);

    /// <summary>
    /// Takes opacity from 0 to 1, so 0.18 becomes 46. Pass a float: a constant such as 1 fits
    /// SkiaSharp's own byte overload, which wins and means 1 out of 255.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    /// <summary>
    /// Returns a at t = 0 and b at t = 1. Alpha is blended like the other channels but does not
    /// weight them, so a transparent colour still pulls the hue towards its own. Gold and Teal at
    /// 0.5 give (143, 197, 120).
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
}
