using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Storage;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Platform.Leaderboard;

/// <summary>
/// Keeps the record of the run that set the player's best. The game's input and answers are kept in
/// memory from the load of the scene being played (a state a re-run can start from exactly: the
/// stored values that load read, the generator's place, the clocks, the daily choice), so a record
/// holds the scene its run was played in, not the whole session. When a crash raises the best, the
/// record up to that crash is taken at once, in the call that stores the best, and written in place
/// as <see cref="FileName"/> before the best can reach the disk: after a kill at any moment the file
/// proves the stored best, or a higher one the next launch takes back. It is handed to the board
/// with the score, naming the player and the score. The input it keeps is what the game heard: what a
/// platform screen took (sign-in, the board, an ad) the host never let through, and a re-run has no such screen.
/// </summary>
internal sealed class BestRunRecord : IInputRecorder
{
    public const string FileName = "best-run.tlreplay";

    /// <summary>A kept record larger than this is not sent: no server takes one.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly GameHost host;
    private readonly ReplayBuffer buffer;
    private readonly string? folder;
    private Func<string?>? player;
    private int seenBest;
    private int takenScore = -1;
    private byte[]? taken;
    private Task flushing = Task.CompletedTask;

    private BestRunRecord(GameHost host, ReplayBuffer buffer, string? folder)
    {
        this.host = host;
        this.buffer = buffer;
        this.folder = folder;
    }

    /// <summary>Where the record of the best is kept, or null when this run keeps nothing on disk.</summary>
    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    private int StoredBest => host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);

    /// <summary>
    /// Starts keeping <paramref name="host"/>'s input before its first scene; the recorder it had (a
    /// --record file) still hears every frame. A kept record that proves more than the stored best (the
    /// process was killed between the two) raises the best to it first.
    /// </summary>
    public static BestRunRecord Attach(GameHost host, int startScene, string? dataFolder)
    {
        var buffer = new ReplayBuffer(GameEntry.RecordHeader(host, startScene))
        {
            Next = host.InputRecorder,
        };
        var record = new BestRunRecord(host, buffer, dataFolder);
        record.TakeBackKeptBest();
        record.seenBest = record.StoredBest;
        host.InputRecorder = record;
        host.Scenes.Loading += record.SceneLoading;
        host.Preferences.ValueChanged += record.StoredValueChanged;
        return record;
    }

    /// <summary>Tells the record whose it is: the board's public id of the player signed in, if any.</summary>
    public void PlayedFor(Func<string?> signedIn) => player = signedIn;

    public void Record(in FrameInput frame) => buffer.Record(frame);

    public void Answer(int channel, ReadOnlySpan<byte> payload) => buffer.Answer(channel, payload);

    /// <summary>
    /// The record of the run that scored <paramref name="score"/>, ending with its crash: the one taken
    /// when this session's last best was set; taken now, and not kept, when the run just crashed with
    /// that score without raising the best (a day's best); else the one kept in the data folder (an
    /// earlier session's best) when it proves that score; null for none.
    /// </summary>
    public byte[]? RecordFor(long score)
    {
        if (taken is not null && takenScore == score)
        {
            return taken;
        }
        if (GameMasterManager.GetInstance(host) is { } director && RunState.Of(host).IsStarted && director.GetCurrentScore() == score)
        {
            return Stamped((int)score);
        }
        return ReadKept(score);
    }

    /// <summary>Waits until the last record taken is on the disk, not only with the system.</summary>
    public void WaitForDisk(TimeSpan timeout) => flushing.Wait(timeout);

    private void SceneLoading(int scene) => buffer.Restart(GameEntry.RecordHeader(host, scene));

    private void StoredValueChanged(string key)
    {
        if (key != GlobalConstant.prefHighScore)
        {
            return;
        }
        var best = StoredBest;
        if (best > seenBest)
        {
            Take(best);
        }
    }

    private byte[] Stamped(int score) => buffer.ToReplay(header => header with { Player = player?.Invoke() ?? "", ClaimedScore = score });

    // In the call that stores the best: the buffer ends with the crash's frame, and the file is in
    // place before the frame's end saves the best.
    private void Take(int best)
    {
        seenBest = best;
        var bytes = Stamped(best);
        taken = bytes;
        takenScore = best;
        if (FilePath is not { } path)
        {
            return;
        }
        try
        {
            if (Directory.Exists(path) && DataFile.SetAside(path, out _) is { } aside)
            {
                // Nothing could ever be written over a folder: it goes, kept, out of the record's way.
                host.Log.Warning($"A folder stood where the record of the best run is kept, {path}; it was kept aside as {aside}");
            }
            // With the system at once, which a killed process does not lose; on the disk soon after.
            AtomicFile.Replace(path, path + ".tmp", bytes, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"The record of the best run could not be kept in {path}: {e.Message}");
            return;
        }
        flushing = flushing.ContinueWith(_ => FlushToDisk(path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static void FlushToDisk(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Replaced or removed since: the newer file has its own flush coming.
        }
    }

    /// <summary>A kill between keeping the record and saving the best leaves the record ahead: its score is the best.</summary>
    private void TakeBackKeptBest()
    {
        if (ReadKeptFile() is not { } kept)
        {
            return;
        }
        var claimed = KeptClaim(kept);
        if (claimed > StoredBest)
        {
            host.Log.Warning($"The record of the best run proves {claimed}, more than the stored best {StoredBest}: the best is {claimed} again");
            host.Preferences.SetInt(GlobalConstant.prefHighScore, claimed);
        }
    }

    private byte[]? ReadKept(long score)
    {
        var kept = ReadKeptFile();
        return kept is not null && KeptClaim(kept) == score ? kept : null;
    }

    private int KeptClaim(byte[] kept)
    {
        try
        {
            return ReplayFile.Parse(kept, FileName, SimulationVersion.Current).Header.ClaimedScore;
        }
        catch (ReplayException e)
        {
            host.Log.Warning($"The record of the best run is not used: {e.Message}");
            return -1;
        }
    }

    private byte[]? ReadKeptFile()
    {
        if (FilePath is not { } path)
        {
            return null;
        }
        // Only a plain file, and no larger than any record a board takes: not a pipe, not a device.
        var read = DataFile.Read(path, MaxFileBytes);
        switch (read.State)
        {
            case DataFileState.Read:
                return read.Bytes;
            case DataFileState.Missing:
                return null;
            default:
                host.Log.Warning($"The record of the best run in {path} is not used: {read.Problem}");
                return null;
        }
    }
}
