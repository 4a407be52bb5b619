using Tarlune.Engine.Replay;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// What re-running a record will cost a worker, in frames, read from the record's trailer before
/// anything else of it: a re-run plays at most that many frames (a record whose trailer lies fails
/// its checksum at once), and starting the game costs about as much as a couple of thousand frames.
/// </summary>
public static class RecordCost
{
    public const long StartFrames = 2000;

    public static long Of(byte[] record) => StartFrames + ReplayFormat.DeclaredFrames(record);
}
