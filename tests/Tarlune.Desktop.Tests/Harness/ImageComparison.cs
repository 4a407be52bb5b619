namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// How alike two pictures are: the share of pixels whose channels all lie within a tolerance, so
/// small differences of rasterisation and font hinting pass while a moved car or a missing label
/// does not. The diff image shows matching pixels dimmed and differing ones in red.
/// </summary>
public static class ImageComparison
{
    public const int ChannelTolerance = 40;

    public static double Similarity(RgbaImage expected, RgbaImage actual, out RgbaImage diff)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
        {
            diff = actual;
            return 0;
        }
        var pixels = new byte[actual.Pixels.Length];
        var alike = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(expected.Pixels[i + c] - actual.Pixels[i + c]));
            }
            if (worst <= ChannelTolerance)
            {
                alike++;
                var grey = (byte)((actual.Pixels[i] + actual.Pixels[i + 1] + actual.Pixels[i + 2]) / 9);
                pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
            }
            else
            {
                pixels[i] = 255;
                pixels[i + 1] = 0;
                pixels[i + 2] = 0;
            }
            pixels[i + 3] = 255;
        }
        diff = new RgbaImage(actual.Width, actual.Height, pixels);
        return alike / (double)(actual.Width * actual.Height);
    }
}
