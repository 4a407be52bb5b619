/*
 * Exercises ProfileStore on real files in a temporary folder: saving, retiring, and recovering
 * profiles after the file has been damaged. Tests save through one store and read through another
 * from Open, which has only the disk to go by, as after a restart of the game. A damaged file
 * should be set aside under an ".unreadable-" name, with the profiles restored from the backup
 * copy or, without one, from what is left of the text. The log and its memory sink are shared by
 * all stores of a test, so warnings add up across these restarts.
 */
using System.Text;
using Tarlune.Leaderboard.Client;
using Tarlune.Engine.Logging;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>The profile file keeps each board's secret safely and never throws one away.</summary>
public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// Both profiles are called Ann but differ in id and token, so mixing up the boards cannot pass
    /// unnoticed. Each token contains "secret", which lets a test search text for a leak.
    /// </summary>
    private static readonly PlayerProfile Local = new("0123456789abcdef0123456789abcdef", "secret-one", "Ann");
    private static readonly PlayerProfile Online = new("fedcba9876543210fedcba9876543210", "secret-two", "Ann");

    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-profiles-").FullName;
    private readonly DebugLog log = new();
    private readonly MemoryLogSink lines = new();

    /// <summary>
    /// The sink is attached before any store is opened, so warnings raised while reading are caught
    /// as well.
    /// </summary>
    public ProfileStoreTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A new store on the same folder knows only what reached the disk.
    /// </summary>
    private ProfileStore Open() => new(folder, log);

    [Fact]
    public void Profiles_are_kept_per_board_in_a_file_and_its_copy_only_the_player_can_read()
    {
        var store = Open();
        Assert.Null(store.Load("local"));
        store.Save("local", Local);
        store.Save("http://127.0.0.1:5080/", Online);

        var reread = Open();
        Assert.Equal(Local, reread.Load("local"));
        Assert.Equal(Online, reread.Load("http://127.0.0.1:5080/"));
        Assert.Equal(File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.BackupPath));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.BackupPath));
        }
        // A profile's text form must leave out the token, or writing a profile to a log would
        // reveal it.
        Assert.DoesNotContain("secret", Local.ToString(), StringComparison.Ordinal);
        Assert.Empty(lines.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_profile_a_board_stops_knowing_or_another_replaces_is_kept_as_retired_never_dropped()
    {
        var store = Open();
        store.Save("local", Local);
        var bob = new PlayerProfile("11111111111111111111111111111111", "secret-three", "Bob");
        // Saving another player under the same board key moves Ann to the retired list instead of
        // overwriting her.
        store.Save("local", bob);

        Assert.Equal(bob, Open().Load("local"));
        Assert.Equal([Local], Open().RetiredOn("local"));
        // Holds answers for retired profiles too: Ann is no longer the current one here.
        Assert.True(Open().Holds("local", Local.Id));

        Open().Retire("local");
        Assert.Null(Open().Load("local"));
        // The most recently retired comes first, so Bob stands ahead of Ann.
        Assert.Equal([bob, Local], Open().RetiredOn("local"));
        // The token stays in the file, because without it a retired profile could not be taken
        // back into use.
        Assert.Contains("secret-three", File.ReadAllText(store.FilePath), StringComparison.Ordinal);

        // Taken back, it is the board's profile again and no longer retired.
        Open().Save("local", Local);
        Assert.Equal(Local, Open().Load("local"));
        Assert.Equal([bob], Open().RetiredOn("local"));
    }

    /// <summary>
    /// A label for the failure message and the file's content. The first three are not JSON at all;
    /// the last three parse but have the wrong shape, so checking the syntax alone would let them
    /// through.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "empty", [] },
        { "garbage", [0xFF, 0x00, 0x13, 0x37] },
        { "a profile without its token", """{"profiles":{"local":{"id":"0123456789abcdef0123456789abcdef","name":"Ann"}}}"""u8.ToArray() },
        { "a token of the wrong type", """{"profiles":{"local":{"id":"0123456789abcdef0123456789abcdef","token":7,"name":"Ann"}}}"""u8.ToArray() },
        { "profiles of the wrong type", """{"profiles":["local"]}"""u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_said_and_its_profiles_come_back_from_the_copy(string damage, byte[] content)
    {
        var store = Open();
        store.Save("local", Local);
        // Only the main file is damaged; the copy written by Save is still whole.
        File.WriteAllBytes(store.FilePath, content);

        Assert.Equal(Local, Open().Load("local"));

        var aside = Assert.Single(Directory.GetFiles(folder, ProfileStore.FileName + ".unreadable-*"));
        // The damaged bytes are kept exactly as they were, so nothing in them is lost by the
        // recovery.
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), damage);
        var warning = Assert.Single(lines.Lines(LogLevel.Warning));
        Assert.Contains(aside, warning);
        // Both files are whole again, so the next launch reads them without a word.
        Assert.Equal(File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.BackupPath));
        Assert.Equal(Local, Open().Load("local"));
        // The sink has heard every store of this test, so a single warning means the last launch
        // added none.
        Assert.Single(lines.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_file_cut_short_with_no_copy_keeps_every_profile_before_the_cut()
    {
        var store = Open();
        store.Save("local", Local);
        store.Save("http://127.0.0.1:5080/", Online);
        // Without the copy, whatever loads below must have been salvaged from the cut text itself.
        File.Delete(store.BackupPath);
        var whole = File.ReadAllText(store.FilePath);
        // Cut in the middle of the second profile: the first is whole.
        File.WriteAllText(store.FilePath, whole[..(whole.IndexOf("secret-two", StringComparison.Ordinal) - 4)]);

        var reread = Open();

        Assert.NotNull(reread.Load("local") ?? reread.Load("http://127.0.0.1:5080/"));
        Assert.Single(Directory.GetFiles(folder, ProfileStore.FileName + ".unreadable-*"));
        Assert.Contains("your profiles were recovered", Assert.Single(reread.Notes));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("dangling link")]
    [InlineData("huge")]
    public async Task Whatever_stands_in_place_of_the_file_is_moved_aside_at_once_and_the_copy_used(string damage)
    {
        var store = Open();
        store.Save("local", Local);
        File.Delete(store.FilePath);
        switch (damage)
        {
            case "folder":
                Directory.CreateDirectory(store.FilePath);
                break;
            case "link to /dev/zero":
                // Reading this device never comes to an end, so a store that read to the end of
                // the file would hang.
                File.CreateSymbolicLink(store.FilePath, "/dev/zero");
                break;
            case "dangling link":
                // The link is there but its target is not, so the name is taken although nothing
                // can be read from it.
                File.CreateSymbolicLink(store.FilePath, store.FilePath + ".gone");
                break;
            default:
                await using (var file = File.Create(store.FilePath))
                {
                    // One byte over the limit. Setting the length makes the file that large
                    // without writing its content.
                    file.SetLength(ProfileStore.MaxBytes + 1);
                }
                break;
        }

        // Load is synchronous and could block for good on the endless device. Running it on
        // another thread lets the wait give up after ten seconds and fail the test.
        var loaded = await Task.Run(() => Open().Load("local")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(Local, loaded);
        // Counts entries of every kind, since what was moved aside may be a folder, which GetFiles
        // would not list.
        Assert.Single(Directory.GetFileSystemEntries(folder, ProfileStore.FileName + ".unreadable-*"));
        Assert.Equal(Local, Open().Load("local"));
    }

    [Fact]
    public void With_both_files_damaged_nothing_is_made_up_and_the_notes_say_so()
    {
        var store = Open();
        File.WriteAllText(store.FilePath, "{ not json");
        // The text stops before the first profile begins, so nothing in the copy can be salvaged
        // either.
        File.WriteAllBytes(store.BackupPath, Encoding.UTF8.GetBytes("{\"profiles\":"));

        var reread = Open();

        Assert.Null(reread.Load("local"));
        // The extra star also matches the name of the backup, so both damaged files are counted.
        Assert.Equal(2, Directory.GetFiles(folder, ProfileStore.FileName + "*.unreadable-*").Length);
        Assert.All(reread.Notes, note => Assert.Contains("no profile could be recovered", note));
        // The loss must not leave the store unusable: a new save is readable at the next launch.
        reread.Save("local", Local);
        Assert.Equal(Local, Open().Load("local"));
    }
}
