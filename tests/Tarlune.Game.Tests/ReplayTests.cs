/*
 * Records a scripted game to a file, plays the file back and compares the two frame by frame.
 * Record and Replay each step a host and collect one State line per frame and a final Summary;
 * equal lines mean that the recording carries all that the simulation depends on. In both, scenes
 * are registered before the first load, and the player or tally is called before each frame. The
 * files go into a temporary folder that Dispose removes.
 */
using System.Globalization;
using System.Text.Json;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Game.Core;

namespace Tarlune.Game.Tests;

public sealed class ReplayTests : IDisposable
{
    private const int ThreeMinutes = 60 * 60 * 3;
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-replay-").FullName;

    [Fact]
    public void A_recorded_run_of_three_minutes_replays_frame_for_frame_to_the_same_summary_and_the_same_crashes()
    {
        var path = Path.Combine(folder, "run.replay");
        var (recorded, recordedSummary) = Record(path);
        var (replayed, replayedSummary) = Replay(path);

        Assert.Equal(recorded.Count, replayed.Count);
        // Finds the index of the first difference, or -1 when there is none. The counts were
        // compared before, so the index is valid in both lists; frame numbers start at 1, hence
        // the + 1 in the message.
        var first = Enumerable.Range(0, recorded.Count).FirstOrDefault(i => recorded[i] != replayed[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"frame {first + 1} differs:\n recorded {recorded[first]}\n replayed {replayed[first]}");
        Assert.Equal(recordedSummary, replayedSummary);

        // The run was worth replaying: it crashed a few times, paused once, bought looks with the stored coins.
        using var summary = JsonDocument.Parse(recordedSummary);
        Assert.True(summary.RootElement.GetProperty("crashes").GetInt32() >= 3, recordedSummary);
        Assert.True(summary.RootElement.GetProperty("outfitsOwned").GetInt32() >= 4, recordedSummary);
        Assert.Contains(recorded, state => state.EndsWith("paused", StringComparison.Ordinal));
        // 16 KB over 10800 frames is about one and a half bytes a frame, which rules out storing
        // full input for each frame.
        Assert.True(new FileInfo(path).Length < 16 * 1024, $"{new FileInfo(path).Length} bytes for three minutes");
    }

    [Fact]
    public void A_damaged_recording_is_refused_before_anything_plays()
    {
        var path = Path.Combine(folder, "run.replay");
        Record(path, frames: 600);
        var bytes = File.ReadAllBytes(path);
        // Flips one bit in the middle of the file. The length stays the same, so it is the
        // checksum that has to notice.
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(path, bytes);
        var refused = Assert.Throws<ReplayException>(() => GameEntry.ReadReplay(path));
        Assert.Equal($"{path} is damaged or cut short: its checksum does not match its contents", refused.Message);
    }

    /// <summary>
    /// The autoplayer plays from stored coins, while a script also steps lanes with the keys and the
    /// pad, runs some frames long, and loses the focus once (the run pauses until Esc).
    /// </summary>
    private static (List<string> States, string Summary) Record(string path, int frames = ThreeMinutes)
    {
        // No scene is loaded yet, because the stored coins and the writer must be in place before
        // the first one starts.
        using var game = new GameTestHost(seed: 21, loadScene: false);
        var host = game.Host;
        // Replay sets no preferences of its own although its states include the coins, so these
        // values have to reach it through the recording.
        host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
        host.Preferences.SetInt(GlobalConstant.prefMoneyOwn, 400);
        GameEntry.RegisterScenes(host);
        using var writer = ReplayWriter.Attach(host, path, Tarlune.Game.Verification.SimulationVersion.Current, GameEntry.Version, GameEntry.FirstSceneIndex);
        host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        var player = GameEntry.CreateAutoPlayer(host, game.Headless.Pointer)!;
        var states = new List<string>(frames);
        for (var i = 1; i <= frames; i++)
        {
            // Script and autoplayer both act before the step, so their input belongs to the frame
            // whose state is then stored.
            Script(game.Headless, i);
            player.BeforeFrame();
            // Each seventh frame lasts 1/45 of a second, so a replay that assumed a constant frame
            // time would drift from the recording.
            game.Headless.Step(i % 7 == 0 ? 1f / 45f : HeadlessHost.DefaultFrameTime);
            states.Add(State(host));
        }
        // Completes the file before the frame count is checked and before the caller reads it.
        writer.Finish();
        Assert.Equal(frames, writer.Frames);
        return (states, Summary(player));
    }

    private static (List<string> States, string Summary) Replay(string path)
    {
        var file = GameEntry.ReadReplay(path);
        using var playback = file.Play();
        var host = playback.CreateHost(GameTestHost.AssetsRoot);
        try
        {
            GameEntry.RegisterScenes(host);
            host.Scenes.LoadNow(file.Header.StartScene);
            // Stands where the autoplayer stood and reports the same summary, while the input now
            // comes from the recording.
            var tally = GameEntry.CreateRunTally(host);
            var states = new List<string>(file.FrameCount);
            while (!playback.IsFinished)
            {
                tally.BeforeFrame();
                playback.RunFrame(host);
                states.Add(State(host));
            }
            return (states, Summary(tally));
        }
        finally
        {
            host.Dispose();
        }
    }

    private static void Script(HeadlessHost headless, int frame)
    {
        // The pattern repeats after 1800 frames: the left key falls on 300, 2100, 3900 and so on,
        // and the pad is held for 50 frames. The guarded cases match in the first round only,
        // giving one loss of focus, from frame 900 to 960. A recording of 600 frames ends before
        // it.
        switch (frame % 1800)
        {
            case 300:
                headless.Keyboard.Tap(Key.Left);
                break;
            case 420:
                headless.Gamepad.Press(PadButton.DPadRight);
                break;
            case 470:
                headless.Gamepad.Release(PadButton.DPadRight);
                break;
            case 900 when frame == 900:
                headless.Focus.HasFocus = false;
                break;
            case 960 when frame == 960:
                headless.Focus.HasFocus = true;
                headless.Keyboard.Tap(Key.Escape);
                break;
        }
    }

    /// <summary>Everything of the simulation a frame can be told apart by, floats by their bits.</summary>
    private static string State(GameHost host)
    {
        // Placed last in both forms of the line, as the test looks for a paused frame by the
        // line's ending.
        var paused = host.Time.IsPaused ? " paused" : "";
        var scene = host.Scenes.CurrentName;
        // Before the director's first frame its car has no body yet.
        if (GameMasterManager.GetInstance(host) is not { MainCar: { rigid: { } body } car } director)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{host.Time.FrameCount} {host.Time.TimeAsDouble:R} {scene}{paused}");
        }
        var p = car.Transform.Position;
        var v = body.Velocity;
        return string.Create(CultureInfo.InvariantCulture,
            $"{host.Time.FrameCount} {host.Time.TimeAsDouble:R} {scene} {Bits(p.X)} {Bits(p.Y)} {Bits(v.X)} {Bits(v.Y)} {Bits(body.Rotation)} {director.GetCurrentScore()} {director.gameStarted} {director.gameEnded} {host.Preferences.GetInt(GlobalConstant.prefMoneyOwn)}{paused}");
    }

    /// <summary>
    /// Tells apart values that compare as equal or would print alike when rounded: 0 and -0 are
    /// equal as floats, but their bits are 0 and 2147483648.
    /// </summary>
    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    private static string Summary(ISummaryReporter reporter)
    {
        // Sorted by ordinal key order, so the text does not depend on the order in which a
        // reporter adds its entries and can be compared as a string.
        var summary = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        reporter.Report(summary);
        return JsonSerializer.Serialize(summary);
    }

    /// <summary>
    /// Runs after each test. An IOException while deleting is swallowed, so a folder that cannot be
    /// removed does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
