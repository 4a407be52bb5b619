using System.Text.Json;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The player's own settings file, settings.json in the data folder: which leaderboard to use (a
/// server's address, or "local" for this computer's board) and whether the ad network is reachable.
/// The command line wins over it. A file that cannot be read is reported and left alone, and the
/// game runs on the defaults.
/// </summary>
internal sealed record DesktopSettings(string? Leaderboard = null, bool AdsOffline = false)
{
    public const string FileName = "settings.json";

    public static DesktopSettings Read(string dataFolder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return new DesktopSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllBytes(path), DesktopSettingsJson.Default.DesktopSettings) ?? new DesktopSettings();
            if (settings.Leaderboard is { } board && board != LocalBoard && !OptionsParser.IsServerAddress(board))
            {
                problem = $"{path}: \"leaderboard\" is \"{board}\", neither \"{LocalBoard}\" nor an http:// or https:// address; using this computer's board";
                return settings with { Leaderboard = null };
            }
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{path} cannot be read ({e.Message}); using the default settings";
            return new DesktopSettings();
        }
    }

    /// <summary>The leaderboard setting for this computer's own board.</summary>
    public const string LocalBoard = "local";
}
