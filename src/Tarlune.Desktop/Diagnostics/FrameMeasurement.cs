using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core.Run;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// Times frames of the game during autoplay against floor frames (one full-screen textured quad
/// straight into the window, then the present: the least any drawn frame can cost), interleaved in
/// one run and with the GPU finished after each, so the ratio says what the game's drawing costs
/// over the bare minimum, on whatever machine it runs.
/// </summary>
internal sealed class FrameMeasurement
{
    /// <summary>Frames of a run driven before timing starts, so the road and traffic are as in play.</summary>
    public const int FramesIntoTheRun = 60;

    /// <summary>Frames after which timing starts even if no run began (a scene without one).</summary>
    public const int MostWarmUpFrames = 1800;

    private const float FrameTime = 1f / 60f;

    private readonly GraphicsDevice device;
    private readonly GameHost host;
    private readonly FrameRenderer renderer;
    private readonly TextureCache textures;
    private readonly int frames;
    private readonly IAutoPlayer? autoPlayer;

    /// <param name="autoPlayer">The autoplayer that drives the host's pointer through the frames timed.</param>
    public FrameMeasurement(GraphicsDevice device, GameHost host, FrameRenderer renderer, TextureCache textures, int frames, IAutoPlayer? autoPlayer)
    {
        this.device = device;
        this.host = host;
        this.renderer = renderer;
        this.textures = textures;
        this.frames = frames;
        this.autoPlayer = autoPlayer;
    }

    private int runFrames;

    public void BeforeFrame() => autoPlayer?.BeforeFrame();

    /// <summary>
    /// Whether timing should start after this many frames: the autoplayer has been through the
    /// opening and car select and driven a while, so what is timed is play.
    /// </summary>
    public bool ReadyAfter(int framesDrawn)
    {
        if (RunState.Of(host).IsStarted)
        {
            runFrames++;
        }
        return runFrames >= FramesIntoTheRun || framesDrawn >= MostWarmUpFrames;
    }

    public string Run()
    {
        var fence = new GpuFence(device);
        var floor = new FloorFrame(device, renderer, textures.Get(host.Assets.GetSprite("road_segment").TexturePath));
        var game = new double[frames];
        var bare = new double[frames];
        long allocated = 0;
        var drawCalls = renderer.Batch.DrawCalls;
        // Interleaved, so a machine that slows down or speeds up during the run treats both alike.
        for (var i = 0; i < frames; i++)
        {
            fence.Wait();
            var start = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            BeforeFrame();
            host.RunFrame(FrameTime, renderer);
            device.Present();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fence.Wait();
            game[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            floor.Draw();
            device.Present();
            fence.Wait();
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        drawCalls = renderer.Batch.DrawCalls - drawCalls;
        // Counted before sorting puts them in order: a frame over a 60 Hz display's interval is a
        // frame late; one over two intervals is a frame the player sees missing.
        var (gameLate, gameMissed) = SlowFrames(game);
        var (floorLate, floorMissed) = SlowFrames(bare);
        Array.Sort(game);
        Array.Sort(bare);
        var gameMedian = Percentile(game, 0.5);
        var floorMedian = Percentile(bare, 0.5);
        var box = renderer.Letterbox;
        return string.Create(CultureInfo.InvariantCulture,
            $"measure frames {frames} window {box.Width}x{box.Height} game-median-ms {gameMedian:F3} floor-median-ms {floorMedian:F3} ratio {gameMedian / floorMedian:F3} game-p99-ms {Percentile(game, 0.99):F3} allocated-bytes-per-frame {allocated / frames} draw-calls-per-frame {(drawCalls - frames) / (double)frames:F1} game-over-16.7ms {gameLate} floor-over-16.7ms {floorLate} game-over-33.3ms {gameMissed} floor-over-33.3ms {floorMissed}");
    }

    /// <summary>How many frames took longer than one and than two frame intervals at 60 Hz.</summary>
    internal static (int OverOne, int OverTwo) SlowFrames(double[] milliseconds)
    {
        const double Interval = 1000.0 / 60.0;
        var overOne = 0;
        var overTwo = 0;
        foreach (var ms in milliseconds)
        {
            overOne += ms > Interval ? 1 : 0;
            overTwo += ms > 2 * Interval ? 1 : 0;
        }
        return (overOne, overTwo);
    }

    /// <summary>The value below which <paramref name="share"/> of the sorted values lie (nearest rank).</summary>
    internal static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0)
        {
            return 0.0;
        }
        if (share == 0.5)
        {
            var mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
        var rank = (int)System.Math.Ceiling(share * sorted.Length);
        return sorted[System.Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
