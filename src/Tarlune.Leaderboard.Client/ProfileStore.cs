using System.Text.Json;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;

namespace Tarlune.Leaderboard.Client;

/// <summary>
/// The player's board profiles (id, secret token and name, one per board) in the data folder. The
/// tokens are the only way back to the player's entries, so none is ever thrown away: a profile a
/// board stops knowing, or that another replaces, is kept as retired. The file and its copy
/// <c>.bak</c> are readable by their owner only (0600 on Unix) and each is replaced in one step. A
/// file that cannot be read whole is kept aside, never overwritten, and every profile that can be
/// read from it or from the copy is kept; what was set aside and what came back is logged and
/// listed in <see cref="Notes"/> for the board screen.
/// </summary>
public sealed class ProfileStore
{
    public const string FileName = "leaderboard-profiles.json";

    /// <summary>The most a profile file may hold: a few hundred bytes a profile.</summary>
    public const long MaxBytes = 1 << 20;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Lock gate = new();
    private readonly DebugLog? log;
    private readonly List<string> notes = [];

    public ProfileStore(string dataFolder, DebugLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    /// <summary>For the player: each file set aside this session, and what was recovered from it.</summary>
    public IReadOnlyList<string> Notes
    {
        get
        {
            lock (gate)
            {
                return [.. notes];
            }
        }
    }

    /// <summary>The profile kept for a board, or null when this player has none there yet.</summary>
    public PlayerProfile? Load(string boardKey)
    {
        lock (gate)
        {
            return Read().Profiles.GetValueOrDefault(boardKey);
        }
    }

    /// <summary>The profiles a board no longer uses, newest first.</summary>
    public IReadOnlyList<PlayerProfile> RetiredOn(string boardKey)
    {
        lock (gate)
        {
            var found = new List<PlayerProfile>();
            var retired = Read().Retired ?? [];
            for (var i = retired.Count - 1; i >= 0; i--)
            {
                if (retired[i].Board == boardKey)
                {
                    found.Add(retired[i].Profile);
                }
            }
            return found;
        }
    }

    /// <summary>Whether any profile kept here, in use or retired, is the player <paramref name="id"/> of that board.</summary>
    public bool Holds(string boardKey, string id)
    {
        lock (gate)
        {
            var file = Read();
            return file.Profiles.GetValueOrDefault(boardKey)?.Id == id
                || (file.Retired ?? []).Exists(r => r.Board == boardKey && r.Id == id);
        }
    }

    /// <summary>Keeps <paramref name="profile"/> as the board's; one it replaces is retired, never dropped.</summary>
    public void Save(string boardKey, PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        lock (gate)
        {
            var file = Read();
            var retired = file.Retired ?? [];
            if (file.Profiles.GetValueOrDefault(boardKey) is { } earlier && earlier.Id != profile.Id)
            {
                Retire(retired, boardKey, earlier);
            }
            retired.RemoveAll(r => r.Board == boardKey && r.Id == profile.Id);
            file.Profiles[boardKey] = profile;
            Write(file with { Retired = retired });
        }
    }

    /// <summary>Stops using a board's profile, for a board that no longer knows the player; its token is kept as retired.</summary>
    public void Retire(string boardKey)
    {
        lock (gate)
        {
            var file = Read();
            if (file.Profiles.Remove(boardKey, out var profile))
            {
                var retired = file.Retired ?? [];
                Retire(retired, boardKey, profile);
                Write(file with { Retired = retired });
            }
        }
    }

    private static void Retire(List<RetiredProfile> retired, string boardKey, PlayerProfile profile)
    {
        retired.RemoveAll(r => r.Board == boardKey && r.Id == profile.Id);
        retired.Add(new RetiredProfile(boardKey, profile.Id, profile.Token, profile.Name));
    }

    private ProfileFile Read()
    {
        var main = DataFile.Read(FilePath, MaxBytes);
        var mainRead = main.Bytes is { } bytes ? ProfileFileReader.Read(bytes) : null;
        var backup = DataFile.Read(BackupPath, MaxBytes);
        var backupRead = backup.Bytes is { } copy ? ProfileFileReader.Read(copy) : null;
        var merged = Merge(mainRead, backupRead);
        if (mainRead is { Whole: true } && backupRead is { Whole: true } && Same(mainRead, merged) && Same(backupRead, merged))
        {
            return merged;
        }
        if (!main.Exists && !backup.Exists)
        {
            return merged;
        }
        // Something is missing, damaged or behind: keep every damaged file, then write both whole.
        if (main.Exists && mainRead is not { Whole: true })
        {
            SetAside(FilePath, main.Succeeded ? "it is not a whole profile file" : main.Problem, mainRead, merged);
        }
        if (backup.Exists && backupRead is not { Whole: true })
        {
            SetAside(BackupPath, backup.Succeeded ? "it is not a whole profile file" : backup.Problem, backupRead, merged);
        }
        if (!main.Exists && backupRead is { Count: > 0 })
        {
            log?.Warning($"Game services: {FilePath} is missing; its copy {BackupPath} holds {backupRead.Count} profile(s), which are kept");
        }
        if (merged.Profiles.Count > 0 || (merged.Retired?.Count ?? 0) > 0)
        {
            try
            {
                Write(merged);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"Game services: the profiles could not be written back to {FilePath}: {e.Message}");
            }
        }
        return merged;
    }

