using System.Globalization;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Platform.Ads;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Leaderboard.Client;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;
using Tarlune.Game.Verification;
using static Tarlune.Desktop.Tests.Harness.WindowScreen;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// A session played in the real window, signed in to a board, through the platform's own screens:
/// the player clicks the house-ad banner on the game-over card (its page opens in a window of its own,
/// which takes the focus), picks the rewarded ad with the keys and watches it, presses Enter, goes on
/// with the keys, and sets a new best. The record of that best, re-run as the board re-runs it, scores
/// that best and passes through every state the window's game passed through; the session's own
/// record replays to the same best.
/// </summary>
public sealed class RecordedWindowSessionTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-recorded-window-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [WindowFact]
    public async Task A_best_set_after_the_banner_and_a_rewarded_ad_in_the_window_re_runs_to_that_best_frame_for_frame()
    {
        var data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        await using (var board = EmbeddedLeaderboardStore.InDataFolder(data))
        {
            var ann = await board.RegisterAsync("Ann", default);
            new ProfileStore(data).Save(board.ProfileKey, ann);
        }
        SavedProgress.PastTheTutorials(data);
        var log = Path.Combine(data, "tarlune.log");
        var session = Path.Combine(scratch, "session.tlreplay");
        var hashes = Path.Combine(scratch, "window.hashes");
        var opened = Path.Combine(scratch, "opened.txt");
        var path = BrowserStandIn(opened) + ":" + Environment.GetEnvironmentVariable("PATH");
        var music = MusicSwitchAtGameOver();

        using (var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--leaderboard", "local", "--record", session, "--frame-hashes", hashes, "--trace-controls", "--trace-window"], Display,
            new Dictionary<string, string> { ["PATH"] = path }))
        {
            var window = game.WaitForWindow();
            var (_, _, width, height) = Geometry(Display, window);
            Assert.True(Wait(() => Has(log, "Game services: signed in as Ann"), 30), "Ann was not signed in:\n" + Transcript(log));
            PlayOn(game, window, log);
            WeaveUntilTheCrash(window, log);
            // The card has landed once CONTINUE takes the focus, long after the crash stored its best.
            game.WaitForFocus("Continue Button");
            var first = StoredBest(log);

            // The banner across the top of the game-over card: its page opens, and the player comes back.
            Assert.True(Wait(() => Has(log, "[info] HandleRewardedAdLoaded event received"), 20), "no rewarded ad loaded:\n" + Transcript(log));
            game.WaitForReady("Banner Strip");
            Click(game, window, (width / 2, height * 20 / 960));
            Assert.True(Wait(() => File.Exists(opened), 15), "the banner's page never opened:\n" + Transcript(log));
            // The page took the focus before it said it opened: the game sees it gone, then back.
            SeeAFrameBegun(game);
            XTools.Run(Display, "xdotool", "windowfocus", "--sync", window);
            SeeAFrameBegun(game);
            // The music switch, which stands below the banner while it shows.
            game.WaitForReady("Music Button");
            Click(game, window, SceneTwin.ToWindow(music.Host, music.At, width, height));
            Assert.True(Wait(() => StoredMusic(data) == 0f, 10), "the music switch below the banner did not switch the music off");

            // CONTINUE has the focus; the keys take it to the ad's corner control and press it.
            MoveTheFocus(game, window, ("Right", "Share Button"), ("Up", "Watch Ad Button"));
            Key(Display, window, "Return");
            Assert.True(Wait(() => Has(log, "[info] HandleRewardedAdRewarded event received"), 20), "the rewarded ad did not play to its end:\n" + Transcript(log));
            Assert.True(Wait(() => Count(log, "[info] HandleRewardedAdLoaded event received") >= 2, 10), "no second rewarded ad loaded:\n" + Transcript(log));

            // Enter at once: the focus is where it was, so another ad plays; the player shuts it with
            // Esc held a moment, then takes the focus to CONTINUE and presses it.
            var cards = Count(log, "[info] Set end trigger animation Game Over");
            var closes = Count(log, "[info] HandleRewardedAdClosed event received");
            Key(Display, window, "Return");
            Assert.True(Wait(() => Count(log, "[info] Set end trigger animation Game Over") > cards || game.ReadyAt("Close") is not null, 20),
                "Enter neither closed the card nor played another ad:\n" + Transcript(log));
            if (Count(log, "[info] Set end trigger animation Game Over") == cards)
            {
                XTools.Run(Display, "xdotool", "windowfocus", window);
                XTools.Step(Display, "keydown", "--window", window, "Escape");
                SeeAFrameBegun(game);
                XTools.Step(Display, "keyup", "--window", window, "Escape");
                Assert.True(Wait(() => Count(log, "[info] HandleRewardedAdClosed event received") > closes, 10), "Esc did not close the second ad:\n" + Transcript(log));
                MoveTheFocus(game, window, ("Down", "Share Button"), ("Right", "Share Button"), ("Left", "Continue Button"));
            }

            var runs = 1;
            for (; runs < 12 && StoredBest(log) <= first; runs++)
            {
                PlayOn(game, window, log);
                Assert.True(Wait(() => Count(log, "[info] False") > runs, 90), "the run never ended:\n" + Transcript(log));
            }
            Assert.True(StoredBest(log) > first, $"no new best in {runs} runs:\n" + Transcript(log));
            game.RequestQuit();
            Assert.Equal(0, game.WaitForExit(Patient));
        }

        // The best's record, as the board re-runs it: the best, and every frame as the window had it.
        var best = StoredBest(log);
        var record = File.ReadAllBytes(Path.Combine(data, BestRunRecord.FileName));
        var rerun = RunVerifier.Verify(record, new VerificationLimits());
        Assert.True(best == rerun.Score, $"the record of the best {best} re-runs to {rerun.Score}:\n{Transcript(log)}");
        var windowHashes = File.ReadAllLines(hashes);
        var file = ReplayFile.Parse(record, "best", SimulationVersion.Current);
        var start = file.Header.Clock.FrameCount;
        float replayedMusic;
        using (var run = ReplayRun.Start(file))
        {
            for (var frame = start; run.Step(); frame++)
            {
                var hash = RunStateHash.Of(run.Host).ToString("x16", CultureInfo.InvariantCulture);
                Assert.True(hash == windowHashes[frame], $"frame {frame + 1} (the record's {frame - start + 1}) differs from the window's");
            }
            replayedMusic = run.Host.Preferences.GetFloat(GlobalConstant.prefMusicSetting, 1f);
        }

        // The switch was pressed where the window's banner left it, and the re-run pressed it too.
        Assert.True(replayedMusic == 0f, "the re-run of the best left the music on:\n" + Transcript(log));

        // The whole session's record, from the title on, replays to the same best.
        var options = OptionsParser.Parse(["--headless", "--replay", session], out _)!;
        using var summary = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(options, summary, TextWriter.Null));
        using var replayed = System.Text.Json.JsonDocument.Parse(summary.ToString().Trim());
        Assert.Equal(best, replayed.RootElement.GetProperty("bestScore").GetInt32());
    }

    /// <summary>Where the music switch is on the game-over card, below the house banner: laid out by the desktop's own clients at the window's size.</summary>
    private (Engine.Hosting.GameHost Host, System.Numerics.Vector2 At) MusicSwitchAtGameOver()
    {
        var layout = Directory.CreateTempSubdirectory("tarlune-banner-layout-").FullName;
        try
        {
            using var game = new ServicesHost(layout, width: 540, height: 960);
            var menu = game.Host.FindObjectOfType<MenuController>()!;
            var play = menu.Transform.FindInHierarchy("Play Button")!.GameObject.GetComponent<Button>()!;
            game.WaitFor(() => KeyShortcut.IsPressable(play));
            game.Click(play.GameObject);
            var banner = (HouseBannerView)AdmobDemo.instance!.BannerView!;
            game.WaitFor(() => banner.Strip?.StripElement is { ActiveInHierarchy: true });
            game.Step(60);
            var at = Engine.Hosting.ScreenPoints.Of(menu.Transform.FindInHierarchy("Music Button")!.GameObject);
            // A host of the window's logical size, to scale the point to the window with.
            return (new Engine.Hosting.HeadlessHost(540, 960).Host, at);
        }
        finally
        {
            Directory.Delete(layout, recursive: true);
        }
    }

    /// <summary>An opener standing in for the player's browser: it notes the link and shows a window of its own that takes the focus.</summary>
    private string BrowserStandIn(string opened)
    {
        var bin = Path.Combine(scratch, "bin");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        // The page stays up a while and goes by itself; nothing of it holds the game's output open.
        File.WriteAllText(opener, $"""
            #!/bin/sh
            xmessage -name browser -timeout 20 "$1" >/dev/null 2>&1 </dev/null &
            xdotool search --sync --classname browser windowfocus >/dev/null 2>&1
            echo "$1" >> '{opened}'
            """ + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return bin;
    }

    /// <summary>Waits until the game has drawn a frame it began after now: it has read what was sent before.</summary>
    private static void SeeAFrameBegun(TarluneProcess game) => game.WaitForFrame(game.Frame() + 2);

    /// <summary>
    /// Enter once the focus is on the title's play, the card's continue or car select's play, and
    /// again on car select's play: each only once the focus is there, for on the way it passes over
    /// the music switch, which a stray Enter would switch back.
    /// </summary>
    private void PlayOn(TarluneProcess game, string window, string log)
    {
        var started = Count(log, "[warning] Start real race");
        var on = game.WaitForFocusOnAny(["Play Button", "Continue Button"]);
        Key(Display, window, "Return");
        if (on != ("Play Button", "Game"))
        {
            game.WaitForFocus("Play Button", "Game");
            Key(Display, window, "Return");
        }
        Assert.True(Wait(() => Count(log, "[warning] Start real race") > started, 30), "Enter did not start a run:\n" + Transcript(log));
    }

    /// <summary>Keys struck in turn, each once the keys' focus is where the one before takes it.</summary>
    private void MoveTheFocus(TarluneProcess game, string window, params (string Key, string To)[] steps)
    {
        foreach (var (key, to) in steps)
        {
            Key(Display, window, key);
            game.WaitForFocus(to, "Game");
        }
    }

    /// <summary>Left and Right in turn until the traffic ends the run.</summary>
    private void WeaveUntilTheCrash(string window, string log)
    {
        for (var step = 0; step < 60; step++)
        {
            Key(Display, window, step % 4 < 2 ? "Left" : "Right");
            if (Wait(() => Count(log, "[info] False") >= 1, 1))
            {
                return;
            }
        }
        Assert.Fail("the car never crashed:\n" + Transcript(log));
    }

    private static float StoredMusic(string data) => new Engine.Storage.PreferenceStore(data, new Engine.Logging.DebugLog()).GetFloat(GlobalConstant.prefMusicSetting, 1f);

    private static int StoredBest(string log) =>
        GameLog.Lines(log).LastOrDefault(l => l.StartsWith("[info] Set new highscore ", StringComparison.Ordinal)) is { } line
            ? int.Parse(line["[info] Set new highscore ".Length..], CultureInfo.InvariantCulture)
            : 0;

    private static bool Has(string log, string part) => GameLog.Lines(log).Any(l => l.Contains(part, StringComparison.Ordinal));

    private static int Count(string log, string start) => GameLog.Lines(log).Count(l => l.StartsWith(start, StringComparison.Ordinal));

    private static bool Wait(Func<bool> condition, int seconds) => GameLog.WaitFor(condition, TimeSpan.FromSeconds(seconds));

    private static string Transcript(string log) => string.Join('\n', GameLog.Lines(log).TakeLast(60));

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
