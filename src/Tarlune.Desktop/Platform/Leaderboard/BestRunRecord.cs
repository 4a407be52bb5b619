using Tarlune.Leaderboard.Client;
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

    /// <summary>The record of the run that set the best of the day last played, which the game races as the player's own ghost.</summary>
    public const string DailyFileName = "daily-best.tlreplay";

    /// <summary>A kept record larger than this is not sent: no server takes one.</summary>
    public const int MaxFileBytes = RecordLimit.MaxBytes;

    private readonly GameHost host;
    private readonly ReplayBuffer buffer;
    private readonly string? folder;
    private Func<string?>? player;
    private int seenBest;
    private int seenDailyBest;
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

    private int StoredDailyBest => host.Preferences.GetInt(GlobalConstant.prefDailyBest, 0);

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
        record.seenDailyBest = record.StoredDailyBest;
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
        if (key == GlobalConstant.prefDailyBest)
        {
            // A new day's first best is lower than yesterday's: any change is a new best of its day.
            var daily = StoredDailyBest;
            if (daily != seenDailyBest && daily > 0)
            {
                seenDailyBest = daily;
                Keep(DailyFileName, Stamped(daily));
            }
            return;
        }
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

    /// <summary>
    /// The record of the run that set the best of <paramref name="day"/> on this machine, when the
    /// stored best of the day is that day's and the kept record proves it; null otherwise.
    /// </summary>
    public byte[]? DailyRecordFor(DateOnly day)
    {
        var prefs = host.Preferences;
        if (prefs.GetString(GlobalConstant.prefDailyBestDay, "") != Game.Daily.DailySeed.Format(day) || StoredDailyBest <= 0)
        {
            return null;
        }
        var kept = ReadKeptFile(DailyFileName);
        return kept is not null && KeptClaim(kept, DailyFileName) == StoredDailyBest ? kept : null;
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
        Keep(FileName, bytes);
    }

    private void Keep(string fileName, byte[] bytes)
    {
        var what = What(fileName);
        if (folder is null)
        {
            return;
        }
        var path = Path.Combine(folder, fileName);
        try
        {
            if (Directory.Exists(path) && DataFile.SetAside(path, out _) is { } aside)
            {
                // Nothing could ever be written over a folder: it goes, kept, out of the record's way.
                host.Log.Warning($"A folder stood where the record of {what} is kept, {path}; it was kept aside as {aside}");
            }
            // With the system at once, which a killed process does not lose; on the disk soon after.
            AtomicFile.Replace(path, path + ".tmp", bytes, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"The record of {what} could not be kept in {path}: {e.Message}");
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
        if (ReadKeptFile(FileName) is not { } kept)
        {
            return;
        }
        var claimed = KeptClaim(kept, FileName);
        if (claimed > StoredBest)
        {
            host.Log.Warning($"The record of the best run proves {claimed}, more than the stored best {StoredBest}: the best is {claimed} again");
            host.Preferences.SetInt(GlobalConstant.prefHighScore, claimed);
        }
    }

    private byte[]? ReadKept(long score)
    {
        var kept = ReadKeptFile(FileName);
        return kept is not null && KeptClaim(kept, FileName) == score ? kept : null;
    }

    private int KeptClaim(byte[] kept, string fileName)
    {
        try
        {
            return ReplayFile.Parse(kept, fileName, SimulationVersion.Current).Header.ClaimedScore;
        }
        catch (ReplayException e)
        {
            host.Log.Warning($"The record of {What(fileName)} is not used: {e.Message}");
            return -1;
        }
    }

    private static string What(string fileName) => fileName == DailyFileName ? "the best run of the day" : "the best run";

    private byte[]? ReadKeptFile(string fileName)
    {
        if (folder is null)
        {
            return null;
        }
        var path = Path.Combine(folder, fileName);
        // Only a plain file, and no larger than any record a board takes: not a pipe, not a device.
        var read = DataFile.Read(path, MaxFileBytes);
        switch (read.State)
        {
            case DataFileState.Read:
                return read.Bytes;
            case DataFileState.Missing:
                return null;
            default:
                host.Log.Warning($"The record of {What(fileName)} in {path} is not used: {read.Problem}");
                return null;
        }
    }
}
