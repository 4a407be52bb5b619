using System.Text.Json;
using Tarlune.Desktop.Modes;
using Tarlune.Engine.Storage;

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
        var read = DataFile.Read(path, MaxBytes);
        if (!read.Succeeded)
        {
            problem = read.Exists ? $"{path} cannot be read ({read.Problem}); using the default settings" : null;
            return new DesktopSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize(read.Bytes, DesktopSettingsJson.Default.DesktopSettings) ?? new DesktopSettings();
            if (settings.Leaderboard is { } board && board != LocalBoard && !OptionValues.IsServerAddress(board))
            {
                problem = $"{path}: \"leaderboard\" is \"{board}\", neither \"{LocalBoard}\" nor an http:// or https:// address; using this computer's board";
                return settings with { Leaderboard = null };
            }
            return settings;
        }
        catch (JsonException e)
        {
            problem = $"{path} cannot be read ({e.Message}); using the default settings";
            return new DesktopSettings();
        }
    }

    /// <summary>The most a settings file may hold: two settings need a few dozen bytes.</summary>
    public const long MaxBytes = 64 << 10;

    /// <summary>The leaderboard setting for this computer's own board.</summary>
    public const string LocalBoard = "local";
}
