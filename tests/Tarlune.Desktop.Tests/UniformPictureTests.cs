using Tarlune.Desktop.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Tests;

public sealed class UniformPictureTests
{
    public static TheoryData<byte[], bool> Pictures => new()
    {
        { [10, 20, 30, 40, 10, 20, 30, 40, 10, 20, 30, 40], true },
        { [255, 255, 255, 255], true },
        // The last pixel differs, and only in alpha: a fill would lose it.
        { [10, 20, 30, 40, 10, 20, 30, 40, 10, 20, 30, 41], false },
        { [10, 20, 30, 40, 11, 20, 30, 40], false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void OnlyAPictureOfOneColourIsDrawnAsAFill(byte[] pixels, bool uniform)
    {
        Assert.Equal(uniform, TextureCache.TryFindUniform(pixels, out var colour));
        if (uniform)
        {
            Assert.Equal(new XnaColor(pixels[0], pixels[1], pixels[2], pixels[3]), colour);
        }
    }

    [Fact]
    public void AFillTintedByItsPictureMatchesTheTexturedDraw()
    {
        // White leaves a tint alone; a half-covering cover halves it, rounded as the GPU rounds.
        var tint = new XnaColor(200, 100, 50, 255);
        Assert.Equal(tint, ColorConversion.Modulate(tint, XnaColor.White));
        Assert.Equal(new XnaColor(100, 50, 25, 128), ColorConversion.Modulate(tint, new XnaColor(128, 128, 128, 128)));
        Assert.Equal(XnaColor.Transparent, ColorConversion.Modulate(tint, XnaColor.Transparent));
    }
}
