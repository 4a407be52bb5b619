using Tarlune.Desktop.Rendering;

namespace Tarlune.Desktop.Tests;

/// <summary>The texts' faces come with the game, so a machine without fontconfig (Windows, macOS, a bare Linux) draws them all the same.</summary>
public sealed class FontLocatorTests
{
    [Theory]
    [InlineData(false, FontLocator.ShippedRegular)]
    [InlineData(true, FontLocator.ShippedBold)]
    public void WithoutAFontGivenTheGameTakesTheFaceFromItsOwnAssets(bool bold, string face)
    {
        var path = new FontLocator(null, bold).Path;
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", face), path);
        Assert.True(new FileInfo(path!).Length > 100_000);
        Assert.Equal("/given.ttf", new FontLocator("/given.ttf", bold).Path);
    }
}
