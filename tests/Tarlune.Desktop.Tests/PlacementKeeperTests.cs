using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Tests;

public sealed class PlacementKeeperTests : IDisposable
{
    private static readonly WindowPlacement Opened = new(10, 20, 540, 960, false);
    private static readonly WindowPlacement Moved = new(300, 40, 600, 1000, false);

    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-keeper-").FullName;

    private string FilePath => Path.Combine(folder, WindowPlacement.FileName);

    [Theory]
    // Moved and closed before the move settled: the close writes it.
    [InlineData(false, 5, false, false)]
    // Moved and left there long enough to be written during play.
    [InlineData(false, PlacementKeeper.SettleFrames + 5, false, false)]
    // Made fullscreen just before the close.
    [InlineData(false, 5, true, false)]
    // A placement already on disk from the last launch, then a move.
    [InlineData(true, 5, false, false)]
    // Never offered a frame (closed before the first): the close still writes.
    [InlineData(false, 0, false, true)]
    public void The_file_holds_the_placement_the_window_closed_with(bool openedOnDisk, int framesMoved, bool fullscreenAtClose, bool neverOffered)
    {
        if (openedOnDisk)
        {
            Assert.True(Opened.TrySave(folder));
        }
        var keeper = new PlacementKeeper(folder, openedOnDisk ? Opened : null);
        if (!neverOffered)
        {
            keeper.Offer(Opened, fullscreen: false);
        }
        for (var i = 0; i < framesMoved; i++)
        {
            keeper.Offer(Moved, fullscreen: false);
        }
        var last = neverOffered ? Opened : Moved;
        keeper.Keep(last, fullscreenAtClose);

        Assert.Equal(last with { Fullscreen = fullscreenAtClose }, WindowPlacement.Load(folder));
    }

    [Fact]
    public void A_close_where_the_window_was_written_writes_nothing_and_a_failed_write_is_tried_again()
    {
        // Unchanged since the last launch: not even the first frame writes.
        Assert.True(Opened.TrySave(folder));
        var keeper = new PlacementKeeper(folder, Opened);
        File.WriteAllText(FilePath, "left alone");
        keeper.Offer(Opened, fullscreen: false);
        keeper.Keep(Opened, fullscreen: false);
        Assert.Equal("left alone", File.ReadAllText(FilePath));

        // A folder standing where the file goes makes the write during play fail, and the close's
        // own; once it is gone, a later close writes instead of taking the failed write as done.
        File.Delete(FilePath);
        var failing = new PlacementKeeper(folder, null);
        Directory.CreateDirectory(Path.Combine(FilePath, "in the way"));
        failing.Offer(Moved, fullscreen: false);
        failing.Keep(Moved, fullscreen: false);
        Directory.Delete(FilePath, recursive: true);
        failing.Keep(Moved, fullscreen: false);
        Assert.Equal(Moved, WindowPlacement.Load(folder));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
