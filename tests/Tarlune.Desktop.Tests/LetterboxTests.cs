using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // window, logical, expected box
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 540, 960, 230, 0, 540, 960)]      // bars left and right
    [InlineData(540, 1200, 540, 960, 0, 120, 540, 960)]      // bars above and below
    [InlineData(1280, 1024, 1080, 2340, 403, 0, 473, 1024)]  // a tall phone shape on a desktop screen
    [InlineData(270, 480, 540, 960, 0, 0, 270, 480)]         // shrunk window
    public void FitsTheFrameCentredAtTheLargestScale(int windowW, int windowH, int logicalW, int logicalH, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(windowW, windowH, logicalW, logicalH);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void MapsWindowPixelsToLogicalPixelsFromTheBottomLeft()
    {
        // A 1280 × 1920 window shows 540 × 960 at twice the size, with 100 px bars left and right.
        var box = Letterbox.Fit(1280, 1920, 540, 960);
        Assert.Equal((100, 0, 1080, 1920), (box.X, box.Y, box.Width, box.Height));

        Assert.Equal(new System.Numerics.Vector2(0f, 960f), box.WindowToLogical(100f, 0f));        // top-left of the picture
        Assert.Equal(new System.Numerics.Vector2(540f, 0f), box.WindowToLogical(1180f, 1920f));    // bottom-right
        Assert.Equal(new System.Numerics.Vector2(270f, 480f), box.WindowToLogical(640f, 960f));    // centre
    }

    [Fact]
    public void APointerOverTheBarsStaysOnTheEdgeOfThePicture()
    {
        var box = Letterbox.Fit(1000, 960, 540, 960);
        Assert.Equal(new System.Numerics.Vector2(0f, 480f), box.WindowToLogical(10f, 480f));
        Assert.Equal(new System.Numerics.Vector2(540f, 0f), box.WindowToLogical(990f, 2000f));
    }

    [Fact]
    public void AMinimisedWindowStillGivesAUsableBox()
    {
        var box = Letterbox.Fit(0, 0, 540, 960);
        Assert.True(box.Width >= 1 && box.Height >= 1);
        var p = box.WindowToLogical(0f, 0f);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
