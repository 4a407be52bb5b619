/*
 * Drives the whole game against a leaderboard folder that was spoiled while no game was running.
 * AnnAndBob fills the board, saves Ann's profile and closes the store; the test then damages a
 * file, and Start opens the game on the same folder. Sign-in and the board's answers arrive over
 * several frames, so the tests wait for a condition before reading the screen. The order matters:
 * the store has to be closed before its files are touched, and the game closed before the folder
 * is examined.
 */
using Microsoft.Data.Sqlite;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Game.Services;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// This computer's board and the profile file beside it, damaged between two sessions: the player's
/// id and token are never dropped, a damaged file is set aside and said on the board screen, and the
/// player's entry and best come back whenever anything holds them.
/// </summary>
public sealed class BoardDamageTests : IDisposable
{
    /// <summary>
    /// Ann's score on the board and the best in the game's preferences are the same number, so a
    /// board that lost her row can get it back from the preferences.
    /// </summary>
    private const int Best = 57;
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-board-damage-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string BoardFile => Path.Combine(data, EmbeddedLeaderboardStore.DefaultFileName);

    private string ProfileFile => Path.Combine(data, ProfileStore.FileName);

    /// <summary>
    /// Both values are set before the scene loads. The last uploaded score equals the best, so the
    /// game starts with nothing newer than what it has already sent.
    /// </summary>
    private ServicesHost Start() => new(data, beforeLoad: host =>
    {
        host.Preferences.SetInt("HighScore", Best);
        host.Preferences.SetInt("LastUploadScore", Best);
    });

    /// <summary>Ann, signed up with her best of 57 (the profile kept), and Bob with 40.</summary>
    private async Task<PlayerProfile> AnnAndBob()
    {
        // Disposed when the method returns, so the tests get the files after this store has let go
        // of them.
        await using var board = EmbeddedLeaderboardStore.InDataFolder(data);
        var ann = await board.RegisterAsync("Ann", default);
        await board.SubmitAsync(ann, Best, default);
        await board.SubmitAsync(await board.RegisterAsync("Bob", default), 40, default);
        // Only Ann's profile is saved, which makes her the player at the next start; Bob exists on
        // the board alone.
        new ProfileStore(data).Save(board.ProfileKey, ann);
        return ann;
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("folder")]
    [InlineData("tables of another shape")]
    public async Task A_board_that_cannot_be_read_is_set_aside_and_the_player_is_taken_back_with_the_stored_best(string damage)
    {
        var ann = await AnnAndBob();
        Damage(BoardFile, damage);

        using (var game = Start())
        {
            var services = game.Platform.GameServices;
            game.WaitFor(() => services.IsSignedIn);
            // Signing in is not enough: the board must have taken the 57 again before the screen
            // is opened, or Ann's row might not be there yet.
            game.WaitFor(() => game.Lines.Any(l => l.Contains($"score {Best} to the all-time board on the local board, best {Best}", StringComparison.Ordinal)));
            GooglePlayServiceCustom.instance!.ButtonLeaderboard();
            game.WaitFor(() => services.Screen.ShownRows.Count > 0);

            // The star marks the player's own row. Bob is gone, since nothing outside the damaged
            // board holds him.
            Assert.Equal([$"*1 Ann {Best}"], services.Screen.ShownRows);
            Assert.StartsWith("leaderboard.db could not be read", services.Screen.SetAsideNote);
            Assert.Contains(game.Lines, l => l.Contains("kept aside as " + BoardFile + ".unreadable-", StringComparison.Ordinal));
        }
        // The same id and token, never a new player.
        Assert.Equal(ann, new ProfileStore(data).Load("local:" + BoardFile));
        // Looks for folders as well as files, because in the "folder" case the thing set aside is
        // a directory.
        Assert.Single(Directory.GetFileSystemEntries(data, EmbeddedLeaderboardStore.DefaultFileName + ".unreadable-*"));
        // Opened once more after the game has closed: the new board must read without being set
        // aside in its turn, and hold Ann's row alone.
        await using var reopened = EmbeddedLeaderboardStore.InDataFolder(data);
        Assert.Null(reopened.SetAsideNote);
        Assert.Equal([new BoardRow(1, "Ann", Best)], await reopened.TopAsync(10, default));
    }

    [Fact]
    public async Task A_damaged_board_gives_the_new_one_every_player_that_can_still_be_read()
    {
        await AnnAndBob();
        // The index of the bests torn: the check finds the damage, while the players still read.
        ZeroPageOf(BoardFile, "players_by_best");

        using var game = Start();
        var services = game.Platform.GameServices;
        game.WaitFor(() => services.IsSignedIn);
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.WaitFor(() => services.Screen.ShownRows.Count > 1);

        // Unlike the boards damaged as a whole, this one gives Bob back too, because his row is in
        // the table and only the index was torn.
        Assert.Equal([$"*1 Ann {Best}", "2 Bob 40"], services.Screen.ShownRows);
        Assert.Contains("with the 2 players read from it", services.Screen.SetAsideNote);
    }

