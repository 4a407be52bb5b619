using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tarlune.ArtGen.Imaging;

/// <summary>
/// Writes straight-alpha RGBA sprites as PNG through Skia's encoder (libpng and zlib at their
/// strongest setting, every row filter tried). Skia adds no time, gamma or software chunk for a
/// picture without a colour space, only sBIT, so the bytes depend on the pixels and the SkiaSharp
/// version alone: moving to another SkiaSharp version may mean regenerating the assets once.
/// </summary>
public static class PngEncoder
{
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, zLibLevel: 9);

    // rgba: straight (not premultiplied) RGBA, row-major, top row first.
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            using var data = pixmap.Encode(Options) ?? throw new InvalidOperationException($"Skia could not encode a {width} x {height} picture");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
