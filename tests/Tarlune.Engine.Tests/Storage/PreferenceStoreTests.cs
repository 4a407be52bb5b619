/*
 * Tests the preference store against real files: what it keeps, when it writes, and what it
 * recovers when its file or the .bak copy beside it is damaged. Open creates a store with the
 * test's log and manual clock, and a second Open on the same folder plays the next start of the
 * game, seeing only what reached the disk. After SaveSoon or SaveNow, WaitForWrites has to come
 * before a look at the files, while Save and SaveToDisk need no such wait. Warnings and errors are
 * read back from the memory sink.
 */
using System.Text;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    /// <summary>
    /// Gets the lines of every store made by Open, so a test that expects a single warning has to
    /// count before it opens another store that might warn.
    /// </summary>
    private readonly MemoryLogSink lines = new();
    private readonly ManualClock clock = new();

    public PreferenceStoreTests() => log.AddSink(lines);

    public void Dispose() => folder.Dispose();

    private PreferenceStore Open(string? at = null) => new(at ?? folder.Path, log, clock);

    private string StoreFile => folder.File(PreferenceStore.FileName);

    private string BackupFile => StoreFile + ".bak";

    [Fact]
    public void Values_of_each_type_survive_a_new_store_on_the_same_folder_exactly()
    {
        var store = Open();
        store.SetInt("HighScore", 25);
        store.SetInt("Money", -3);
        store.SetFloat("SoundVolume", 0.05f);
        store.SetFloat("MusicVolume", 0f);
        store.SetString("LastCarSelect", "Rosso \"fast\" ünï");
        store.SetString("Empty", "");
        store.Save();

        var reopened = Open();

        Assert.Equal(25, reopened.GetInt("HighScore"));
        Assert.Equal(-3, reopened.GetInt("Money"));
        // The default named here differs from the stored value, so a lost key could not pass
        // unnoticed; the same goes for the volume of 0 below.
        Assert.Equal(0.05f, reopened.GetFloat("SoundVolume", 1f));
        Assert.Equal(0f, reopened.GetFloat("MusicVolume", 1f));
        Assert.Equal("Rosso \"fast\" ünï", reopened.GetString("LastCarSelect"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void A_read_of_a_missing_key_or_of_another_type_gives_the_default_named_at_the_read()
    {
        var store = Open();
        store.SetFloat("SoundVolume", 0.5f);
        store.SetInt("Training", 1);
        store.SetString("LastCarSelect", "7");

        // Nothing is converted: the float is not rounded to an int, the int 1 not widened to a
        // float, and the text "7" not parsed.
        Assert.Equal(9, store.GetInt("SoundVolume", 9));
        Assert.Equal(0.25f, store.GetFloat("Training", 0.25f));
        Assert.Equal(4, store.GetInt("LastCarSelect", 4));
        Assert.Equal("none", store.GetString("Training", "none"));
        Assert.Equal(1f, store.GetFloat("MusicVolume", 1f));
        // Keys are exact, case-sensitive text.
        Assert.Equal(0, store.GetInt("training"));
    }

    /// <summary>
    /// The deletion has to reach the .bak copy too, because a key missing from the main file is
    /// otherwise taken from that copy at the next start.
    /// </summary>
    [Fact]
    public void Delete_all_clears_the_saved_store_too()
    {
        var store = Open();
        store.SetInt("HighScore", 25);
        store.Save();
        store.DeleteAll();
        // The clock has not moved since Save, so the deletion must be written without waiting for
        // the half second to pass.
        store.SaveSoon();
        store.WaitForWrites();

        var reopened = Open();
        Assert.False(reopened.HasKey("HighScore"));
        Assert.Equal(0, reopened.GetInt("HighScore"));
    }

    [Fact]
    public void Only_a_change_makes_the_store_dirty_and_a_save_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("Money", 50);
        store.SaveSoon();
        store.WaitForWrites();
        Assert.False(store.IsDirty);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        // The same value again is no change: nothing is written.
        File.Delete(StoreFile);
        store.SetInt("Money", 50);
        Assert.False(store.IsDirty);
        // Longer than the half second between saves, so the file stays away because nothing
        // changed and not because of a wait.
        clock.Advance(1);
        store.SaveSoon();
        store.WaitForWrites();
        Assert.False(File.Exists(StoreFile));

        // The number is the same but the type is another, and that counts as a change.
        store.SetFloat("Money", 50f);
        Assert.True(store.IsDirty);
    }

    /// <summary>
    /// No save is asked for here: the host does it as part of Step, and only the wait is needed
    /// before the folder is read.
    /// </summary>
    [Fact]
    public void The_host_saves_at_the_end_of_a_frame_in_which_something_changed()
    {
        using var headless = new HeadlessHost(dataFolder: folder.Path);
        headless.Host.Preferences.SetInt("HighScore", 12);
        headless.Step();
        headless.Host.Preferences.WaitForWrites();

        Assert.False(headless.Host.Preferences.IsDirty);
        Assert.Equal(12, Open().GetInt("HighScore"));
    }

    [Fact]
    public void Changes_are_saved_at_most_every_half_second_unless_urgent_and_always_at_exit()
    {
        var store = Open();
        store.SaveAtOnceWhenChanged("HighScore");
        // Reads the disk through a fresh store; -1 would mean that Money was not written at all.
        int Saved() => Open().GetInt("Money", -1);

        store.SetInt("Money", 1);
        store.SaveSoon();
        store.WaitForWrites();
        Assert.Equal(1, Saved());

        // Coins that change every frame wait for the half second to end.
        for (var frame = 2; frame <= 20; frame++)
        {
            // 19 frames of 1 / 60 make about 0.32 seconds, short of the half second, so the file
            // still holds 1 after the loop.
            clock.Advance(1.0 / 60.0);
            store.SetInt("Money", frame);
            store.SaveSoon();
        }
        store.WaitForWrites();
        Assert.Equal(1, Saved());
        clock.Advance(0.5);
        store.SaveSoon();
        store.WaitForWrites();
        Assert.Equal(20, Saved());

        // An urgent key, or an explicit request, goes at once and takes the coins with it.
        clock.Advance(0.1);
        store.SetInt("Money", 21);
        store.SetInt("HighScore", 300);
        store.SaveSoon();
        store.WaitForWrites();
        Assert.Equal((21, 300), (Saved(), Open().GetInt("HighScore")));
        clock.Advance(0.1);
        store.SetInt("Money", 22);
        store.SaveNow();
        store.WaitForWrites();
        Assert.Equal(22, Saved());

        clock.Advance(0.1);
        store.SetInt("Money", 23);
        // Too early for SaveSoon, 0.1 seconds after the last write. SaveToDisk writes the change
        // before it returns, so no wait follows.
        store.SaveSoon();
        store.SaveToDisk();
        Assert.Equal(23, Saved());
    }

    [Fact]
    public void The_file_and_its_last_good_copy_are_replaced_whole_never_rewritten_in_place()
    {
        var store = Open();
        store.SetInt("Money", 1);
        // One Save writes both the store and its copy, or linking the copy below would fail.
        store.Save();
        // Hard links keep the files as they were: a file truncated and rewritten in place would
        // change under them, a file replaced by a rename does not.
        var oldMain = folder.File("old-main");
        var oldBackup = folder.File("old-backup");
        Link(StoreFile, oldMain);
        Link(BackupFile, oldBackup);
        var before = File.ReadAllBytes(StoreFile);

        store.SetInt("Money", 2);
        store.SaveNow();
        store.WaitForWrites();

        Assert.Equal(before, File.ReadAllBytes(oldMain));
        Assert.Equal(before, File.ReadAllBytes(oldBackup));
        Assert.Equal(File.ReadAllBytes(StoreFile), File.ReadAllBytes(BackupFile));
        Assert.Equal(2, Open().GetInt("Money"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    public enum Outcome
    {
        /// <summary>"HighScore" is taken from the last good copy (25); "Money" (70) and the rest load; one warning names the key.</summary>
        KeyFromLastGoodCopy,

        /// <summary>The file is kept aside and the last good copy (HighScore 25, Money 70) is used.</summary>
        LastGoodCopy,
    }

    /// <summary>
    /// Contents for the store's file, each with the recovery expected. Where the JSON can be read
    /// as an object but HighScore is bad or missing, only that key comes from the copy; where it
    /// cannot, the whole copy is used.
    /// </summary>
    public static TheoryData<string, byte[], Outcome> BadStores => new()
    {
        { "a text where an entry belongs", Store("\"900\""), Outcome.KeyFromLastGoodCopy },
        { "true", Store("true"), Outcome.KeyFromLastGoodCopy },
        { "null", Store("null"), Outcome.KeyFromLastGoodCopy },
        { "a bare number", Store("900"), Outcome.KeyFromLastGoodCopy },
        { "an array", Store("[900]"), Outcome.KeyFromLastGoodCopy },
        { "an empty entry", Store("{}"), Outcome.KeyFromLastGoodCopy },
        { "an int given as text", Store("{\"int\": \"900\"}"), Outcome.KeyFromLastGoodCopy },
        { "an int with a fraction", Store("{\"int\": 1.5}"), Outcome.KeyFromLastGoodCopy },
        { "an int too large", Store("{\"int\": 99999999999}"), Outcome.KeyFromLastGoodCopy },
        { "a float given as text", Store("{\"float\": \"0.5\"}"), Outcome.KeyFromLastGoodCopy },
        { "a float too large", Store("{\"float\": 1e999}"), Outcome.KeyFromLastGoodCopy },
        { "a text given as a number", Store("{\"text\": 5}"), Outcome.KeyFromLastGoodCopy },
        { "the key missing", "{\"Money\": {\"int\": 70}}"u8.ToArray(), Outcome.KeyFromLastGoodCopy },
        { "truncated", "{\n  \"HighScore\": {\n    \"int\": 3"u8.ToArray(), Outcome.LastGoodCopy },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81], Outcome.LastGoodCopy },
        { "not UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'], Outcome.LastGoodCopy },
        { "an array at the top", "[1, 2, 3]"u8.ToArray(), Outcome.LastGoodCopy },
        { "true at the top", "true"u8.ToArray(), Outcome.LastGoodCopy },
        { "null at the top", "null"u8.ToArray(), Outcome.LastGoodCopy },
        { "empty", [], Outcome.LastGoodCopy },
    };

    /// <summary>
    /// The copy holds HighScore 25 and Money 20, while the damaged contents that can still be read
    /// have Money 70. So Money tells which file was used: 70 means the main file kept its good
    /// values, 20 means everything came from the copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_bad_store_never_stops_the_game_and_loses_nothing_its_last_good_copy_holds(string damage, byte[] contents, Outcome outcome)
    {
        var good = Open();
        good.SetInt("HighScore", 25);
        good.SetInt("Money", 20);
        good.Save();
        File.WriteAllBytes(StoreFile, contents);

        var store = Open();

        var warning = Assert.Single(lines.Lines(LogLevel.Warning));
        var aside = Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*");
        Assert.Equal(25, store.GetInt("HighScore"));
        // Dirty right after loading, because the values in memory differ from the damaged file; a
        // save is still needed to repair it.
        Assert.True(store.IsDirty, damage);
        Assert.Null(store.LoadProblem);
        if (outcome == Outcome.KeyFromLastGoodCopy)
        {
            // The main file's own good values win over the older copy's.
            Assert.Equal(70, store.GetInt("Money"));
            Assert.Contains("\"HighScore\"", warning);
            Assert.Contains("last good copy", warning);
            Assert.Empty(aside);
        }
        else
        {
            Assert.Equal(20, store.GetInt("Money"));
            Assert.Contains("last good copy", warning);
            Assert.Equal(contents, File.ReadAllBytes(Assert.Single(aside)));
        }

        // The next save writes both files whole: the copy never ends up with less than it held.
        store.Save();
        Assert.Equal(File.ReadAllBytes(StoreFile), File.ReadAllBytes(BackupFile));
        // With the main file gone, the value can only come from the copy just written.
        File.Delete(StoreFile);
        Assert.Equal(25, Open().GetInt("HighScore"));
    }

    /// <summary>
    /// There is no copy here, so the 93 given as text cannot be recovered and the key reads as 0.
    /// The damaged contents are kept under another name, which the warning gives, because a later
    /// save would write over the only trace of the value.
    /// </summary>
    [Fact]
    public void A_bad_value_the_last_good_copy_lacks_reads_as_its_default_and_the_file_is_copied_aside_first()
    {
        File.WriteAllBytes(StoreFile, Store("{\"int\": \"93\"}"));

        var store = Open();

        Assert.Equal(0, store.GetInt("HighScore"));
        Assert.Equal(70, store.GetInt("Money"));
        var copy = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Contains("\"93\"", File.ReadAllText(copy));
        Assert.Contains(copy, Assert.Single(lines.Lines(LogLevel.Warning)));
    }

    /// <summary>
    /// The main file is sound and no value is lost, but the copy has its 25 as text. The store
    /// still warns and counts as dirty, so that the next save puts a good copy back.
    /// </summary>
    [Fact]
    public void A_bad_value_in_the_last_good_copy_alone_is_said_and_the_copy_written_anew()
    {
        var good = Open();
        good.SetInt("HighScore", 25);
        good.Save();
        File.WriteAllText(BackupFile, "{\"HighScore\": {\"int\": \"25\"}}");

        var store = Open();

        Assert.Equal(25, store.GetInt("HighScore"));
        Assert.Contains("\"HighScore\"", Assert.Single(lines.Lines(LogLevel.Warning)));
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Equal(File.ReadAllBytes(StoreFile), File.ReadAllBytes(BackupFile));
    }

    public static TheoryData<string> UnreadableFiles => new() { "folder", "link to /dev/zero", "dangling link", "pipe", "huge" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public async Task Whatever_stands_in_the_place_of_a_store_is_set_aside_at_once_and_the_last_good_copy_used(string damage)
    {
        var good = Open();
        good.SetInt("HighScore", 25);
        good.Save();
        // Frees the name first, since a link, a pipe or a folder cannot be made where a file
        // stands.
        File.Delete(StoreFile);
        MakeUnreadable(StoreFile, damage);

        // Opened on another thread with a limit of ten seconds, so an open that blocks on the pipe
        // fails the test and does not hang it.
        var store = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(25, store.GetInt("HighScore"));
        Assert.Contains("last good copy", Assert.Single(lines.Lines(LogLevel.Warning)));
        // Looks for entries and not just files, because a folder that was set aside is still a
        // folder.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, PreferenceStore.FileName + ".unreadable-*"));
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(25, Open().GetInt("HighScore"));
    }

    /// <summary>
    /// The values come from the sound main file. What stands in place of the copy is moved to a
    /// .bak.unreadable- name as soon as the store opens, which leaves the place free for the copy
    /// the next save writes.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_last_good_copy_that_cannot_be_read_is_kept_aside_before_a_save_replaces_it(string damage)
    {
        var good = Open();
        good.SetInt("HighScore", 25);
        good.Save();
        File.Delete(BackupFile);
        MakeUnreadable(BackupFile, damage);

        var store = Open();

        Assert.Equal(25, store.GetInt("HighScore"));
        Assert.Contains("last good copy", Assert.Single(lines.Lines(LogLevel.Warning)));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, PreferenceStore.FileName + ".bak.unreadable-*"));
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Equal(File.ReadAllBytes(StoreFile), File.ReadAllBytes(BackupFile));
    }

    /// <summary>
    /// No store is saved here, so there is no copy to fall back on. The second attempt puts another
    /// bad file under the name the first one left, and that file needs a second name to be kept
    /// under.
    /// </summary>
    [Fact]
    public void With_no_good_copy_a_damaged_store_starts_from_defaults_and_each_bad_file_is_kept()
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            File.WriteAllText(StoreFile, $"not json {attempt}");
            var store = Open();
            Assert.Equal(0, store.GetInt("HighScore"));
            // The player is told where the unreadable progress went.
            Assert.StartsWith("Saved progress could not be read; it was kept as preferences.json.unreadable-", store.LoadProblem);
        }

        // Both bad files stay, even when they were set aside within the same second.
        var aside = Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*");
        Assert.Equal(2, aside.Length);
        Assert.Equal(2, lines.Count(LogLevel.Warning));
        Assert.Contains("starting from defaults", lines.Lines(LogLevel.Warning).First());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_everything_in_memory_and_saves_once_it_works_again()
    {
        // A file where the folder should be: the store cannot even make its folder.
        var blocked = folder.File("saves");
        File.WriteAllText(blocked, "in the way");
        var store = Open(blocked);
        // Known as soon as the store is opened, before any save is asked for.
        Assert.Equal("it is not a folder", store.SaveProblem);
        Assert.Equal(blocked, store.Folder);

        // Ten minutes of play, changing the coins every frame.
        for (var frame = 0; frame < 36_000; frame++)
        {
            clock.Advance(1.0 / 60.0);
            store.SetInt("Money", frame);
            store.SaveSoon();
            // Waiting in each frame lets an attempt finish before the clock moves on, so the
            // number of attempts does not depend on the machine's speed.
            store.WaitForWrites();
        }

        // 36,000 frames of 1 / 60 are 600 seconds, and the last value set is still readable
        // although none was written.
        Assert.Equal(35_999, store.GetInt("Money"));
        Assert.Equal("it is not a folder", store.SaveProblem);
        Assert.Single(lines.Lines(LogLevel.Error));
        // Retried with a growing delay up to half a minute: about twenty tries, not one a frame.
        Assert.InRange(store.SaveAttempts, 10, 40);

        File.Delete(blocked);
        // 31 seconds of frames, just over the longest delay of half a minute, so a retry must fall
        // within them. The loop ends early once the problem is gone.
        for (var frame = 0; frame < 31 * 60 && store.SaveProblem is not null; frame++)
        {
            clock.Advance(1.0 / 60.0);
            store.SaveSoon();
            store.WaitForWrites();
        }

        Assert.Null(store.SaveProblem);
        Assert.Equal(35_999, Open(blocked).GetInt("Money"));
        Assert.Contains(lines.Lines(LogLevel.Info), line => line.EndsWith("again", StringComparison.Ordinal));
        Assert.Single(lines.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_save_at_exit_into_a_folder_that_cannot_be_written_is_logged_once_and_throws_nothing()
    {
        var blocked = folder.File("saves");
        File.WriteAllText(blocked, "in the way");
        // The end of this block disposes the host, which is the exit; an exception thrown there
        // would fail the test.
        using (var headless = new HeadlessHost(dataFolder: blocked))
        {
            headless.Host.Preferences.SetInt("Money", 5);
            headless.StepFrames(3);
            Assert.NotNull(headless.Host.Preferences.SaveProblem);
        }
        Assert.Equal("in the way", File.ReadAllText(blocked));
    }

    /// <summary>
    /// The folder gets something inside, so it cannot be removed like an empty one. Any name
    /// without a case of its own becomes the huge file, as "huge" does, so a new kind of damage
    /// needs its own case or it would test that one.
    /// </summary>
    private static void MakeUnreadable(string path, string damage)
    {
        switch (damage)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "pipe":
                var start = new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false };
                using (var process = System.Diagnostics.Process.Start(start)!)
                {
                    process.WaitForExit();
                }
                break;
            default:
                using (var file = File.Create(path))
                {
                    // 2 GiB is 2,147,483,648 bytes, one more than an int can hold; no content is
                    // written.
                    file.SetLength(2L << 30);
                }
                break;
        }
    }

    /// <summary>
    /// Puts the text in as raw JSON without escaping, which is what lets the entry be damaged:
    /// Store("900") gives {"HighScore": 900, "Money": {"int": 70}}. Money stays good, so a test can
    /// see whether the rest of the file is still used.
    /// </summary>
    private static byte[] Store(string highScoreEntry) =>
        Encoding.UTF8.GetBytes($"{{\"HighScore\": {highScoreEntry}, \"Money\": {{\"int\": 70}}}}");

    /// <summary>
    /// Without further options ln makes a hard link, a second name for the same file. A failed ln
    /// stops the test here and not at a later comparison.
    /// </summary>
    private static void Link(string existing, string link)
    {
        var start = new System.Diagnostics.ProcessStartInfo("ln", [existing, link]) { UseShellExecute = false };
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
