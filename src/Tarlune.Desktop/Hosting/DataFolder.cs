namespace Tarlune.Desktop.Hosting;

/// <summary>Where the player's saves and the log live.</summary>
internal static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/tarlune, else ~/.local/share/tarlune; a relative XDG path is ignored, as the XDG rules say.</summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tarlune");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "tarlune");
    }
}
