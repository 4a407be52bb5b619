namespace Tarlune.Desktop.Hosting;

/// <summary>Where the player's saves and the log live: the place each desktop keeps an application's data.</summary>
internal static class DataFolder
{
    /// <summary>The systems the game ships for, as far as the data folder goes.</summary>
    public enum Desktop
    {
        Linux,
        Windows,
        MacOs,
    }

    /// <summary>
    /// On Linux $XDG_DATA_HOME/tarlune, else ~/.local/share/tarlune (a relative XDG path is ignored,
    /// as the XDG rules say); on Windows %LOCALAPPDATA%\Tarlune; on macOS
    /// ~/Library/Application Support/Tarlune.
    /// </summary>
    public static string Default(Func<string, string?>? environment = null, Desktop? desktop = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        desktop ??= OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOs : Desktop.Linux;
        if (desktop == Desktop.Windows)
        {
            var local = environment("LOCALAPPDATA");
            return Path.Combine(string.IsNullOrEmpty(local) ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : local, "Tarlune");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (desktop == Desktop.MacOs)
        {
            return Path.Combine(home, "Library", "Application Support", "Tarlune");
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tarlune");
        }
        return Path.Combine(home, ".local", "share", "tarlune");
    }
}
