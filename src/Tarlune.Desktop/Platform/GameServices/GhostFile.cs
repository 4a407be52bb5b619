using Tarlune.Leaderboard.Client;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Storage;

namespace Tarlune.Desktop.Platform.GameServices;

/// <summary>
/// A record given with --ghost, raced as the rival's ghost: a record of the player's own, or one
/// downloaded from the board's page. Read once as the game starts; what is wrong with it is said at
/// car select, as for a record from the board.
/// </summary>
internal static class GhostFile
{
    public const string Name = "GHOST";

    public static BoardRecord Read(string path)
    {
        var read = DataFile.Read(path, RecordLimit.MaxBytes);
        if (read.State != DataFileState.Read)
        {
            return BoardRecord.Missing($"{Path.GetFileName(path)} cannot be read: {read.Problem}");
        }
        var bytes = read.Bytes!;
        var claimed = 0L;
        if (ReplayFile.PeekSimulationVersion(bytes) == Game.GameEntry.SimulationVersion)
        {
            try
            {
                claimed = ReplayFile.Parse(bytes, path, Game.GameEntry.SimulationVersion).Header.ClaimedScore;
            }
            catch (ReplayException)
            {
                // Said at car select when the ghost is planned.
            }
        }
        return new BoardRecord(Name, claimed, 0, bytes, null);
    }
}
