namespace Tarlune.Desktop.Tests.Harness;

/// <summary>Where a capture of the screen shows the player's crimson car.</summary>
public static class PlayerCar
{
    /// <summary>The centre x, in window pixels, of the crimson in the band of the window where the car drives; null when too little of it shows.</summary>
    public static double? CentreX(RgbaImage screen, int left, int top, int width, int height)
    {
        long sum = 0;
        var count = 0;
        // The camera keeps the car a little under a quarter of the height above the bottom edge.
        for (var y = top + (int)(height * 0.68); y < top + (int)(height * 0.88) && y < screen.Height; y++)
        {
            for (var x = left; x < left + width && x < screen.Width; x++)
            {
                var i = (y * screen.Width + x) * 4;
                int r = screen.Pixels[i], g = screen.Pixels[i + 1], b = screen.Pixels[i + 2];
                if (r > 140 && r > 2 * g && r > 2 * b)
                {
                    sum += x - left;
                    count++;
                }
            }
        }
        return count < 50 ? null : sum / (double)count;
    }
}
