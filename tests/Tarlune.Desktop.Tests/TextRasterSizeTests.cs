using Tarlune.Desktop.Rendering;

namespace Tarlune.Desktop.Tests;

/// <summary>The pixel sizes texts are rasterised at: exact when settled, a short ladder while they scale.</summary>
public sealed class TextRasterSizeTests
{
    [Theory]
    [InlineData(49.2f, 49f)]
    [InlineData(68.6f, 69f)]
    [InlineData(2f, 4f)] // never below 4 pixels
    public void A_text_at_its_own_size_is_made_at_that_size(float size, float expected) =>
        Assert.Equal(expected, TextRenderer.RasterSize(size, size));

    [Fact]
    public void A_text_growing_into_place_is_made_at_a_few_sizes_each_at_most_a_ladder_step_above_it()
    {
        var sizes = new HashSet<float>();
        for (var exact = 4f; exact <= 219f; exact += 0.37f)
        {
            var raster = TextRenderer.RasterSize(exact, settled: 219f);
            Assert.InRange(raster, MathF.Floor(exact), exact * MathF.Pow(2f, 1f / 6f) + 1f);
            sizes.Add(raster);
        }
        // About six an octave over a little under six octaves, where whole pixel sizes would be 215.
        Assert.InRange(sizes.Count, 30, 40);
    }
}
