using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Benchmarks;

/// <summary>
/// Raising a static game event with four subscribers, each isolated from the others, against the
/// plain multicast invoke it replaced: the isolated raise should cost little more and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EventRaiseBenchmark
{
    private HeadlessHost headless = null!;
    private Notification? handlers;
    private int heard;

    private delegate void Notification();

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost();
        for (var i = 0; i < 4; i++)
        {
            handlers += Listen;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainInvoke() => handlers?.Invoke();

    [Benchmark]
    public void IsolatedRaise() => IsolatedEvent.Raise(handlers, headless.Host, "Bench", "OnScoreChange", static h => h());

    private void Listen() => heard++;
}
