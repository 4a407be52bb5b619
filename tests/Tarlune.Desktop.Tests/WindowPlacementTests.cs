/*
 * Checks how a window placement is fitted to a screen and kept on disk. The theory feeds saved
 * rectangles to FittedTo for a 1920 by 1080 screen; the facts write to a temporary folder and read
 * it back through Load, once with damaged text and once with a folder where the file belongs. Each
 * test case gets its own folder, deleted in Dispose.
 */
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-placement-").FullName;

    [Theory]
    // On the screen as saved.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    // Saved on a larger screen: no larger than this one, and moved onto it.
    [InlineData(2000, 1500, 1200, 2400, 720, 0, 1200, 1080)]
    // Off the left and top edges: back on.
    [InlineData(-300, -40, 540, 960, 0, 0, 540, 960)]
    // Shrunk to nothing by a broken file: the smallest playable window.
    [InlineData(10, 10, 3, -5, 10, 10, WindowPlacement.MinimumSide, WindowPlacement.MinimumSide)]
    public void A_saved_placement_opens_wholly_on_the_current_screen(int x, int y, int width, int height, int fx, int fy, int fwidth, int fheight)
    {
        // Size is settled before position: in the second case 2400 high becomes 1080, leaving only
        // y = 0, and x becomes 1920 - 1200 = 720.
        var fitted = new WindowPlacement(x, y, width, height, true).FittedTo(1920, 1080);
        Assert.Equal(new WindowPlacement(fx, fy, fwidth, fheight, true), fitted);
    }

    [Fact]
    public void It_is_saved_in_one_step_beside_the_preferences_and_a_damaged_file_is_as_none()
    {
        Assert.Null(WindowPlacement.Load(folder));
        var placement = new WindowPlacement(12, 34, 600, 1000, false);
        Assert.True(placement.TrySave(folder));
        Assert.Equal(placement, WindowPlacement.Load(folder));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));

        foreach (var damaged in new[] { "", "{", "[1, 2]", "{\"x\": 1}", "{\"x\":\"a\",\"y\":0,\"width\":1,\"height\":1,\"fullscreen\":false}", new string(' ', 5000) })
        {
            // Each text replaces the good file saved above, so a null cannot come from the file
            // being absent.
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), damaged);
            Assert.Null(WindowPlacement.Load(folder));
        }
        // The target path runs through a file, so no folder can exist there; TrySave must answer
        // false, not throw.
        Assert.False(placement.TrySave(Path.Combine(folder, WindowPlacement.FileName, "not a folder")));
    }

    [Fact]
    public void A_folder_in_its_place_is_said_and_moved_aside_so_the_placement_is_saved_again()
    {
        var path = Path.Combine(folder, WindowPlacement.FileName);
        // The entry inside makes the folder non-empty, so a plain non-recursive delete could not
        // clear it away.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.Null(WindowPlacement.Load(folder, out var problem));

        Assert.Contains("kept aside as " + path + ".unreadable-", problem);
        var placement = new WindowPlacement(12, 34, 600, 1000, false);
        Assert.True(placement.TrySave(folder));
        Assert.Equal(placement, WindowPlacement.Load(folder));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
