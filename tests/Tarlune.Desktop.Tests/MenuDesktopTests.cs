/*
 * Plays the game as a separate process on a virtual X display and judges it from outside: by
 * pixels in screenshots, lines in the log, the exit code and the saved preferences. Where to click
 * is not written down here: ControlPositions first plays the same seed without a window and turns
 * each control's place into window pixels. The test then repeats one pattern: wait until a
 * control's colour shows, wait until the game says it takes presses, click, and wait for the
 * effect. Screenshots cover the whole screen, so sampled points add the window's left and top,
 * while clicks are relative to the window.
 */
using System.Globalization;
using System.Text.Json;
using Tarlune.Desktop.Tests.Harness;
using static Tarlune.Desktop.Tests.Harness.WindowScreen;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// A player past the tutorials in the real window, through the mouse and keys: play on the title,
/// play at car select, drive, crash, the game-over panel with the counted score, continue, a locked
/// look offered, refused with Esc, offered again and bought, the coins dropping and the car changing colour.
/// </summary>
public sealed class MenuDesktopTests : IDisposable
{
    /// <summary>
    /// The size the twin games are laid out at. ControlPositions scales from it to the real window,
    /// but Redness uses it directly as window pixels, so the process has to open at the default 540
    /// × 960.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Holds the game's data folder and the screenshots, so nothing touches a player's own saves;
    /// Dispose removes it.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-menu-desktop-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [ScreenCaptureFact]
    public void After_the_tutorials_a_run_ends_in_game_over_and_the_coins_buy_a_new_look()
    {
        var data = Path.Combine(scratch, "data");
        // Has to be written before the process starts, so that the game finds the progress when it
        // loads and goes to a real run.
        SavedProgress.PastTheTutorials(data);
        // The seed is the one ControlPositions plays with, so the layout worked out there matches
        // this window.
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-window"], Display);
        var window = game.WaitForWindow();
        var (left, top, shownWidth, shownHeight) = Geometry(window);
        var at = ControlPositions(shownWidth, shownHeight);
        var log = Path.Combine(data, "tarlune.log");

        // Colour alone only proves that the button is drawn; WaitForReady follows because a panel
        // can be visible before it takes presses, and a click sent too early would be lost.
        Assert.True(WaitForScreen(s => IsCoral(s, left + at.TitlePlayFace.X, top + at.TitlePlayFace.Y), TimeSpan.FromSeconds(30)), "the title never showed its play button");
        game.WaitForReady("Play Button", "Title");
        WindowScreen.Click(game, window, at.TitlePlay);
        Assert.True(WaitForScreen(s => IsCoral(s, left + at.PlayFace.X, top + at.PlayFace.Y), TimeSpan.FromSeconds(30)), "car select never showed its play button");
        game.WaitForReady("Play Button", "Game");
        WindowScreen.Click(game, window, at.Play);
        // Contains compares whole lines here, so the log text has to match exactly, level tag
        // included.
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[warning] Start real race"), TimeSpan.FromSeconds(10)), "play did not start a run");

        // Weave between the lanes beside the middle until the traffic ends the run.
        var fingerY = (int)(shownHeight * 0.75);
        // In a window 540 wide this is 67 pixels, so the finger swings between x = 203 and x = 337
        // around the middle at 270.
        var lane = shownWidth / 8;
        // The pointer is put in the middle before the button goes down, so that the swerves below
        // are one continuous drag.
        XTools.Step(Display, "mousemove", "--window", window, Text(shownWidth / 2), Text(fingerY));
        XTools.Step(Display, "mousedown", "1");
        var crashed = false;
        // Even swerves go left and odd ones right. The wait for the crash line also paces them: up
        // to 2 seconds each, so 40 swerves give the traffic about 80 seconds to end the run.
        for (var swerve = 0; swerve < 40 && !crashed; swerve++)
        {
            XTools.Step(Display, "mousemove", "--window", window, Text(shownWidth / 2 + (swerve % 2 == 0 ? -lane : lane)), Text(fingerY));
            crashed = GameLog.WaitFor(() => GameLog.Lines(log).Contains("[info] False"), TimeSpan.FromSeconds(2));
        }
        // Released before anything else is clicked, since the next click has to be a new press and
        // not part of this drag.
        XTools.Step(Display, "mouseup", "1");
        Assert.True(crashed, "the car never crashed:\n" + string.Join('\n', GameLog.Lines(log)));

        // Once the card has landed, the run's score is on it in white.
        Assert.True(WaitForScreen(s => IsCoral(s, left + at.ContinueFace.X, top + at.ContinueFace.Y), TimeSpan.FromSeconds(10)), "no game-over panel");
        game.WaitForReady("Continue Button");
        // The score is recognised by its white pixels, not read. Its value comes from the log
        // below.
        Assert.True(WaitForScreen(s => CountWhite(s, left + at.Score.X, top + at.Score.Y, at.ScoreSize) > 30, TimeSpan.FromSeconds(10)), "the game-over card shows no score");
        var lines = GameLog.Lines(log);
        var best = lines.FirstOrDefault(l => l.StartsWith("[info] Set new highscore ", StringComparison.Ordinal));
        // The number is what follows the prefix: "[info] Set new highscore 37" gives 37. Without
        // such a line the score counts as 0, and the saved file is then expected to hold 0 as
        // well.
        var score = best is null ? 0 : int.Parse(best["[info] Set new highscore ".Length..], CultureInfo.InvariantCulture);

        WindowScreen.Click(game, window, at.Continue);
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[info] Set end trigger animation Game Over"), TimeSpan.FromSeconds(5)), "continue did not close the game-over panel");
        // Play sits about where continue was: once the panels have moved, it is car select's.
        game.WaitForReady("Play Button", "Game");
        Assert.True(WaitForScreen(s => IsCoral(s, left + at.PlayFace.X, top + at.PlayFace.Y), TimeSpan.FromSeconds(10)), "continue did not lead back to car select");
        // Taken only after car select has settled, because it is the baseline for both the car's
        // colour and the coin counter after the purchase.
        var before = Capture("car_select.png");
        Assert.True(Redness(before, left, top) > 0.5, "the car does not wear its red look");

        // A locked look is offered; Esc refuses the offer, a second click brings it back and YES buys it.
        WindowScreen.Click(game, window, at.Azure);
        Assert.True(WaitForScreen(s => IsTeal(s, left + at.AcceptFace.X, top + at.AcceptFace.Y), TimeSpan.FromSeconds(5)), "no purchase confirmation");
        // Key presses depend on keyboard focus, unlike the mouse clicks above, so the window is
        // given it before Escape is sent.
        XTools.Run(Display, "xdotool", "windowfocus", window);
        XTools.Step(Display, "key", "--window", window, "Escape");
        // The teal has to be gone before the second click; otherwise the next wait for teal would
        // be met by the first offer still on screen.
        Assert.True(WaitForScreen(s => !IsTeal(s, left + at.AcceptFace.X, top + at.AcceptFace.Y), TimeSpan.FromSeconds(5)), "Esc did not close the confirmation");
        // The cars take presses again once the confirmation has gone and car select has the focus back.
        game.WaitForFocus("Play Button", "Game");
        WindowScreen.Click(game, window, at.Azure);
        Assert.True(WaitForScreen(s => IsTeal(s, left + at.AcceptFace.X, top + at.AcceptFace.Y), TimeSpan.FromSeconds(5)), "no purchase confirmation the second time");
        game.WaitForReady("Accept Button");
        WindowScreen.Click(game, window, at.Accept);
        Assert.True(WaitForScreen(s => Redness(s, left, top) < 0.2, TimeSpan.FromSeconds(5)), "the car did not change its look");
        var after = Capture("bought.png");
        // Compared at the same screen coordinates as the earlier picture, which works because the
        // window has not moved in between.
        Assert.True(CountDifferent(before, after, left + at.Coins.X, top + at.Coins.Y, at.CoinsSize) > 20, "the coin counter did not change");

        // The game is asked to quit and waited for, so that the preferences are read only once the
        // process has finished with them.
        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // Each preference is an object that names its type, such as {"Money":{"int":37}}. A
        // missing key throws and so fails the test.
        int Stored(string key) => saved.RootElement.GetProperty(key).GetProperty("int").GetInt32();
        Assert.Equal(score, Stored("HighScore"));
        // The 50 coins at the start, plus the run's score, less the 50 the look costs: a score of
        // 37 leaves 37.
        Assert.Equal(50 + score - 50, Stored("Money"));
        Assert.Equal(1, Stored("Azure"));
        Assert.Equal("Azure", saved.RootElement.GetProperty("LastCarSelect").GetProperty("text").GetString());
        Assert.DoesNotContain(GameLog.Lines(log), l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>Where to click each control, and a point of its face clear of its glyph or word, to tell it is shown.</summary>
    private sealed record Positions(
        (int X, int Y) TitlePlay, (int X, int Y) TitlePlayFace, (int X, int Y) Play, (int X, int Y) PlayFace, (int X, int Y) Continue, (int X, int Y) ContinueFace, (int X, int Y) Azure,
        (int X, int Y) Accept, (int X, int Y) AcceptFace, (int X, int Y) Score, int ScoreSize, (int X, int Y) Coins, int CoinsSize);

    /// <summary>Where a window of this size shows the controls, from the same game played without a window to each panel.</summary>
    private static Positions ControlPositions(int windowWidth, int windowHeight)
    {
        (int X, int Y) titlePlay, titlePlayFace;
        // The title is a scene of its own and needs its own twin. It is stepped for 1.5 seconds
        // before its positions are read, to let the button come to rest.
        using (var title = SceneTwin.Title(Width, Height, seed: 4))
        {
            title.StepSeconds(1.5f);
            titlePlay = title.WindowPointOf(title.Find("Play Button"), windowWidth, windowHeight);
            // The vector is a point within the control as fractions of its size, 0.5 being the
            // middle. 0.22 lies left of the glyph, where the plain face colour shows.
            titlePlayFace = title.WindowPointOf(title.Find("Play Button"), new System.Numerics.Vector2(0.22f, 0.5f), windowWidth, windowHeight);
        }
        using var game = new HeadlessGame(Width, Height, seed: 4, pastTheTutorials: true);
        // Scales the lengths below from layout pixels to window pixels: 1 for a window 960 high, 2
        // for one 1920 high. Points need no such factor, as WindowPointOf is given the window's
        // size.
        var shown = windowHeight / (double)Height;
        var play = game.Control("Play Button");
        // Panels slide in, so a position is read only after the animation has reached its resting
        // state. The same wait guards the other panels below.
        game.RunUntil(() => game.Menu.carSelectMenuAnim!.CurrentStateName == "Start", "car select settling");
        var playAt = game.WindowPointOf(play, windowWidth, windowHeight);
        var playFace = game.WindowPointOf(play.GameObject, new System.Numerics.Vector2(0.22f, 0.5f), windowWidth, windowHeight);
        var azure = game.Menu.buttonCars[1].GetComponent<Button>()!;
        var azureAt = game.WindowPointOf(azure, windowWidth, windowHeight);
        var coins = game.Menu.money!;
        var coinsAt = game.WindowPointOf(coins.GameObject, new System.Numerics.Vector2(0.5f), windowWidth, windowHeight);
        // Used as a half-height: a counter 40 pixels high gives 32, so CountDifferent looks at 65
        // rows and, being twice as wide, 129 columns.
        var coinsSize = (int)(coins.UiRect.ScreenRect.Height * 0.8f * shown);
        game.Click(play);
        var car = game.Director.MainCar!.Transform.Position;
        var wreck = game.Director.GetObjectFromPool("traffic_sedan_a")!;
        // Forces the crash at once by setting a pooled traffic car 0.4 ahead of the player in the
        // same lane. Only the panel's position matters here, not the score.
        wreck.Transform.Position = car with { Y = car.Y + 0.4f };
        game.RunUntil(() => game.Menu.gameOverMenuAnim!.CurrentStateName == "Start", "the game-over panel settling");
        var continueAt = game.WindowPointOf(game.Control("Continue Button"), windowWidth, windowHeight);
        var continueFace = game.WindowPointOf(game.Control("Continue Button").GameObject, new System.Numerics.Vector2(0.1f, 0.55f), windowWidth, windowHeight);
        var score = game.Menu.resultScore!;
        var scoreAt = game.WindowPointOf(score.GameObject, new System.Numerics.Vector2(0.5f), windowWidth, windowHeight);
        var scoreSize = (int)(score.UiRect.ScreenRect.Height * 0.6f * shown);
        // The confirmation opens from car select, so the twin has to go back there before it can
        // press the locked look.
        game.Click(game.Control("Continue Button"));
        game.RunUntil(() => game.Menu.carSelectMenuAnim!.CurrentStateName == "Start", "car select coming back");
        game.Click(azure);
        game.RunUntil(() => KeyShortcut.IsPressable(game.Control("Accept Button")), "the confirmation opening", 60);
        // The button can be pressable while the panel still moves, so 30 more frames pass before
        // its position is read.
        game.Headless.StepFrames(30);
        var acceptAt = game.WindowPointOf(game.Control("Accept Button"), windowWidth, windowHeight);
        var acceptFace = game.WindowPointOf(game.Control("Accept Button").GameObject, new System.Numerics.Vector2(0.15f, 0.55f), windowWidth, windowHeight);
        return new Positions(titlePlay, titlePlayFace, playAt, playFace, continueAt, continueFace, azureAt, acceptAt, acceptFace, scoreAt, scoreSize, coinsAt, coinsSize);
    }

    /// <summary>Of the strongly coloured pixels where the car sits, the share that is red rather than blue.</summary>
    private static double Redness(RgbaImage screen, int left, int top)
    {
        int red = 0, blue = 0;
        // At 540 × 960 the patch covers rows 672 to 824 and columns 202 to 336 of the window,
        // around the car standing in the middle.
        for (var y = top + (int)(Height * 0.70); y < top + (int)(Height * 0.86); y++)
        {
            for (var x = left + Width * 3 / 8; x < left + Width * 5 / 8; x++)
            {
                var (r, g, b) = Pixel(screen, x, y);
                // Grey road and pale pixels meet neither test: (200, 60, 50) counts as red, (40,
                // 120, 220) as blue, and (150, 150, 150) as nothing.
                if (r > 140 && r > 2 * g && r > 2 * b)
                {
                    red++;
                }
                else if (b > 140 && b > r + 60)
                {
                    blue++;
                }
            }
        }
        // 300 red and 100 blue pixels give 0.75. With no strongly coloured pixel the answer is 0,
        // which avoids dividing by zero.
        return red + blue == 0 ? 0 : red / (double)(red + blue);
    }

    /// <summary>
    /// Looks at a square reaching half pixels each way from the centre, both ends included: a half
    /// of 20 gives 41 × 41 pixels.
    /// </summary>
    private static int CountWhite(RgbaImage screen, int cx, int cy, int half)
    {
        var count = 0;
        for (var y = cy - half; y <= cy + half; y++)
        {
            for (var x = cx - half; x <= cx + half; x++)
            {
                var (r, g, b) = Pixel(screen, x, y);
                count += r > 220 && g > 220 && b > 220 ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>
    /// A pixel differs when its three channel differences add up to more than 90, so slight changes
    /// in shading are ignored: 30 in every channel is not yet enough. The box is twice as wide as
    /// high to suit a row of digits.
    /// </summary>
    private static int CountDifferent(RgbaImage a, RgbaImage b, int cx, int cy, int half)
    {
        var count = 0;
        for (var y = cy - half; y <= cy + half; y++)
        {
            for (var x = cx - half * 2; x <= cx + half * 2; x++)
            {
                var (r1, g1, b1) = Pixel(a, x, y);
                var (r2, g2, b2) = Pixel(b, x, y);
                count += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 90 ? 1 : 0;
            }
        }
        return count;
    }

    private RgbaImage Capture(string name) => WindowScreen.Capture(Display, Path.Combine(scratch, name));

    private bool WaitForScreen(Func<RgbaImage, bool> condition, TimeSpan timeout) => WindowScreen.WaitForScreen(Display, scratch, condition, timeout);

    private (int Left, int Top, int Width, int Height) Geometry(string window) => WindowScreen.Geometry(Display, window);

    public void Dispose()
    {
        // By now the test's own using has disposed of the game, so the display closes after its
        // client and the folder is deleted last.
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
