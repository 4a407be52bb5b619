using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;

namespace Tarlune.Benchmarks;

/// <summary>
/// What a replay costs: recording one frame as a run goes (it must allocate nothing), and reading and
/// checking a whole recording of three minutes at 60 frames a second before it plays.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayBenchmark
{
    private const int Frames = 60 * 60 * 3;
    private const int Version = 1;

    private readonly FrameInput[] frames = new FrameInput[Frames];
    private string folder = "";
    private string recording = "";
    private ReplayWriter? writer;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarlune-replay-bench-").FullName;
        // A finger held on the road moving between lanes, a key tapped now and then, frames of a
        // window's uneven length: the mix of a real run.
        for (var i = 0; i < Frames; i++)
        {
            var lane = i / 90 % 5;
            var delta = i % 3 == 0 ? 1f / 60f : 1f / 60f + (i % 11) * 1e-5f;
            var pointer = new PointerSample(true, new Vector2(200f + lane * 170f, 480f), Presses: i == 0 ? 1 : 0);
            var keys = i % 400 == 0 ? new KeyboardSample(KeySet.Empty, KeySet.Of(Key.Right)) : default;
            frames[i] = new FrameInput(delta, pointer, keys, GamepadSample.Neutral, true);
        }
        recording = Path.Combine(folder, "three-minutes.replay");
        using (var full = ReplayWriter.Create(recording, Header()))
        {
            foreach (var frame in frames)
            {
                full.Record(frame);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    // A fresh file for each iteration keeps every measured frame a recorded one: a writer stops
    // recording at the longest run a replay may hold.
    [IterationSetup(Target = nameof(RecordFrame))]
    public void StartRecording() => writer = ReplayWriter.Create(Path.Combine(folder, "run.replay"), Header());

    [IterationCleanup(Target = nameof(RecordFrame))]
    public void FinishRecording()
    {
        var recorded = writer!.Frames;
        writer.Finish();
        if (writer.CutAtLimit || recorded == 0)
        {
            throw new InvalidOperationException($"the writer recorded {recorded} frames");
        }
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    [InvocationCount(1000)]
    public void RecordFrame()
    {
        for (var i = 0; i < 1000; i++)
        {
            writer!.Record(frames[next]);
            next = (next + 1) % Frames;
        }
    }

    [Benchmark]
    public int ReadAndCheckThreeMinutes() => ReplayFile.Read(recording, Version).FrameCount;

    private static ReplayHeader Header() => new() { SimulationVersion = Version, GameVersion = "bench", Seed = 7, ScreenWidth = 1080, ScreenHeight = 1920, StartScene = 1 };
}
