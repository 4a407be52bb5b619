using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Engine.Tests.Storage;

namespace Tarlune.Engine.Tests.Platform;

public sealed class ScreenCaptureTests
{
    [Fact]
    public void Reading_a_band_takes_the_size_without_its_fraction_and_starts_at_the_bands_bottom_row()
    {
        using var headless = new HeadlessHost(1080, 2340);
        var capture = (FakeScreenCapture)headless.Host.Platform.Capture;

        var image = capture.ReadPixels(new Rect(0, 804.375f, 1080, 975));

        Assert.Equal((1080, 975), (image.Width, image.Height));
        Assert.Equal(FakeScreenCapture.PatternAt(0, 804), image.GetPixel(0, 0));
        Assert.Equal(FakeScreenCapture.PatternAt(1079, 804 + 974), image.GetPixel(1079, 974));
    }

    [Fact]
    public void Pixels_outside_the_screen_come_back_black()
    {
        using var headless = new HeadlessHost(540, 960);
        var capture = (FakeScreenCapture)headless.Host.Platform.Capture;

        var image = capture.ReadPixels(new Rect(530, 950, 20, 20));

        Assert.Equal(FakeScreenCapture.PatternAt(539, 959), image.GetPixel(9, 9));
        Assert.Equal(((byte)0, (byte)0, (byte)0), image.GetPixel(10, 9));
        Assert.Equal(((byte)0, (byte)0, (byte)0), image.GetPixel(9, 10));
    }

    [Fact]
    public void A_whole_screen_capture_goes_into_the_data_folder_replacing_the_last_one()
    {
        using var folder = new TempFolder();
        using var headless = new HeadlessHost(540, 960, dataFolder: folder.Path);
        var platform = headless.Host.Platform;

        var first = platform.Capture.CaptureToFile("shot");
        var second = platform.Capture.CaptureToFile("shot");

        Assert.Equal(Path.Combine(platform.PersistentDataPath, "shot"), first);
        Assert.Equal(first, second);
        var (width, height, pixels, _) = PngReader.Decode(File.ReadAllBytes(first));
        Assert.Equal((540, 960), (width, height));
        Assert.Equal(FakeScreenCapture.PatternAt(300, 700), PngReader.PixelFromBottom(pixels, width, height, 300, 700));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_host_without_a_data_folder_lends_the_fakes_a_temporary_one_and_removes_it()
    {
        string path;
        using (var headless = new HeadlessHost(64, 64))
        {
            path = headless.Host.Platform.PersistentDataPath;
            headless.Host.Platform.Capture.CaptureToFile("shot.png");
            Assert.True(File.Exists(Path.Combine(path, "shot.png")));
        }
        Assert.False(Directory.Exists(path));
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("..")]
    [InlineData("sub/shot.png")]
    [InlineData("sub\\shot.png")]
    [InlineData("/tmp/shot.png")]
    [InlineData("preferences.json")]
    [InlineData("preferences.json.bak")]
    [InlineData("Preferences.json.tmp")]
    [InlineData("tarlune.log")]
    [InlineData("shot\n.png")]
    [InlineData("")]
    [InlineData(" ")]
    public void A_capture_name_that_is_not_a_plain_file_name_of_its_own_is_refused_and_nothing_is_written(string name)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using var headless = new HeadlessHost(64, 64, dataFolder: data);
        headless.Host.Preferences.SetInt("Money", 7);
        headless.Host.Preferences.Save();
        var before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var saved = File.ReadAllBytes(Path.Combine(data, "preferences.json"));

        var refusal = Assert.ThrowsAny<ArgumentException>(() => headless.Host.Platform.Capture.CaptureToFile(name));

        Assert.StartsWith("A capture", refusal.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "preferences.json")));
    }

    [Fact]
    public void A_path_the_player_chose_is_written_where_it_points()
    {
        using var folder = new TempFolder();
        using var headless = new HeadlessHost(64, 64, dataFolder: folder.File("data"));
        var chosen = folder.File("elsewhere/mine.png");
        Directory.CreateDirectory(folder.File("elsewhere"));

        Assert.Equal(chosen, headless.Host.Platform.Capture.CaptureToPath(chosen));
        var (width, height, _, _) = PngReader.Decode(File.ReadAllBytes(chosen));
        Assert.Equal((64, 64), (width, height));
    }
}
