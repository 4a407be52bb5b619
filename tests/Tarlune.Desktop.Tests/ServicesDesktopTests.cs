/*
 * Drives the built game on a virtual X display and judges it by three kinds of evidence: lines in
 * its log, pixels in screen captures, and the files and board rows it leaves in its data folder.
 * Click points are not written down here: ControlPositions plays the same seed without a window,
 * reads where the controls settle, and scales those places to the real window. Each step waits for
 * its log line or pixel before the next input is sent, so the order of the steps matters. The
 * board's store is opened by a test only while no game process is running on that folder.
 */
using System.Globalization;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Tests.Harness;
using static Tarlune.Desktop.Tests.Harness.WindowScreen;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The platform services in the real window, through the mouse and the keys: a run ends, and from
/// the game-over card the board opens with the player's row, the share control saves the card's
/// picture and opens the share sheet, a rewarded ad plays to its end, and continuing hides the
/// banner that game over showed; the score is still on the board after a restart. A first visit
/// types its name; with the ad network off the failure is logged and play goes on.
/// </summary>
public sealed class ServicesDesktopTests : IDisposable
{
    /// <summary>
    /// Size the windowless twins are laid out at; their points are then scaled to whatever size the
    /// real window reports.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Used for process exits; the waits on log lines and pixels have their own shorter limits in
    /// seconds.
    /// </summary>
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit builds a new instance for each test, so the two tests share neither this folder nor
    /// the display.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-services-desktop-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [ScreenCaptureFact]
    public async Task From_the_game_over_card_the_board_share_and_rewarded_ad_work_and_the_board_keeps_the_score()
    {
        var data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        // A returning player: on the board already, with no score yet, so the game signs Ann in without asking.
        await using (var board = EmbeddedLeaderboardStore.InDataFolder(data))
        {
            var ann = await board.RegisterAsync("Ann", default);
            await board.SubmitAsync(ann, 0, default);
            // The profile is saved under the store's own ProfileKey, which is how the game later
            // matches Ann to this board. The block then closes the store before the game opens the
            // same folder.
            new ProfileStore(data).Save(board.ProfileKey, ann);
        }
        SavedProgress.PastTheTutorials(data);
        var log = Path.Combine(data, "tarlune.log");
        // Nothing is measured yet: this is a function that plays the twins when it is called with
        // the window's size below.
        var at = ControlPositions();

        using (var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-window"], Display))
        {
            var window = game.WaitForWindow();
            // Captures cover the screen, so left and top are added when a pixel is read; clicks
            // are relative to the window and take the points as they are.
            var (left, top, shownWidth, shownHeight) = Geometry(window);
            var points = at(shownWidth, shownHeight);
            Assert.True(Wait(() => Has(log, "Game services: signed in as Ann"), 20), "Ann was not signed in: " + string.Join('\n', GameLog.Lines(log)));
            LeaveTheTitle(game, window, left, top, points);
            Assert.True(WaitForScreen(s => IsCoral(s, left + points.PlayFace.X, top + points.PlayFace.Y), 30), "car select never showed");
            // Gives the later banner check its meaning: the strip seen at game over was not
            // already there at car select.
            Assert.True(BannerShare(Capture("car_select.png"), left, top, shownWidth) < 0.3, "a banner shows before game over");

            // The title and car select both have a control named "Play Button", so the scene name
            // is needed to wait for the right one.
            game.WaitForReady("Play Button", "Game");
            WindowScreen.Click(game, window, points.Play);
            Assert.True(Wait(() => Has(log, "[warning] Start real race"), 10), "play did not start a run");
            Crash(window, shownWidth, shownHeight, log);
            Assert.True(WaitForScreen(s => IsCoral(s, left + points.ContinueFace.X, top + points.ContinueFace.Y), 10), "no game-over panel");
            // The measure is kept outside the lambda, so the assertion judges the last capture
            // taken; the wait's own result is not needed.
            var banner = 0.0;
            WaitForScreen(s => (banner = BannerShare(s, left, top, shownWidth)) > 0.8, 10);
            Assert.True(banner > 0.8, "game over shows no banner strip");
            // Read after the crash, once the run's result is in the log; the board row and the
            // copied message are both checked against this number.
            var best = StoredBest(log);

            game.WaitForReady("Leaderboard Button");
            WindowScreen.Click(game, window, points.Leaderboard);
            // Ann is the sole player registered on this board, so one row at rank 1 is expected
            // whatever she scored.
            var shown = $"Game services: the board shows 1 rows, Ann at rank 1 with {best}";
            Assert.True(Wait(() => Has(log, shown), 15), $"no \"{shown}\":\n" + string.Join('\n', GameLog.Lines(log)));
            Capture("board.png");
            // The board has to be closed before the share control on the card beneath can be used.
            Key(window, "Escape");

            game.WaitForReady("Share Button");
            WindowScreen.Click(game, window, points.Share);
            Assert.True(Wait(() => Has(log, "[info] Share to social network"), 10), "the share control shared nothing");
            var picture = Path.Combine(data, "tarlune-share.png");
            // The picture is as wide as the window and 1080/1920 of its height: 960 / 1920 * 1080
            // = 540, so 540 by 540 here.
            Assert.Equal((Width, (int)(Height / 1920f * 1080f)), PngSize(picture));
            // Compares a whole log line, unlike Has, so the path must match to its last character.
            Assert.Contains($"[info] File saved at {data}/tarlune-share.png", GameLog.Lines(log));
            Assert.True(Has(log, "[info] Share sheet: \"Tarlune - Car Racing\" with 1 picture(s)"), "the share sheet did not open");
            Capture("share.png");
            // Reading the clipboard needs xclip; without it the copy step is skipped and the rest
            // of the test still runs.
            if (XTools.Has("xclip"))
            {
                game.WaitForReady("Copy Message");
                WindowScreen.Click(game, window, points.CopyMessage);
                var message = $"I got {best} best score in Tarlune. Game so easy!!!\n";
                // Holds the last clipboard text polled, so a failure shows what was there instead
                // of a bare timeout. The expected message includes the closing line break.
                string? copied = null;
                Wait(() => (copied = XTools.Run(Display, "xclip", "-o", "-selection", "clipboard")) == message, 10);
                Assert.Equal(message, copied);
            }
            Key(window, "Escape");

            // The ad loads on its own time, so the test waits for it before pressing the control
            // that plays it.
            Assert.True(Wait(() => Has(log, "[info] HandleRewardedAdLoaded event received"), 10), "no rewarded ad loaded");
            game.WaitForReady("Watch Ad Button");
            WindowScreen.Click(game, window, points.WatchAd);
            Assert.True(Wait(() => Has(log, "[info] HandleRewardedAdRewarded event received for 1 reward"), 20), "the rewarded ad did not play to its end");
            Assert.True(Wait(() => Has(log, "[info] HandleRewardedAdClosed event received"), 10), "the rewarded ad did not close");

            game.WaitForReady("Continue Button");
            WindowScreen.Click(game, window, points.Continue);
            Assert.True(Wait(() => Has(log, "[info] Set end trigger animation Game Over"), 10), "continue did not close the game-over panel");
            // Hiding is judged by the same strip as showing, with a gap between the limits: above
            // 0.8 counts as shown, below 0.3 as gone.
            Assert.True(WaitForScreen(s => BannerShare(s, left, top, shownWidth) < 0.3, 5), "the banner stayed after the reset");

            game.RequestQuit();
            Assert.Equal(0, game.WaitForExit(Patient));
            // Checked after the process has ended, so errors logged while quitting count too.
            Assert.DoesNotContain(GameLog.Lines(log), l => l.StartsWith("[error]", StringComparison.Ordinal));
        }

        // Read again from the finished log, so the row is compared with the last best set before
        // the game closed.
        var kept = StoredBest(log);
        await using (var board = EmbeddedLeaderboardStore.InDataFolder(data))
        {
            var rows = await board.TopAsync(10, default);
            Assert.Equal(("Ann", (long)kept), (rows[0].Name, rows[0].Score));
        }
        // Started again, the board button (as the preview presses it) finds Ann and her score at once.
        using (var again = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--preview", "board", "--frames", "330", "--screenshot", Path.Combine(scratch, "restart.png")], Display))
        {
            // No quit is requested: the run is given 330 frames and must end by itself with exit
            // code 0.
            Assert.Equal(0, again.WaitForExit(Patient));
        }
        Assert.True(Has(log, $"Game services: the board shows 1 rows, Ann at rank 1 with {kept}"), string.Join('\n', GameLog.Lines(log)));
    }

    [ScreenCaptureFact]
    public void A_first_visit_types_its_name_and_with_the_ad_network_off_the_failure_is_logged_and_play_goes_on()
    {
        // No profile is saved here, unlike in the returning player's test, so the game has nobody
        // to sign in and must ask for a name.
        var data = Path.Combine(scratch, "fresh");
        SavedProgress.PastTheTutorials(data);
        var log = Path.Combine(data, "tarlune.log");
        var at = ControlPositions();
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--ads-offline", "--preview", "signin", "--trace-controls", "--trace-window"], Display);
        var window = game.WaitForWindow();
        var (left, top, shownWidth, shownHeight) = Geometry(window);
        var points = at(shownWidth, shownHeight);

        Assert.True(Wait(() => Has(log, "[info] HandleFailedToReceiveAd event received with message: the ad network is offline"), 15), "no failure line");
        // The field takes keys from the frame after the one it opened on, which wrote that line.
        Assert.True(Wait(() => Has(log, "Game services: asking the player for a name"), 20), "the name entry never opened");
        // The window is given keyboard focus first so that the name and Return reach its entry
        // field; the letters are then sent 80 milliseconds apart.
        XTools.Run(Display, "xdotool", "windowfocus", window);
        XTools.Step(Display, "type", "--window", window, "--delay", "80", "Bo");
        Key(window, "Return");
        Assert.True(Wait(() => Has(log, "Game services: joined the local board as Bo"), 15), "typing a name did not join the board:\n" + string.Join('\n', GameLog.Lines(log)));
        // Joining registers Bo without a score, so the board opens with no rows.
        Assert.True(Wait(() => Has(log, "Game services: the board is empty"), 10), "the board did not open after joining");
        Key(window, "Escape");

        LeaveTheTitle(game, window, left, top, points);
        Assert.True(WaitForScreen(s => IsCoral(s, left + points.PlayFace.X, top + points.PlayFace.Y), 30), "car select never showed");
        game.WaitForReady("Play Button", "Game");
        WindowScreen.Click(game, window, points.Play);
        Assert.True(Wait(() => Has(log, "[warning] Start real race"), 10), "play did not start a run with the ads offline");
        // Play goes on: the run's own controls come, and nothing is logged as an error on the way.
        game.WaitForReady("Pause Button", "Game");
        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        Assert.DoesNotContain(GameLog.Lines(log), l => l.StartsWith("[error]", StringComparison.Ordinal));
        // The joined name must also have been written to disk as a profile.
        Assert.True(File.Exists(Path.Combine(data, ProfileStore.FileName)));
    }

    /// <summary>The game opens on the title: its play button leads to car select.</summary>
    private void LeaveTheTitle(TarluneProcess game, string window, int left, int top, Points points)
    {
        // The colour is sampled on the button's face, away from its centre. Seeing it proves the
        // title is drawn; WaitForReady then proves the control can be pressed.
        Assert.True(WaitForScreen(s => IsCoral(s, left + points.TitlePlayFace.X, top + points.TitlePlayFace.Y), 30), "the title never showed");
        game.WaitForReady("Play Button", "Title");
        WindowScreen.Click(game, window, points.TitlePlay);
    }

    /// <summary>
    /// Pixels from the window's top left corner. The points ending in Face are sampled for their
    /// colour, the others are clicked.
    /// </summary>
    private sealed record Points((int X, int Y) TitlePlay, (int X, int Y) TitlePlayFace, (int X, int Y) Play, (int X, int Y) PlayFace, (int X, int Y) Continue, (int X, int Y) ContinueFace,
        (int X, int Y) Leaderboard, (int X, int Y) Share, (int X, int Y) WatchAd, (int X, int Y) CopyMessage);

    /// <summary>Where the controls are, from the same game played to each panel without a window; then scaled to the window.</summary>
    private static Func<int, int, Points> ControlPositions() => (windowWidth, windowHeight) =>
    {
        Points points;
        (int X, int Y) titlePlay, titlePlayFace;
        using (var title = SceneTwin.Title(Width, Height, seed: 4))
        {
            // Lets the title's opening motion run for 1.5 simulated seconds before its button is
            // measured.
            title.StepSeconds(1.5f);
            titlePlay = title.WindowPointOf(title.Find("Play Button"), windowWidth, windowHeight);
            // The vector is a place within the button as fractions of its size: 0.22 across and
            // 0.5 up, left of the centre that gets clicked.
            titlePlayFace = title.WindowPointOf(title.Find("Play Button"), new System.Numerics.Vector2(0.22f, 0.5f), windowWidth, windowHeight);
        }
        using (var game = new HeadlessGame(Width, Height, seed: 4, pastTheTutorials: true))
        {
            var play = game.Control("Play Button");
            // The panel must have reached its "Start" state before it is measured, or the points
            // would be those of a button still on the move.
            game.RunUntil(() => game.Menu.carSelectMenuAnim!.CurrentStateName == "Start", "car select settling");
            // Both points are taken before the click below, which starts the run and leaves this
            // panel.
            var playAt = game.WindowPointOf(play, windowWidth, windowHeight);
            var playFace = game.WindowPointOf(play.GameObject, new System.Numerics.Vector2(0.22f, 0.5f), windowWidth, windowHeight);
            game.Click(play);
            var car = game.Director.MainCar!.Transform.Position;
            // Forces a crash without steering: a pooled sedan is put at the car's own X and Z, 0.4
            // further along Y. With the car at Y = -3, the sedan goes to -2.6.
            game.Director.GetObjectFromPool("traffic_sedan_a")!.Transform.Position = car with { Y = car.Y + 0.4f };
            game.RunUntil(() => game.Menu.gameOverMenuAnim!.CurrentStateName == "Start", "the game-over panel settling");
            (int, int) At(string name) => game.WindowPointOf(game.Control(name), windowWidth, windowHeight);
            var continueFace = game.WindowPointOf(game.Control("Continue Button").GameObject, new System.Numerics.Vector2(0.1f, 0.55f), windowWidth, windowHeight);
            // CopyMessage stays at its default here, as the share sheet is not part of this scene;
            // the copy returned below fills it in.
            points = new Points(titlePlay, titlePlayFace, playAt, playFace, At("Continue Button"), continueFace, At("Leaderboard Button"), At("Share Button"), At("Watch Ad Button"), default);
        }
        // The share sheet is the platform's own: laid out by the desktop's clients at the same size.
        var layout = Directory.CreateTempSubdirectory("tarlune-share-layout-").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it was given.
            using var sheet = new ServicesHost(layout, width: Width, height: Height, loadGame: false);
            // Sharing opens the sheet and the step after it lays the sheet out; the copy button is
            // looked up after both. The message text is a filler, as just the button's place is
            // read.
            sheet.Platform.Share.Share(new Engine.Platform.ShareRequest { Message = "layout" });
            sheet.Step();
            var copy = sheet.Platform.Share.Overlay.CopyButton!.GameObject;
            return points with { CopyMessage = SceneTwin.ToWindow(sheet.Host, Engine.Hosting.ScreenPoints.Of(copy), windowWidth, windowHeight) };
        }
        finally
        {
            Directory.Delete(layout, recursive: true);
        }
    };

    /// <summary>Weaves between the lanes beside the middle until the traffic ends the run.</summary>
    private void Crash(string window, int width, int height, string log)
    {
        // At 540 by 960 the finger is held at y = 720 and swings 67 pixels either side of x = 270,
        // between 203 and 337.
        var fingerY = (int)(height * 0.75);
        var lane = width / 8;
        XTools.Step(Display, "mousemove", "--window", window, Text(width / 2), Text(fingerY));
        // The button goes down once and stays down through the moves, making one long drag.
        XTools.Step(Display, "mousedown", "1");
        var crashed = false;
        // Even turns go left and odd ones right, each waiting up to 2 seconds for the crash line:
        // about 80 seconds at the longest.
        for (var swerve = 0; swerve < 40 && !crashed; swerve++)
        {
            XTools.Step(Display, "mousemove", "--window", window, Text(width / 2 + (swerve % 2 == 0 ? -lane : lane)), Text(fingerY));
            crashed = GameLog.WaitFor(() => Has(log, "[info] False"), TimeSpan.FromSeconds(2));
        }
        // Released before the assertion, so the button does not stay down when the car never
        // crashed.
        XTools.Step(Display, "mouseup", "1");
        Assert.True(crashed, "the car never crashed:\n" + string.Join('\n', GameLog.Lines(log)));
    }

    /// <summary>The best the game stored, from its log: the last new best set, or none.</summary>
    private static int StoredBest(string log) =>
        GameLog.Lines(log).LastOrDefault(l => l.StartsWith("[info] Set new highscore ", StringComparison.Ordinal)) is { } line
            ? int.Parse(line["[info] Set new highscore ".Length..], CultureInfo.InvariantCulture)
            : 0;

    /// <summary>The share of a line just under the top of the window that has the banner's navy and violet.</summary>
    private static double BannerShare(RgbaImage screen, int left, int top, int width)
    {
        // Four pixels below the window's top edge, inside the strip where the banner is drawn.
        var y = top + 4;
        var banner = 0;
        for (var x = left; x < left + width; x++)
        {
            var (r, g, b) = Pixel(screen, x, y);
            // Blue must clearly lead green while red and green stay dark: (40, 30, 80) counts,
            // while a grey (60, 60, 60) fails because its blue does not exceed green by more than
            // 15.
            banner += b > g + 15 && b > 35 && r < 90 && g < 70 ? 1 : 0;
        }
        // The cast keeps the fraction that whole-number division would drop: 270 matching pixels
        // of 540 give 0.5, not 0.
        return banner / (double)width;
    }

    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so width is at byte 16 and height at byte 20, both big-endian. A file shorter than
        // 24 bytes throws here.
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    /// <summary>
    /// Matches part of a line by exact characters, so callers may leave out the level in brackets;
    /// the log is read afresh on each call.
    /// </summary>
    private static bool Has(string log, string part) => GameLog.Lines(log).Any(l => l.Contains(part, StringComparison.Ordinal));

    private static bool Wait(Func<bool> condition, int seconds) => GameLog.WaitFor(condition, TimeSpan.FromSeconds(seconds));

    private RgbaImage Capture(string name)
    {
        var path = Path.Combine(scratch, name);
        Assert.True(XTools.CaptureScreen(Display, path), "the X screen could not be captured");
        return RgbaImage.Load(path);
    }

    /// <summary>
    /// Takes a new screenshot for each poll under one reused name, so the named captures stay as
    /// they were taken.
    /// </summary>
    private bool WaitForScreen(Func<RgbaImage, bool> condition, int seconds) => GameLog.WaitFor(() => condition(Capture("poll.png")), TimeSpan.FromSeconds(seconds));

    private (int Left, int Top, int Width, int Height) Geometry(string window) => WindowScreen.Geometry(Display, window);

    private void Key(string window, string key) => WindowScreen.Key(Display, window, key);

    /// <summary>
    /// xUnit calls this after each test, when the game's own using has already ended it. The
    /// display stops first, then the folder goes; exceptions other than IOException still surface.
    /// </summary>
    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // A capture still open elsewhere; the temp folder is cleared later.
        }
    }
}
