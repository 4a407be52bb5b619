/*
 * Checks which data folder is chosen from the environment on each desktop system. The variables
 * are supplied through a lookup function, so the real environment is neither read nor changed.
 */
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/tarlune")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/tarlune")] // XDG says relative paths are ignored
    [InlineData("", "/home/p", "/home/p/.local/share/tarlune")]
    [InlineData(null, "/home/p", "/home/p/.local/share/tarlune")]
    public void FollowsTheXdgRules(string? xdg, string home, string expected)
    {
        // A null answer stands for a variable that is not set; the cases expect unset, empty and
        // relative values to end in the same folder under HOME.
        var folder = DataFolder.Default(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData("windows", "/users/p/appdata/local/Tarlune")]
    [InlineData("macos", "/home/p/Library/Application Support/Tarlune")]
    public void OnWindowsAndMacOsTheDataGoesWhereThoseSystemsKeepIt(string system, string expected)
    {
        // XDG_DATA_HOME is set here on purpose: the expected paths come from LOCALAPPDATA or HOME,
        // which shows that it has no say on these systems.
        var folder = DataFolder.Default(name => name switch
        {
            "XDG_DATA_HOME" => "/data/xdg",
            "HOME" => "/home/p",
            "LOCALAPPDATA" => "/users/p/appdata/local",
            _ => null,
        }, system == "windows" ? DataFolder.Desktop.Windows : DataFolder.Desktop.MacOs);
        Assert.Equal(expected, folder);
    }
}
