using System.Globalization;
using System.Text.Json;

namespace Tarlune.Desktop.Platform.Leaderboard;

/// <summary>
/// The player's board profiles (id, secret token and name, one per board) in the data folder. The
/// file is readable by its owner only (0600 on Unix), is replaced in one step so a crash never
/// leaves half of it, and a file that cannot be read is kept aside rather than overwritten: the
/// tokens in it are the only way back to the player's entries.
/// </summary>
public sealed class ProfileStore
{
    public const string FileName = "leaderboard-profiles.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Lock gate = new();

    public ProfileStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public string FilePath { get; }

    /// <summary>The profile kept for a board, or null when this player has none there yet.</summary>
    public PlayerProfile? Load(string boardKey)
    {
        lock (gate)
        {
            return Read().Profiles.GetValueOrDefault(boardKey);
        }
    }

    public void Save(string boardKey, PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        lock (gate)
        {
            var file = Read();
            file.Profiles[boardKey] = profile;
            Write(file);
        }
    }

    /// <summary>Drops a board's profile, for a board that no longer knows the player.</summary>
    public void Forget(string boardKey)
    {
        lock (gate)
        {
            var file = Read();
            if (file.Profiles.Remove(boardKey))
            {
                Write(file);
            }
        }
    }

    private ProfileFile Read()
    {
        if (!File.Exists(FilePath))
        {
            return new ProfileFile([]);
        }
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), ProfileJson.Default.ProfileFile);
            if (file?.Profiles is not null && file.Profiles.Values.All(IsComplete))
            {
                return file with { Profiles = new Dictionary<string, PlayerProfile>(file.Profiles, StringComparer.Ordinal) };
            }
        }
        catch (JsonException)
        {
        }
        var aside = $"{FilePath}.unreadable-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        File.Move(FilePath, aside, overwrite: true);
        return new ProfileFile([]);
    }

    private static bool IsComplete(PlayerProfile? profile) =>
        profile is not null && !string.IsNullOrEmpty(profile.Id) && !string.IsNullOrEmpty(profile.Token) && profile.Name is not null;

    private void Write(ProfileFile file)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, ProfileJson.Default.ProfileFile);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var temporary = FilePath + ".tmp";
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
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
