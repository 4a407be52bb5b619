/*
 * Checks ProfileStore against real files: a profile saved under a board's key must survive
 * reopening, stay apart from other boards' and be removable alone. New stores are opened on the
 * same folder, so what they return has come from disk. A damaged file must be kept aside with its
 * content intact. xUnit builds an instance for each test case, so each has its own temporary
 * folder, which Dispose deletes.
 */
using Tarlune.Desktop.Platform.Leaderboard;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>The profile file keeps each board's secret safely and never throws one away.</summary>
public sealed class ProfileStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-profiles-").FullName;

    [Fact]
    public void Profiles_are_kept_per_board_in_a_file_only_the_player_can_read()
    {
        var local = new PlayerProfile("0123456789abcdef0123456789abcdef", "secret-one", "Ann");
        var online = new PlayerProfile("fedcba9876543210fedcba9876543210", "secret-two", "Ann");
        var store = new ProfileStore(folder);
        Assert.Null(store.Load("local"));
        store.Save("local", local);
        store.Save("http://127.0.0.1:5080/", online);

        var reread = new ProfileStore(folder);
        Assert.Equal(local, reread.Load("local"));
        Assert.Equal(online, reread.Load("http://127.0.0.1:5080/"));
        // File.GetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        }
        reread.Forget("local");
        Assert.Null(new ProfileStore(folder).Load("local"));
        Assert.Equal(online, new ProfileStore(folder).Load("http://127.0.0.1:5080/"));
        // A record's generated ToString prints its public properties, so PlayerProfile itself must
        // keep the token out.
        Assert.DoesNotContain("secret", local.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"profiles":{"local":{"id":"","token":"t","name":"Ann"}}}""")]
    public void An_unreadable_file_is_kept_aside_not_overwritten(string content)
    {
        var store = new ProfileStore(folder);
        File.WriteAllText(store.FilePath, content);
        // Load returns null rather than throwing, also for valid JSON whose profile has an empty
        // id.
        Assert.Null(store.Load("local"));
        var aside = Assert.Single(Directory.GetFiles(folder, ProfileStore.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        store.Save("local", new PlayerProfile("0123456789abcdef0123456789abcdef", "t", "Ann"));
        Assert.Equal("Ann", store.Load("local")?.Name);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
