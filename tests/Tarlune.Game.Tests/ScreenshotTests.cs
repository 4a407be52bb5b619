/*
 * Tests the Screenshot component against fake capture and share services. Shooter starts a game
 * and gives the scene's component a zone on a new canvas. A Take call only files a request; the
 * following Step reads the pixels, writes the PNG into the persistent data folder and passes it to
 * the share sheet. The tests then look at the recorded reads, the PNG header, the log and the
 * share requests. F12 takes a separate route that writes the whole screen and shares nothing.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Engine.Ui;
using Tarlune.Game.Services;

namespace Tarlune.Game.Tests;

public sealed class ScreenshotTests
{
    /// <summary>
    /// The zone is 700 wide and centred zoneY above the middle, in canvas units rather than pixels.
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (GameTestHost Game, Screenshot Shot) Shooter(int width, int height, float zoneHeight = 800f, float zoneY = 100f)
    {
        var game = new GameTestHost(width, height).Started();
        var shot = game.Host.Find("Screenshot")!.GetComponent<Screenshot>()!;
        var canvas = game.Host.CreateObject("Share Canvas");
        canvas.AddComponent<Canvas>();
        UiRect.Of(canvas).Stretch();
        var zone = UiLayout.Element(game.Host, "Zone", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, zoneY), new Vector2(700f, zoneHeight));
        shot.screenShotZone = UiRect.Of(zone);
        return (game, shot);
    }

    private static FakeScreenCapture Capture(GameTestHost game) => (FakeScreenCapture)game.Host.Platform.Capture;

    private static FakeShareSheet Sheet(GameTestHost game) => (FakeShareSheet)game.Host.Platform.Share;

    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG opens with an 8-byte signature, then the length and type of the IHDR chunk in 8
        // more, so the width sits at byte 16 and the height at byte 20, both big-endian.
        var header = File.ReadAllBytes(path).AsSpan(0, 24);
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    [Fact]
    public void A_partial_capture_on_a_tall_screen_takes_the_zone_s_band_and_shares_it()
    {
        var (game, shot) = Shooter(1080, 2340);
        using var _ = game;
        shot.TakeScreenshotPartial();
        Assert.Empty(Capture(game).Reads);
        game.Step();

        // The canvas is 1920 units high, so on 2340 pixels the scale is 2340 / 1920 = 1.21875. The
        // zone's 800 units become 975 pixels, centred at 1170 + 121.875 = 1291.875, which puts the
        // lower edge at 804.375. The band spans the whole screen width, not the zone's 700 units.
        Assert.Equal(new Rect(0f, 804.375f, 1080f, 975f), shot.SelectRect);
        Assert.Equal([new Rect(0f, 804.375f, 1080f, 975f)], Capture(game).Reads);
        var path = game.Host.Platform.PersistentDataPath + "/tarlune-share.png";
        Assert.Equal((1080, 975), PngSize(path));
        var lines = game.Host.MemoryLog.Entries.Select(e => e.Text).ToList();
        Assert.Contains("1080 2340", lines);
        Assert.Contains("(x:0.00, y:804.38, width:1080.00, height:975.00)", lines);
        Assert.True(lines.IndexOf("File saved at " + path) < lines.IndexOf("Share to social network"));

        var request = Assert.Single(Sheet(game).Requests);
        Assert.Equal("I got 0 best score in Tarlune. Game so easy!!!\n", request.Message);
        Assert.Equal([path], request.Files);
        Assert.Equal(("", "Tarlune - Car Racing", "text/html", true, "Test chooser text"),
            (request.Link, request.Subject, request.MimeType, request.UseChooser, request.ChooserTitle));
    }

    [Fact]
    public void The_square_capture_takes_the_bottom_of_the_screen_and_logs_no_sizes()
    {
        var (game, shot) = Shooter(1080, 1920);
        using var _ = game;
        shot.TakeScreenshotSquare();
        game.Step();
        // The square's side is the screen width, so the lowest 1080 of the 1920 rows are taken.
        Assert.Equal([new Rect(0f, 0f, 1080f, 1080f)], Capture(game).Reads);
        Assert.Equal((1080, 1080), PngSize(game.Host.Platform.PersistentDataPath + "/tarlune-share.png"));
        Assert.DoesNotContain("1080 1920", game.Host.MemoryLog.Entries.Select(e => e.Text));
    }

    [Fact]
    public void The_message_names_the_stored_best_and_a_second_share_overwrites_the_picture()
    {
        var (game, shot) = Shooter(1080, 1920);
        using var _ = game;
        game.Host.Preferences.SetInt("HighScore", 42);
        game.Director.StartTheGame();
        // A running score of 3 differs from the stored 42, so the message shows which of the two
        // it uses.
        game.Director.AddScore(3);
        shot.TakeScreenshotSquare();
        game.Step();
        shot.TakeScreenshotPartial();
        game.Step();

        Assert.Equal(2, Sheet(game).Requests.Count);
        Assert.All(Sheet(game).Requests, r => Assert.Equal("I got 42 best score in Tarlune. Game so easy!!!\n", r.Message));
        var pictures = Directory.GetFiles(game.Host.Platform.PersistentDataPath, "*.png");
        Assert.Equal([Path.Combine(game.Host.Platform.PersistentDataPath, "tarlune-share.png")], pictures);
        // The first picture was 1080 by 1080; finding 1080 by 800 shows that the partial one
        // replaced it.
        Assert.Equal((1080, 800), PngSize(pictures[0]));
    }

    [Fact]
    public void Two_requests_in_one_frame_both_capture_the_later_area()
    {
        var (game, shot) = Shooter(1080, 1920);
        using var _ = game;
        shot.TakeScreenshotPartial();
        shot.TakeScreenshotSquare();
        game.Step();
        // The area is kept in the one SelectRect and used at capture time, so the later square
        // request sets it for both.
        Assert.Equal([new Rect(0f, 0f, 1080f, 1080f), new Rect(0f, 0f, 1080f, 1080f)], Capture(game).Reads);
        Assert.Equal(2, Sheet(game).Requests.Count);
    }

    [Fact]
    public void The_captured_picture_is_the_screen_s_pixels_inside_the_area()
    {
        var (game, shot) = Shooter(540, 960, zoneHeight: 400f, zoneY: -300f);
        using var _ = game;
        shot.TakeScreenshotPartial();
        game.Step();
        // Zone 400 high centred 300 below the middle: 200 pixels high from y 230 on a 960-high screen.
        Assert.Equal(new Rect(0f, 230f, 540f, 200f), shot.SelectRect);
        var picture = Capture(game).ReadPixels(shot.SelectRect);
        // Row 5 of the picture is row 235 of the screen, since the area begins at y 230; x is
        // unchanged because the area begins at 0.
        Assert.Equal(FakeScreenCapture.PatternAt(17, 230 + 5), picture.GetPixel(17, 5));
    }

    /// <summary>
    /// The colon of a short time such as 00:00 becomes a dash. The en-US name keeps the narrow
    /// no-break space before AM, which is not among the characters checked below.
    /// </summary>
    [Theory]
    [InlineData("", "tarlune-share00-00.png")]
    [InlineData("en-US", "tarlune-share12-00\u202FAM.png")]
    [InlineData("de-DE", "tarlune-share00-00.png")]
    public void The_whole_screen_name_is_the_midnight_short_time_made_safe_for_any_desktop(string culture, string expected)
    {
        var name = Screenshot.WholeScreenName("tarlune-share", CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, name);
        Assert.True(name.IndexOfAny(['<', '>', ':', '"', '/', '\\', '|', '?', '*']) < 0);
    }

    [Fact]
    public void F12_writes_the_whole_screen_into_the_data_folder_and_shares_nothing()
    {
        var (game, _) = Shooter(540, 960);
        using var __ = game;
        game.Headless.Keyboard.Tap(Engine.Input.Key.F12);
        game.Step();
        // The expected name is built from the current culture, because the time format in it
        // changes with the machine's settings.
        var written = Path.Combine(game.Host.Platform.PersistentDataPath, Screenshot.WholeScreenName("tarlune-share", CultureInfo.CurrentCulture));
        Assert.Equal((540, 960), PngSize(written));
        Assert.Empty(Sheet(game).Requests);
    }
}
