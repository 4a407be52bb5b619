/*
 * Checks the file that keeps the input of the best run, from the recording of its frames to its
 * use in a later session. The tests attach a BestRunRecord to a headless host, step frames by hand
 * and raise a best in the host's preferences, which is the moment the record is made. What is then
 * asked for, by score or by day, is compared with the bytes on disk. The temporary folder links
 * the sessions: a second host on it, or on a copy of its file, plays the later launch.
 */
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Ui;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class BestRunRecordTests : IDisposable
{
    /// <summary>
    /// The index of a scene registered with a loader that does nothing, so only the test moves the
    /// input and the score. The record's header must name the same index as its start scene.
    /// </summary>
    private const int Empty = 7;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-best-run-").FullName;

    [Fact]
    public void The_record_begins_at_the_scene_load_ends_with_the_frame_that_raised_the_best_is_in_place_at_once_and_holds_no_input_a_platform_screen_took()
    {
        using var headless = new HeadlessHost(540, 960, seed: 3, dataFolder: folder);
        var host = headless.Host;
        host.Scenes.Register(Empty, "Empty", _ => { });
        var record = BestRunRecord.Attach(host, Empty, folder);
        record.PlayedFor(() => "0123456789abcdef0123456789abcdef");
        host.Scenes.LoadNow(Empty);
        // Pressed before the second load and held through it, so the record has to begin with the
        // pointer already down.
        headless.Pointer.Press(100f, 200f);
        // These five frames stay out of the record, yet the clock has counted them: they are the 5
        // expected in its header.
        headless.StepFrames(5);
        // A scene load: what came before it is not the record's.
        host.Scenes.LoadNow(Empty);
        var path = Path.Combine(folder, BestRunRecord.FileName);
        // A sign-in screen of the platform's, up for frames 4 to 6: it takes the press under way, which is never the game's again.
        var screen = host.CreateObject("Sign-in");
        host.DontDestroyOnLoad(screen);
        UiRect.Of(screen).Stretch();
        screen.AddComponent<Canvas>().PlatformScreen = PlatformScreen.Modal;
        screen.AddComponent<Image>();
        screen.SetActive(false);
        // The pointer frame by frame: held in 1 to 3, taken by the screen in 4 to 6, released in
        // 7, pressed again in 8 and still down in 9.
        for (var frame = 1; frame <= 9; frame++)
        {
            screen.SetActive(frame is >= 4 and <= 6);
            if (frame == 7)
            {
                headless.Pointer.Release();
            }
            else if (frame == 8)
            {
                headless.Pointer.Press(100f, 200f);
            }
            headless.Step();
            if (frame == 8)
            {
                // As a crash raises the best within its frame: the record is in place before the frame ends.
                host.Preferences.SetInt(GlobalConstant.prefHighScore, 17);
                Assert.True(File.Exists(path));
            }
        }

        // Asked for after frame 9, which ran once the best was already raised, so the bytes must
        // still end with frame 8.
        var bytes = record.RecordFor(17);
        Assert.NotNull(bytes);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        var file = ReplayFile.Parse(bytes, "best", SimulationVersion.Current);
        Assert.Equal((Empty, 5, 17, "0123456789abcdef0123456789abcdef"), (file.Header.StartScene, file.Header.Clock.FrameCount, file.Header.ClaimedScore, file.Header.Player));
        // The press from before the load is kept as the input before frame 1, so that a replay can
        // tell a hold going on from a new press.
        Assert.True(file.Header.InputBefore.Pointer.Pressed);
        var frames = file.ReadFrames();
        Assert.Equal(8, frames.Count);
        Assert.Equal([true, true, true, false, false, false, false, true], frames.Select(f => f.Pointer.Pressed));
        // The score has to match exactly: the record of 17 does not answer for 16, although that
        // is lower.
        Assert.Null(record.RecordFor(16));

        // A later session asks for the same best: the kept file is what it gets.
        record.WaitForDisk(TimeSpan.FromSeconds(10));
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
            // The inner folder keeps the one in the way from being empty, so a plain delete of an
            // empty folder would not clear it.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            // /dev/zero has no end, so reading the link to its end would not return. The last read
            // of this test finishes only because a plain file has taken the link's place.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        using var headless = new HeadlessHost(540, 960, seed: 3, dataFolder: folder);
        var host = headless.Host;
        // Stored before Attach, so the record meets a best that it did not see being made.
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

    [Fact]
    public void A_kept_record_that_proves_more_than_the_stored_best_raises_the_best_to_it_at_the_next_launch()
    {
        // The process was killed after the record of 30 was in place and before the best of 30 was saved.
        using (var headless = new HeadlessHost(540, 960, seed: 3, dataFolder: folder))
        {
            var host = headless.Host;
            host.Scenes.Register(Empty, "Empty", _ => { });
            BestRunRecord.Attach(host, Empty, folder);
            host.Scenes.LoadNow(Empty);
            headless.StepFrames(3);
            // Raised after three frames, so the record left in the folder claims 30.
            host.Preferences.SetInt(GlobalConstant.prefHighScore, 30);
        }
        var stale = Directory.CreateTempSubdirectory("tarlune-best-run-prefs-").FullName;
        try
        {
            // Only the record is copied. The new folder has no stored best of 30, which is the
            // state the kill would leave.
            File.Copy(Path.Combine(folder, BestRunRecord.FileName), Path.Combine(stale, BestRunRecord.FileName));
            using var again = new HeadlessHost(540, 960, seed: 3, dataFolder: stale);
            // The lower best must be stored before Attach, because Attach is where the two are
            // compared and 20 becomes 30.
            again.Host.Preferences.SetInt(GlobalConstant.prefHighScore, 20);

            var record = BestRunRecord.Attach(again.Host, Empty, stale);
            Assert.Equal(30, again.Host.Preferences.GetInt(GlobalConstant.prefHighScore));
            Assert.NotNull(record.RecordFor(30));
            Assert.Contains(again.Host.MemoryLog.Entries, e => e.Text.StartsWith("The record of the best run proves 30, more than the stored best 20", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose knows only the first folder, so this one is removed here, after the host
            // declared inside the try block has been disposed.
            Directory.Delete(stale, recursive: true);
        }
    }

    [Fact]
    public void Each_best_of_a_day_keeps_the_record_of_its_run_and_only_that_days_best_is_handed_out_as_the_players_ghost()
    {
        using var headless = new HeadlessHost(540, 960, seed: 3, dataFolder: folder);
        var host = headless.Host;
        host.Scenes.Register(Empty, "Empty", _ => { });
        var record = BestRunRecord.Attach(host, Empty, folder);
        host.Scenes.LoadNow(Empty);
        var day = new DateOnly(2026, 12, 24);
        var path = Path.Combine(folder, BestRunRecord.DailyFileName);
        // Plays three more frames and then stores a best. The day goes in before the score, so
        // that the score arrives with its own day already in place.
        void BestOfDay(DateOnly of, int score)
        {
            headless.StepFrames(3);
            host.Preferences.SetString(GlobalConstant.prefDailyBestDay, Game.Daily.DailySeed.Format(of));
            host.Preferences.SetInt(GlobalConstant.prefDailyBest, score);
        }

        BestOfDay(day, 9);
        Assert.Equal(9, ReplayFile.Parse(File.ReadAllBytes(path), "daily", SimulationVersion.Current).Header.ClaimedScore);
        BestOfDay(day, 14);
        var kept = File.ReadAllBytes(path);
        var file = ReplayFile.Parse(kept, "daily", SimulationVersion.Current);
        // Both bests belong to one scene load, so the second record holds the frames from the
        // start: 3 + 3 = 6.
        Assert.Equal((14, 6), (file.Header.ClaimedScore, file.FrameCount));
        Assert.Equal(kept, record.DailyRecordFor(day));
        Assert.Null(record.DailyRecordFor(day.AddDays(1)));
        // The next day's first best is lower than the last day's, and is that day's record from then on.
        BestOfDay(day.AddDays(1), 3);
        Assert.Equal(3, ReplayFile.Parse(record.DailyRecordFor(day.AddDays(1))!, "daily", SimulationVersion.Current).Header.ClaimedScore);
        Assert.Null(record.DailyRecordFor(day));
        // A kept file that does not prove the stored best (a kill between the two) is not handed out.
        host.Preferences.SetInt(GlobalConstant.prefDailyBest, 3);
        // Puts back the earlier day's file, which claims 14, while the stored best of the next day
        // is 3.
        File.WriteAllBytes(path, kept);
        Assert.Null(record.DailyRecordFor(day.AddDays(1)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
