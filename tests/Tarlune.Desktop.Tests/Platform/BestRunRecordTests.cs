using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class BestRunRecordTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-best-run-").FullName;

    [Fact]
    public void The_record_ends_with_the_frame_that_raised_the_best_is_kept_on_disk_and_holds_no_input_a_platform_screen_took()
    {
        using var headless = new HeadlessHost(540, 960, seed: 3, dataFolder: folder);
        var host = headless.Host;
        var taken = false;
        var record = BestRunRecord.Attach(host, GameEntry.FirstSceneIndex, folder);
        record.TakenWhile(() => taken);
        headless.Pointer.Press(100f, 200f);
        for (var frame = 1; frame <= 9; frame++)
        {
            // A sign-in screen is up for frames 4 to 6: the game saw none of their input.
            taken = frame is >= 4 and <= 6;
            headless.Step();
            if (frame == 8)
            {
                // As a crash raises the best within its frame.
                host.Preferences.SetInt(GlobalConstant.prefHighScore, 17);
            }
        }

        var bytes = record.RecordFor(17);
        Assert.NotNull(bytes);
        var frames = ReplayFile.Parse(bytes, "best", GameEntry.Version).ReadFrames();
        Assert.Equal(8, frames.Count);
        Assert.Equal([true, true, true, false, false, false, true, true], frames.Select(f => f.Pointer.Pressed));
        Assert.All(frames.Skip(3).Take(3), f => Assert.Equal(default(PointerSample), f.Pointer));

        record.WaitForDisk(TimeSpan.FromSeconds(10));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, BestRunRecord.FileName)));
        // A later session asks for the same best: the kept file is what it gets.
        using var later = new HeadlessHost(540, 960, seed: 4, dataFolder: folder);
        Assert.Equal(bytes, BestRunRecord.Attach(later.Host, GameEntry.FirstSceneIndex, folder).RecordFor(17));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public void Whatever_stands_in_the_records_place_is_never_read_and_the_next_best_is_kept_all_the_same(string damage)
    {
        var path = Path.Combine(folder, BestRunRecord.FileName);
        if (damage == "folder")
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        using var headless = new HeadlessHost(540, 960, seed: 3, dataFolder: folder);
        var host = headless.Host;
        host.Preferences.SetInt(GlobalConstant.prefHighScore, 9);
        var record = BestRunRecord.Attach(host, GameEntry.FirstSceneIndex, folder);

        // An earlier session's best, asked for: nothing to read, and the log says why.
        Assert.Null(record.RecordFor(9));
        Assert.Contains(host.MemoryLog.Lines(Engine.Logging.LogLevel.Warning), l => l.Contains(path, StringComparison.Ordinal));

        headless.Step();
        host.Preferences.SetInt(GlobalConstant.prefHighScore, 17);
        headless.Step();
        var bytes = record.RecordFor(17);
        record.WaitForDisk(TimeSpan.FromSeconds(10));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
