/*
 * Checks that a recorded run replays to the same state in every frame. One process records 3600
 * frames and writes a hash for each; the record is then replayed twice inside the test process and
 * twice in new processes, and each list of hashes is compared with the first.
 */
using System.Globalization;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Tests;

public sealed class DeterminismTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-determinism-").FullName;

    [Fact]
    public void A_record_replays_to_the_same_state_hash_in_every_frame_twice_in_one_process_and_in_two_processes()
    {
        var record = Path.Combine(folder, "run.replay");
        var recorded = Path.Combine(folder, "recorded.txt");
        Exec("--headless", "--autoplay", "--frames", "3600", "--seed", "5", "--data-dir", Path.Combine(folder, "data"), "--record", record, "--frame-hashes", recorded);
        var expected = File.ReadAllLines(recorded);
        Assert.Equal(3600, expected.Length);

        var file = GameEntry.ReadReplay(record);
        // A second pass in the same process would show static state left behind by the first. The
        // separate processes below cover what differs per process, such as .NET's randomized
        // string hash codes.
        for (var pass = 1; pass <= 2; pass++)
        {
            SameFrames(expected, InProcess(file), $"in-process replay {pass}");
        }
        for (var pass = 1; pass <= 2; pass++)
        {
            var hashes = Path.Combine(folder, $"process{pass}.txt");
            Exec("--headless", "--replay", record, "--frame-hashes", hashes);
            SameFrames(expected, File.ReadAllLines(hashes), $"replay in process {pass}");
        }
        // The hash covers what moves: a run this long does not sit in one state.
        Assert.True(expected.Distinct().Count() > 3000, $"{expected.Distinct().Count()} distinct states in 3600 frames");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static List<string> InProcess(ReplayFile file)
    {
        using var run = ReplayRun.Start(file);
        var hashes = new List<string>(file.FrameCount);
        while (run.Step())
        {
            // The text has to match the lines of the hash file: 16 lowercase hex digits with
            // leading zeros, so 255 becomes 00000000000000ff.
            hashes.Add(RunStateHash.Of(run.Host).ToString("x16", CultureInfo.InvariantCulture));
        }
        return hashes;
    }

    private static void SameFrames(IReadOnlyList<string> expected, IReadOnlyList<string> actual, string what)
    {
        // The lengths are compared first, so a replay that stops early fails clearly and the loop
        // cannot index past the end.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            // Frames are counted from 1 in the message, so index 0 is frame 1. The first
            // difference ends the test, which points at where the runs part.
            Assert.True(expected[i] == actual[i], $"{what}: frame {i + 1} differs from the recorded run");
        }
    }

    private static void Exec(params string[] args)
    {
        using var run = TarluneProcess.Start(args);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(120)) == 0, string.Join('\n', run.Lines));
    }
}