    private void SetAside(string path, string problem, ProfileFileReader? salvaged, ProfileFile merged)
    {
        var aside = DataFile.SetAside(path, out var failure);
        var recovered = merged.Profiles.Count + (merged.Retired?.Count ?? 0);
        var from = salvaged is { Count: > 0 } ? $"{salvaged.Count} profile(s) could still be read from it" : "nothing could be read from it";
        var kept = recovered == 0 ? "no profile could be recovered" : $"{recovered} profile(s) are kept";
        var where = aside is null ? $"could not be moved aside ({failure})" : $"was kept aside as {aside}";
        log?.Warning($"Game services: {path} could not be read ({problem}) and {where}; {from}; {kept}");
        var sentence = (aside is null ? $"{Path.GetFileName(path)} could not be read ({problem})" : $"{Path.GetFileName(path)} could not be read: kept as {Path.GetFileName(aside)}")
            + (recovered == 0 ? "; no profile could be recovered." : "; your profiles were recovered.");
        if (!notes.Contains(sentence))
        {
            notes.Add(sentence);
        }
    }

    /// <summary>Every whole profile of both reads; the main file's win, since it is written first.</summary>
    private static ProfileFile Merge(ProfileFileReader? main, ProfileFileReader? backup)
    {
        var profiles = new Dictionary<string, PlayerProfile>(StringComparer.Ordinal);
        var retired = new List<RetiredProfile>();
        foreach (var read in new[] { backup, main })
        {
            if (read is null)
            {
                continue;
            }
            foreach (var (board, profile) in read.Profiles)
            {
                if (profiles.GetValueOrDefault(board) is { } other && other.Id != profile.Id)
                {
                    Retire(retired, board, other);
                }
                profiles[board] = profile;
            }
            foreach (var r in read.Retired)
            {
                Retire(retired, r.Board, r.Profile);
            }
        }
        retired.RemoveAll(r => profiles.GetValueOrDefault(r.Board)?.Id == r.Id);
        return new ProfileFile(profiles, retired);
    }

    private static bool Same(ProfileFileReader read, ProfileFile file) =>
        read.Profiles.Count == file.Profiles.Count
        && read.Retired.Count == (file.Retired?.Count ?? 0)
        && file.Profiles.All(p => read.Profiles.GetValueOrDefault(p.Key) == p.Value)
        && (file.Retired ?? []).TrueForAll(read.Retired.Contains);

    private void Write(ProfileFile file)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, ProfileJson.Default.ProfileFile);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The file first, then its copy: at any moment one of them is whole.
        WriteOwnerOnly(FilePath, bytes);
        WriteOwnerOnly(BackupPath, bytes);
    }

    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows())
            {
                // UnixCreateMode applies only to a new file; a stale temporary file keeps its old mode otherwise.
                File.SetUnixFileMode(temporary, OwnerOnly);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
