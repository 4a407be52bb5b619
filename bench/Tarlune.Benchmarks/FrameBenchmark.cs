/*
 * Times one RunFrame call on a headless host that Setup has filled with components and run for a
 * while first. The handlers of BusyComponent feed one another: the physics step sets the speed,
 * the frame handler adds it up into travelled, and the after-frame handler keeps that sum bounded.
 * The routines run beside them and touch only the Ticks of their own component.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Routines;

namespace Tarlune.Benchmarks;

/// <summary>
/// One host frame of 1/60 s: 500 components with frame, physics-step and after-frame handlers that
/// each do a little work, and 100 timed routines waiting on a reusable seconds-wait or the next frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private const int Components = 500;
    private const int Routines = 100;

    private HeadlessHost headless = null!;
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost();
        host = headless.Host;
        var shortWait = new WaitForSeconds(0.05f);
        for (var i = 0; i < Components; i++)
        {
            var owner = host.CreateObject($"busy{i}");
            owner.Transform.Position = new Vector3(i % 5 - 2, i, 0f);
            var busy = owner.AddComponent<BusyComponent>();
            if (i < Routines)
            {
                // Only the first 100 components get a routine: the 50 even ones share the one
                // shortWait, the 50 odd ones yield null.
                busy.StartRoutine(i % 2 == 0 ? Ticking(busy, shortWait) : Ticking(busy, null));
            }
        }
        // 120 frames are two seconds of host time, so each 0.05 s wait has come round many times
        // before measuring.
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame(HeadlessHost.DefaultFrameTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrame(HeadlessHost.DefaultFrameTime);

    /// <summary>
    /// Never ends, and yields the same object each time, so the routine body allocates nothing per
    /// turn.
    /// </summary>
    private static IEnumerator Ticking(BusyComponent owner, WaitForSeconds? wait)
    {
        while (true)
        {
            owner.Ticks++;
            yield return wait;
        }
    }

    private sealed class BusyComponent : Component
    {
        public int Ticks;
        private float travelled;
        private float speed = 1f;

        protected internal override void OnFrame()
        {
            var delta = Host.Time.DeltaTime;
            travelled += speed * delta;
            var position = Transform.Position;
            Transform.Position = new Vector3(position.X, position.Y + speed * delta, position.Z);
        }

        protected internal override void OnPhysicsStep() => speed = 1f + 0.5f * MathF.Sin(travelled);

        /// <summary>
        /// Speed stays between 0.5 and 1.5, so without this reset travelled would keep growing over
        /// a long measurement.
        /// </summary>
        protected internal override void OnAfterFrame()
        {
            if (travelled > 1000f)
            {
                travelled = 0f;
            }
        }
    }
}
