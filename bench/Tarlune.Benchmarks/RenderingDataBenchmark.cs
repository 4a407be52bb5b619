/*
 * Measures one frame of scene work on a headless host. Setup builds the scene once and then calls
 * Frame repeatedly, so measurement starts from a populated, moving scene. Each Frame moves the
 * trails, sometimes fires a trigger, steps the host, and only then collects sprites and builds
 * strips from the stepped state. The frame counter carries on across calls and drives both the
 * motion and the triggers.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Benchmarks;

/// <summary>
/// The engine side of drawing a busy frame: 50 looping animators with events, 20 trails of about a
/// hundred points each (strips built, visibility checked) and 300 sprites collected into the sorted
/// world draw list, all with a host frame in between.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderingDataBenchmark
{
    private readonly List<TrailRenderer> trails = [];
    private readonly List<Animator> animators = [];
    private readonly WorldDrawList drawList = new();
    private readonly List<TrailVertex> strip = new(8192);
    private HeadlessHost headless = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(1080, 1920);
        var host = headless.Host;
        var camera = host.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().OrthographicSize = 8f;

        var clip = new AnimationClip("Pulse", 1f, loop: true)
            .AddTrack("", AnimatedProperties.LocalScale, AnimationCurve.EaseInOut(0, 1, 1, 2))
            .AddTrack("Child", AnimatedProperties.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 3))
            .AddEvent(0.5f, static _ => { });
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Pulse", clip);
        controller.AddTransition("Idle", "Start", "Pulse");
        controller.AddTransition("Pulse", "End", "Idle");
        for (var i = 0; i < 50; i++)
        {
            var animated = host.CreateObject("Animated" + i);
            // The name must stay "Child", as the clip's second track addresses its target by that
            // path.
            host.CreateObject("Child", animated.Transform);
            var animator = animated.AddComponent<Animator>();
            animator.Controller = controller;
            animators.Add(animator);
        }

        for (var i = 0; i < 20; i++)
        {
            var trail = host.CreateObject("Trail" + i).AddComponent<TrailRenderer>();
            // Below the 0.1 units a trail moves per frame, so ordinary steps exceed the minimum
            // spacing.
            trail.MinVertexDistance = 0.05f;
            trail.LifeTime = 2f;
            trails.Add(trail);
        }

        var sprite = new Sprite("s", "s.png", 100, 100, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);
        for (var i = 0; i < 300; i++)
        {
            var renderer = host.CreateObject("Sprite" + i).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            // Orders cycle 0 to 6, so creation order is not sorted order and the draw list has
            // real sorting to do.
            renderer.SortingOrder = i % 7;
            renderer.Transform.Position = new Vector3(i % 5 - 2, i * 0.3f, 0);
        }

        // Ends at frame 600, a "Start" frame, so the first measured frames follow a trigger into
        // Pulse.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();

    [Benchmark]
    public bool Frame()
    {
        frame++;
        for (var i = 0; i < trails.Count; i++)
        {
            // Height climbs from -6 towards 6 and wraps every 120 frames: frame 30 gives -3, frame
            // 130 gives -5.
            trails[i].Transform.Position = new Vector3(i * 0.2f - 2f, frame * 0.1f % 12f - 6f, 0);
        }
        if (frame % 60 == 0)
        {
            // Odd multiples of 60 send "End", even ones "Start": frame 60 gives 1, "End"; frame
            // 120 gives 2, "Start".
            var trigger = frame / 60 % 2 == 0 ? "Start" : "End";
            for (var i = 0; i < animators.Count; i++)
            {
                animators[i].SetTrigger(trigger);
            }
        }
        headless.Step();
        drawList.Collect(headless.Host);
        // Clearing keeps the list's capacity, so later frames reuse its storage.
        strip.Clear();
        var visible = false;
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i].GetStrip(strip);
            // The non-short-circuiting |= reads visibility for every trail, even after one is
            // visible.
            visible |= trails[i].IsVisible;
        }
        // Returning the result keeps the visibility checks from being optimised away.
        return visible;
    }
}
