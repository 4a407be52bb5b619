/*
 * Checks which names a screen capture may write in the game's data folder: a name of one of the
 * game's own files is refused with an ArgumentException and the file keeps its content, while a
 * free name gives a PNG of the size passed to DesktopScreenCapture. xUnit builds the class anew
 * for each case, so each has its own temporary folder, deleted by Dispose.
 */
using Tarlune.Desktop.Platform;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class CaptureNameTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-capture-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("leaderboard.db")]
    [InlineData("leaderboard.db-wal")]
    [InlineData("leaderboard-profiles.json")]
    [InlineData("leaderboard-profiles.json.bak")]
    [InlineData("best-run.tlreplay")]
    [InlineData("window.json")]
    [InlineData("Settings.json")]
    [InlineData("preferences.json")]
    [InlineData("tarlune.log.1")]
    public void A_capture_never_replaces_one_of_the_games_own_files(string name)
    {
        var path = Path.Combine(data, name);
        // The file exists beforehand, so the last assertion also catches a refusal that comes only
        // after the content was overwritten.
        File.WriteAllText(path, "the game's own");
        var capture = new DesktopScreenCapture(() => data, 64, 64);

        var refusal = Assert.ThrowsAny<ArgumentException>(() => capture.CaptureToFile(name));

        Assert.Contains("one of the game's own files", refusal.Message);
        Assert.Equal("the game's own", File.ReadAllText(path));
    }

    [Fact]
    public void A_picture_of_a_name_of_its_own_is_written()
    {
        var capture = new DesktopScreenCapture(() => data, 64, 64);

        var path = capture.CaptureToFile("tarlune-share00-00.png");

        Assert.True(Tarlune.Desktop.Platform.Share.PngSize.TryRead(path, out var width, out var height));
        Assert.Equal((64, 64), (width, height));
    }
}
