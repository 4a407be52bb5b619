namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Keeps the window's placement on disk without making the close wait for it: a placement that
/// differs from the file is written on a worker as soon as it is seen (the window as it opened,
/// then wherever it is left for a second), so the close writes only what changed since, and
/// nothing when the window stayed where it was. A write ends in an fsync, several milliseconds
/// that the close would otherwise spend after the last frame.
/// </summary>
internal sealed class PlacementKeeper(string folder, WindowPlacement? onDisk)
{
    /// <summary>Frames a changed placement is held before it is written during play: a drag writes once, at its end.</summary>
    public const int SettleFrames = 60;

    private WindowPlacement? written = onDisk;
    private WindowPlacement? lastSeen;
    private bool lastFullscreen;
    private int framesHeld;
    private Task<bool>? writing;

    /// <summary>
    /// This frame's placement: the window's when not fullscreen, and whether it is. Allocates
    /// only when it writes.
    /// </summary>
    public void Offer(WindowPlacement windowed, bool fullscreen)
    {
        framesHeld = windowed == lastSeen && fullscreen == lastFullscreen ? framesHeld + 1 : 0;
        lastSeen = windowed;
        lastFullscreen = fullscreen;
        if (Holds(written, windowed, fullscreen) || writing is { IsCompleted: false })
        {
            return;
        }
        if (writing is null || framesHeld >= SettleFrames)
        {
            var placement = windowed with { Fullscreen = fullscreen };
            written = placement;
            writing = Task.Run(() => placement.TrySave(folder));
        }
    }

    /// <summary>At the close: waits for a write under way, then writes the placement if the file does not hold it yet.</summary>
    public void Keep(WindowPlacement windowed, bool fullscreen)
    {
        // A write that failed on the worker is tried once more here.
        if (writing is { } last && !last.GetAwaiter().GetResult())
        {
            written = null;
        }
        if (!Holds(written, windowed, fullscreen))
        {
            var placement = windowed with { Fullscreen = fullscreen };
            written = placement.TrySave(folder) ? placement : null;
        }
    }

    private static bool Holds(WindowPlacement? file, WindowPlacement windowed, bool fullscreen) =>
        file is not null && file.X == windowed.X && file.Y == windowed.Y && file.Width == windowed.Width
        && file.Height == windowed.Height && file.Fullscreen == fullscreen;
}