    [Fact]
    public async Task A_damaged_profile_file_is_set_aside_said_and_its_tokens_come_back_from_the_copy()
    {
        var ann = await AnnAndBob();
        // JSON cut off in the middle of a string, as a write broken off halfway would leave it.
        // The board itself is untouched.
        File.WriteAllText(ProfileFile, "{\"profiles\":{\"local:");

        using (var game = Start())
        {
            var services = game.Platform.GameServices;
            game.WaitFor(() => services.IsSignedIn);
            GooglePlayServiceCustom.instance!.ButtonLeaderboard();
            game.WaitFor(() => services.Screen.ShownRows.Count > 1);

            // The whole profile is compared, and no name was typed in: the player came back
            // without joining again.
            Assert.Equal(ann, services.Player);
            Assert.Equal([$"*1 Ann {Best}", "2 Bob 40"], services.Screen.ShownRows);
            Assert.StartsWith("leaderboard-profiles.json could not be read", services.Screen.SetAsideNote);
        }
        Assert.Single(Directory.GetFiles(data, ProfileStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public async Task With_every_copy_of_the_profiles_gone_joining_under_the_same_name_takes_the_old_entry_back()
    {
        var ann = await AnnAndBob();
        File.WriteAllText(ProfileFile, "not json");
        // The copy is spoiled as well, so the start finds no profile and the player stays signed
        // out until a name is given.
        File.WriteAllText(ProfileFile + ".bak", "not json either");

        using var game = Start();
        var services = game.Platform.GameServices;
        game.Step(5);
        Assert.False(services.IsSignedIn);
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.WaitFor(() => services.NameEntry.IsOpen);
        game.Headless.Keyboard.Type("Ann");
        // A frame between the typing and Enter lets the name field take the letters before they
        // are confirmed.
        game.Step();
        game.Headless.Keyboard.Tap(Engine.Input.Key.Enter);
        game.WaitFor(() => services.Screen.ShownRows.Count > 1);

        // One Ann, the one with the best: no second player of the same name.
        Assert.Equal([$"*1 Ann {Best}", "2 Bob 40"], services.Screen.ShownRows);
        Assert.Equal(ann.Id, services.Player!.Id);
        Assert.Contains("no profile could be recovered", services.Screen.SetAsideNote);
    }

    private static void Damage(string path, string damage)
    {
        // Pooled connections keep the file open after they are closed, and an open file cannot be
        // deleted on Windows.
        SqliteConnection.ClearAllPools();
        // A write-ahead log left behind could be applied to the file put in its place. File.Delete
        // accepts a missing file, so neither has to exist.
        foreach (var journal in new[] { "-wal", "-shm" })
        {
            File.Delete(path + journal);
        }
        File.Delete(path);
        switch (damage)
        {
            case "empty":
                // SQLite opens a file of no length as a new, empty database, so this damage does
                // not show up as a broken format.
                File.WriteAllBytes(path, []);
                break;
            case "garbage":
                // The same bytes on every run: the cast keeps the low eight bits, so 0 gives 7, 1
                // gives 38 and 9 gives 286 - 256 = 30. They do not begin with SQLite's file
                // header.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 31 + 7))]);
                break;
            case "tables of another shape":
                using (var foreign = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    foreign.Open();
                    using var command = foreign.CreateCommand();
                    // A sound database with a table of the expected name but other columns, so the
                    // damage lies in the shape and not in the file.
                    command.CommandText = "CREATE TABLE players (id INTEGER, name BLOB); INSERT INTO players VALUES (1, x'00ff')";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>Writes zeros over the first page of a table or index of the board, once the board is all in its main file.</summary>
    private static void ZeroPageOf(string path, string name)
    {
        // The last connection to close moves what the journal holds into the file.
        SqliteConnection.ClearAllPools();
        long page, size;
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Moves the pages still in the write-ahead log into the main file and empties the log,
            // so that no newer copy of the page can hide the zeros.
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
            command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = $name";
            command.Parameters.AddWithValue("$name", name);
            page = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size";
            size = (long)command.ExecuteScalar()!;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // SQLite counts pages from 1, so page 3 of a file with pages of 4096 bytes starts at 2 *
        // 4096 = 8192.
        file.Position = (page - 1) * size;
        file.Write(new byte[size]);
    }
}
