/*
 * Checks that progress reaches the data folder in time, that coins and score stay in range, and
 * that SaveNotice tells the player when saving or loading fails. The disk tests change the game
 * through its director, step a frame, wait for the writes and then read the folder with a second
 * PreferenceStore. The failure tests build a HeadlessHost themselves, on a folder spoilt
 * beforehand, and delete it afterwards.
 */
using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>What reaches the disk, and when; and what the player sees when it cannot.</summary>
public sealed class SavedProgressTests
{
    [Fact]
    public void A_purchase_is_on_disk_at_the_end_of_its_frame_coins_included()
    {
        using var game = new GameTestHost().Started();
        var director = game.Director;
        // A save has just gone out, so a batched save would now wait half a second.
        director.AddMoney(1);
        game.Step();
        director.SetNewOutfit(director.carOutfits[1]);
        director.UnlockCar();
        // One frame only, so the purchase has to be handed over for writing within it.
        // WaitForWrites then comes before the read, or the check would race the writing.
        game.Step();
        game.Host.Preferences.WaitForWrites();

        var saved = OnDisk(game);
        Assert.Equal(1, saved.GetInt("Azure"));
        // 51 is the single coin added above plus the 50 a started game holds; the outfit's price
        // comes off that.
        Assert.Equal(51 - director.carOutfits[1].price, saved.GetInt("Money"));
        Assert.Equal("Azure", saved.GetString("LastCarSelect"));
    }

    [Fact]
    public void A_new_best_score_is_on_disk_at_the_end_of_the_crash_frame()
    {
        using var game = new GameTestHost().Started();
        game.Director.StartTheGame();
        game.Step();
        // A pass with argument 0 is worth one point here, so seven passes make the 7 expected on
        // disk.
        for (var i = 0; i < 7; i++)
        {
            game.Director.PassByPlayerCar(0);
        }
        game.Step();
        game.Crash();
        game.Host.Preferences.WaitForWrites();

        Assert.Equal(7, OnDisk(game).GetInt("HighScore"));
    }

    [Fact]
    public void Coins_and_the_score_stop_at_the_largest_int_instead_of_wrapping_negative()
    {
        using var game = new GameTestHost().Started();
        var director = game.Director;
        var prefs = game.Host.Preferences;
        // Coins start one below the largest int and the score two below. Adding 5 would overshoot
        // the score by 3, and the pass after it then adds to a score already at the limit.
        prefs.SetInt("Money", int.MaxValue - 1);
        director.currentScore = int.MaxValue - 2;

        director.AddScore(5);
        director.PassByPlayerCar(0);
        director.AddMoney(int.MaxValue);

        Assert.Equal(int.MaxValue, director.GetCurrentScore());
        Assert.Equal(int.MaxValue, prefs.GetInt("Money"));
        // A price below zero (damaged data) cannot push the coins round either.
        Assert.True(director.SpendMoney(int.MinValue));
        // Plain int arithmetic would wrap here: 2147483647 minus -2147483648 comes to -1. The
        // spend is accepted, yet the balance stays at its ceiling.
        Assert.Equal(int.MaxValue, prefs.GetInt("Money"));
    }

    [Fact]
    public void With_a_folder_that_cannot_be_written_the_game_plays_on_and_a_notice_names_the_folder()
    {
        // A plain file occupies the path meant for the folder, so no folder can be made there and
        // saving has to fail. The Guid keeps runs from meeting each other's files.
        var blocked = Path.Combine(Path.GetTempPath(), "tarlune-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "a file where the data folder should be");
        try
        {
            using var headless = new Engine.Hosting.HeadlessHost(540, 960, seed: 3, dataFolder: blocked, assetsRoot: GameTestHost.AssetsRoot);
            var host = headless.Host;
            GameEntry.RegisterScenes(host);
            host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
            var player = GameEntry.CreateAutoPlayer(host, headless.Pointer)!;
            // One minute of play at 60 frames a second. The pattern count below shows that the run
            // really went on, rather than the host merely not throwing.
            for (var frame = 0; frame < 60 * 60; frame++)
            {
                player.BeforeFrame();
                headless.Step();
            }

            var notice = host.ActiveComponents<SaveNotice>().Live().Single();
            Assert.True(notice.strip!.ActiveSelf);
            Assert.Equal($"Progress cannot be saved to {blocked} (it is not a folder)", notice.label!.Content);
            Assert.Equal(0, host.ExceptionsLogged);
            Assert.True(GameMasterManager.GetInstance(host)!.PatternsPlaced > 10);
            // Saving is blocked for the whole minute, yet the log may hold one error line only:
            // the failure is not to be repeated there with each new attempt.
            Assert.Single(host.MemoryLog.Lines(LogLevel.Error));
        }
        finally
        {
            File.Delete(blocked);
        }
    }

    [Fact]
    public void Progress_that_could_not_be_read_at_all_is_said_on_screen_for_a_while_with_where_it_was_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarlune-unreadable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The JSON breaks off in the middle of a value and the backup is no JSON at all, so
            // neither file can supply the progress.
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), "{\"HighScore\": {\"int\": 9");
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName + ".bak"), "not json either");
            using var headless = new Engine.Hosting.HeadlessHost(540, 960, seed: 3, dataFolder: folder, assetsRoot: GameTestHost.AssetsRoot);
            var host = headless.Host;
            GameEntry.RegisterScenes(host);
            host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
            headless.Step();

            var notice = host.ActiveComponents<SaveNotice>().Live().Single();
            Assert.True(notice.strip!.ActiveSelf);
            // The end of the kept file's name varies, so only the fixed start of the message and
            // the folder at its end are compared.
            Assert.StartsWith("Saved progress could not be read; it was kept as preferences.json.unreadable-", notice.label!.Content);
            Assert.EndsWith("in " + folder, notice.label.Content);
            headless.StepSeconds(SaveNotice.LoadProblemSeconds + 1f);
            Assert.False(notice.strip.ActiveSelf);
            // Once the notice's time is up the store no longer reports the problem either; hiding
            // the strip alone would not be enough.
            Assert.Null(host.Preferences.LoadProblem);
        }
        finally
        {
            // The host is declared inside the try block, so it has been disposed by the time the
            // folder is deleted here, even when a check has failed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void While_saving_works_there_is_no_notice()
    {
        using var game = new GameTestHost().Started();
        game.Step(3);
        // The notice component is live even while nothing is wrong; it is its strip that is
        // switched on and off. That is why Single finds it here.
        var notice = game.Host.ActiveComponents<SaveNotice>().Live().Single();
        Assert.False(notice.strip!.ActiveSelf);
        Assert.Null(game.Host.Preferences.SaveProblem);
    }

    /// <summary>
    /// Opens a fresh store on the same folder, so values come from the files and not from the
    /// running game's memory. Call WaitForWrites first, or a write still under way may be missed.
    /// </summary>
    private static PreferenceStore OnDisk(GameTestHost game) => new(game.Host.DataFolder, new DebugLog());
}
