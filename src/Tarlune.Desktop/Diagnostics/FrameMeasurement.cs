using System.Diagnostics;
using System.Globalization;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// Times frames of the running scene against frames that only clear the target, in one run and
/// with the GPU finished after each, so the ratio says what the drawing itself costs.
/// </summary>
internal static class FrameMeasurement
{
    private const float FrameTime = 1f / 60f;

    public static string Run(GameHost host, FrameRenderer renderer, int frames, Action showTarget, Action present)
    {
        var fence = new GpuFence(renderer.Target);
        var scene = new double[frames];
        var clearOnly = new double[frames];
        long allocated = 0;
        // Interleaved, so a machine that slows down or speeds up during the run treats both alike.
        for (var i = 0; i < frames; i++)
        {
            fence.Wait();
            var start = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(FrameTime, renderer);
            showTarget();
            present();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fence.Wait();
            scene[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            renderer.RenderClearOnly();
            showTarget();
            present();
            fence.Wait();
            clearOnly[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var sceneMedian = Median(scene);
        var clearMedian = Median(clearOnly);
        return string.Create(CultureInfo.InvariantCulture,
            $"measure frames {frames} scene-median-ms {sceneMedian:F3} clear-median-ms {clearMedian:F3} ratio {sceneMedian / clearMedian:F3} allocated-bytes-per-frame {allocated / frames} draw-calls {renderer.Batch.DrawCalls / System.Math.Max(1, renderer.FramesDrawn)}");
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
