using Tarlune.Desktop.Rendering;

namespace Tarlune.Desktop.Tests;

/// <summary>The pixel sizes texts are made at: their own when settled, its halvings while they grow in.</summary>
public sealed class TextRasterSizeTests
{
    [Theory]
    [InlineData(49.2f, 49.2f, 49f)]
    [InlineData(68.6f, 68.6f, 69f)]
    [InlineData(75f, 68.6f, 69f)] // a bounce a little past its size keeps its own glyphs
    [InlineData(2f, 2f, 4f)] // never below 4 pixels
    public void A_settled_text_is_made_at_its_own_size(float exact, float settled, float expected) =>
        Assert.Equal(expected, TextRenderer.RasterSize(exact, settled));

    [Fact]
    public void A_text_growing_into_place_uses_only_the_sizes_made_ahead_and_never_fewer_pixels_than_it_covers()
    {
        Span<float> ahead = stackalloc float[6];
        var count = TextRenderer.WarmSizes(219f, ahead);
        var madeAhead = ahead[..count].ToArray();
        Assert.Equal([219f, 110f, 55f, 27f, 14f, 7f], madeAhead);

        for (var exact = 7f; exact <= 219f; exact += 0.37f)
        {
            var raster = TextRenderer.RasterSize(exact, settled: 219f);
            Assert.Contains(raster, madeAhead);
            Assert.InRange(raster, MathF.Floor(exact), 2f * exact + 1f);
        }
    }
}
