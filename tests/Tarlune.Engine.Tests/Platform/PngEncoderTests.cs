using Tarlune.Engine.Platform;

namespace Tarlune.Engine.Tests.Platform;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(317, 211)]
    public void Encoded_images_decode_back_to_their_pixels_with_the_bottom_row_last(int width, int height)
    {
        var image = new RgbImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Steps between neighbours that wrap around 255 exercise the filter's byte arithmetic.
                image.SetPixel(x, y, (byte)(x * 37 + y), (byte)(y * 91), (byte)(x ^ (y * 7)));
            }
        }

        var (decodedWidth, decodedHeight, pixels, chunks) = PngReader.Decode(PngEncoder.Encode(image));

        Assert.Equal((width, height), (decodedWidth, decodedHeight));
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        Assert.Contains("IDAT", chunks);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Assert.Equal(image.GetPixel(x, y), PngReader.PixelFromBottom(pixels, width, height, x, y));
            }
        }
    }

    [Fact]
    public void An_empty_image_is_refused_and_pixels_outside_an_image_are_an_error()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new RgbImage(0, 4)));
        var image = new RgbImage(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(0, -1, 1, 2, 3));
    }
}
