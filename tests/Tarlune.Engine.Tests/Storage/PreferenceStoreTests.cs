using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    private readonly MemoryLogSink lines = new();

    public PreferenceStoreTests() => log.AddSink(lines);

    public void Dispose() => folder.Dispose();

    private PreferenceStore Open() => new(folder.Path, log);

    private string StoreFile => folder.File(PreferenceStore.FileName);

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

        Assert.Equal(9, store.GetInt("SoundVolume", 9));
        Assert.Equal(0.25f, store.GetFloat("Training", 0.25f));
        Assert.Equal(4, store.GetInt("LastCarSelect", 4));
        Assert.Equal("none", store.GetString("Training", "none"));
        Assert.Equal(1f, store.GetFloat("MusicVolume", 1f));
        // Keys are exact, case-sensitive text.
        Assert.Equal(0, store.GetInt("training"));
    }

    [Fact]
    public void Delete_all_clears_the_saved_store_too()
    {
        var store = Open();
        store.SetInt("HighScore", 25);
        store.Save();
        store.DeleteAll();
        store.SaveIfDirty();

        var reopened = Open();
        Assert.False(reopened.HasKey("HighScore"));
        Assert.Equal(0, reopened.GetInt("HighScore"));
    }

    [Fact]
    public void Only_a_change_makes_the_store_dirty_and_a_save_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("Money", 50);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        // The same value again is no change: nothing is written.
        File.Delete(StoreFile);
        store.SetInt("Money", 50);
        Assert.False(store.IsDirty);
        store.SaveIfDirty();
        Assert.False(File.Exists(StoreFile));

        store.SetFloat("Money", 50f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void The_host_saves_at_the_end_of_a_frame_in_which_something_changed()
    {
        using var headless = new HeadlessHost(dataFolder: folder.Path);
        headless.Host.Preferences.SetInt("HighScore", 12);
        headless.Step();

        Assert.False(headless.Host.Preferences.IsDirty);
        Assert.Equal(12, Open().GetInt("HighScore"));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", "{\n  \"HighScore\": {\n    \"int\": 3"u8.ToArray() },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "wrong shape", "[1, 2, 3]"u8.ToArray() },
        { "float too large", "{\"SoundVolume\": {\"float\": 1e999}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_is_kept_aside_and_the_last_good_copy_is_used(string damage, byte[] contents)
    {
        var store = Open();
        store.SetInt("HighScore", 25);
        store.SetInt("Money", 70);
        store.Save();
        File.WriteAllBytes(StoreFile, contents);

        var recovered = Open();

        Assert.Equal(25, recovered.GetInt("HighScore"));
        Assert.Equal(70, recovered.GetInt("Money"));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        var warning = Assert.Single(lines.Lines(LogLevel.Warning));
        Assert.Contains("last good copy", warning);
        Assert.True(recovered.IsDirty, damage);
    }

    [Fact]
    public void With_no_good_copy_a_damaged_store_starts_from_defaults_and_each_bad_file_is_kept()
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            File.WriteAllText(StoreFile, $"not json {attempt}");
            var store = Open();
            Assert.Equal(0, store.GetInt("HighScore"));
        }

        // Both bad files stay, even when they were set aside within the same second.
        var aside = Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*");
        Assert.Equal(2, aside.Length);
        Assert.Equal(2, lines.Count(LogLevel.Warning));
        Assert.Contains("starting from defaults", lines.Lines(LogLevel.Warning).First());
    }
}
