using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Storage;
using Tarlune.Game;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Platform.Leaderboard;

/// <summary>
/// Keeps the record of the run that set the player's best: the game's input is kept in memory from
/// the start of the session (the first state a re-run can start from exactly: the seed, the screen and
/// the stored values), and when a crash raises the best, the record up to that crash is taken, kept
/// in the data folder as <see cref="FileName"/> (a replay: --replay plays it) and handed to the board
/// with the score. While a platform screen holds the input (sign-in, the board), the game saw none of
/// it, and neither does the record: a re-run has no such screen to take it.
/// </summary>
internal sealed class BestRunRecord : IInputRecorder
{
    public const string FileName = "best-run.tlreplay";

    /// <summary>A kept record larger than this is not sent: no server takes one.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly GameHost host;
    private readonly ReplayBuffer buffer;
    private readonly string? folder;
    private Func<bool>? inputTaken;
    private int seenBest;
    private int takenScore = -1;
    private byte[]? taken;
    private Task saving = Task.CompletedTask;

    private BestRunRecord(GameHost host, ReplayBuffer buffer, string? folder)
    {
        this.host = host;
        this.buffer = buffer;
        this.folder = folder;
        seenBest = StoredBest;
    }

    /// <summary>Where the record of the best is kept, or null when this run keeps nothing on disk.</summary>
    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    private int StoredBest => host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);

    /// <summary>Starts keeping <paramref name="host"/>'s input before its first scene; the recorder it had (a --record file) still hears every frame.</summary>
    public static BestRunRecord Attach(GameHost host, int startScene, string? dataFolder)
    {
        var buffer = new ReplayBuffer(ReplayHeader.Of(host, GameEntry.Version, startScene))
        {
            Next = host.InputRecorder,
        };
        var record = new BestRunRecord(host, buffer, dataFolder);
        host.InputRecorder = record;
        return record;
    }

    /// <summary>Tells the record when the platform's screens take the input away from the game.</summary>
    public void TakenWhile(Func<bool> taken) => inputTaken = taken;

    public void Record(in FrameInput frame)
    {
        // The best is raised in the frame of a crash, which the buffer already holds.
        var best = StoredBest;
        if (best > seenBest)
        {
            Take(best);
        }
        if (inputTaken?.Invoke() == true)
        {
            buffer.Record(frame with { Pointer = default, Keyboard = default, Gamepad = default });
            return;
        }
        buffer.Record(frame);
    }

    /// <summary>
    /// The record of the run that scored <paramref name="score"/>, ending with its crash: taken now
    /// when this session's last crash set the best; taken now, and not kept, when the run just crashed
    /// with that score without raising the best (a day's best); else the one kept in the data folder
    /// (an earlier session's best); null for none.
    /// </summary>
    public byte[]? RecordFor(long score)
    {
        if (taken is not null && takenScore == score)
        {
            return taken;
        }
        var best = StoredBest;
        if (best == score && best > seenBest)
        {
            Take(best);
            return taken;
        }
        if (GameMasterManager.GetInstance(host) is { } director && director.IsGameStarted() && director.GetCurrentScore() == score)
        {
            return buffer.ToReplay();
        }
        return ReadKept();
    }

    /// <summary>Waits until the last record taken is on disk.</summary>
    public void WaitForDisk(TimeSpan timeout) => saving.Wait(timeout);

    private void Take(int best)
    {
        seenBest = best;
        var bytes = buffer.ToReplay();
        taken = bytes;
        takenScore = best;
        if (FilePath is not { } path)
        {
            return;
        }
        // Off the main thread: the crash frame does not wait for the disk.
        saving = saving.ContinueWith(_ =>
        {
            try
            {
                if (Directory.Exists(path) && DataFile.SetAside(path, out var notMoved) is { } aside)
                {
                    // Nothing could ever be written over a folder: it goes, kept, out of the record's way.
                    host.Log.Warning($"A folder stood where the record of the best run is kept, {path}; it was kept aside as {aside}");
                }
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Warning($"The record of the best run could not be kept in {path}: {e.Message}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private byte[]? ReadKept()
    {
        if (FilePath is not { } path)
        {
            return null;
        }
        var read = DataFile.Read(path, MaxFileBytes);
        if (!read.Succeeded && read.Exists)
        {
            host.Log.Warning($"The record of the best run in {path} cannot be read ({read.Problem}); the score goes without it");
        }
        return read.Bytes;
    }
}
