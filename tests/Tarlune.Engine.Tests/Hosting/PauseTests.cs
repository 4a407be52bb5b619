/*
 * Checks that a paused host holds back game time, physics, frame handlers, routines and sounds,
 * while components marked RunsWhilePaused go on. The first test builds the same World on two
 * hosts, pauses one of them part of the way through, and compares the tuples from State: during
 * the pause against a snapshot, and at the end against the host that ran straight through. The
 * second test follows a looping sound through a recording device's journal and ends a pause by
 * loading a scene. Both hosts must be built by the same calls, or their final states could not be
 * compared bit for bit.
 */
using System.Collections;
using System.Numerics;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Routines;
using Tarlune.Engine.Tests.Audio;

namespace Tarlune.Engine.Tests.Hosting;

public sealed class PauseTests
{
    /// <summary>
    /// Thirty frames of 1/60 s make about 0.5 s, past the routine's 0.3 s wait, so it has woken
    /// before the pause and is counting frames when it is held.
    /// </summary>
    private const int Before = 30;
    private const int During = 50;
    private const int After = 75;

    [Fact]
    public void A_paused_host_stands_still_and_once_resumed_goes_on_exactly_as_one_that_never_paused()
    {
        using var paused = new HeadlessHost();
        var world = World.Build(paused.Host);
        paused.StepFrames(Before);
        paused.Host.Paused = true;
        // This step is the first of the During frames, which is why the spans below use During - 1
        // = 49. The snapshot follows it, so progress made in this very step would show only in the
        // final comparison.
        paused.Step();
        var frozen = world.State();
        var menuFrames = world.Menu.Frames;

        // Something made during the pause waits for it to end before its activation step; a pause
        // menu made then activates at once.
        var late = paused.Host.CreateObject("late").AddComponent<Counter>();
        var lateMenu = paused.Host.CreateObject("late menu").AddComponent<MenuCounter>();
        paused.StepFrames(During - 1);

        Assert.Equal(frozen, world.State());
        Assert.Equal((0, 0), (late.Activations, late.Frames));
        Assert.Equal(1, lateMenu.Activations);
        Assert.Equal(During - 1, world.Menu.Frames - menuFrames);
        // Subtracting the sum stored at the snapshot leaves the real time of 49 frames, 49/60 ≈
        // 0.8167 s.
        Assert.Equal((During - 1) / 60f, world.Menu.RealSeconds - world.Menu.RealSecondsAt(menuFrames), 4);
        Assert.True(paused.Host.Time.IsPaused);

        paused.Host.Paused = false;
        // The two late objects go before the next step, so the stretch after the pause runs with
        // the same objects as the reference host.
        paused.Host.DestroyImmediate(late.GameObject);
        paused.Host.DestroyImmediate(lateMenu.GameObject);
        paused.StepFrames(After);

        using var straight = new HeadlessHost();
        var reference = World.Build(straight.Host);
        straight.StepFrames(Before + After);

        // Bit for bit: the body, the clock, the frame handlers' sums and the routine's wake-up.
        Assert.Equal(reference.State(), world.State());
        // Paused frames still count here, 30 + 50 + 75 = 155, although the game clock compared
        // above stands where 105 frames put it.
        Assert.Equal(Before + During + After, paused.Host.Time.FrameCount);
    }

    [Fact]
    public void A_pause_holds_the_sounds_playing_and_lets_them_go_on_and_a_scene_load_ends_it()
    {
        var device = new RecordingAudioDevice();
        using var host = new GameHost(new GameHostOptions { Audio = device });
        var music = host.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("theme", "theme.wav", 30f);
        music.Loop = true;
        // The blip lasts 0.05 s and the first frame 0.1 s, so it is over before the pause; the
        // journal may then name only sound #1.
        var done = host.CreateObject("done").AddComponent<AudioSource>();
        done.Clip = new AudioClip("blip", "blip.wav", 0.05f);
        music.Play();
        done.Play();
        host.RunFrame(0.1f);
        device.Journal.Clear();

        host.Paused = true;
        host.RunFrame(0.1f);
        host.RunFrame(0.1f);
        Assert.Equal(["pause #1"], device.Journal);
        // Two paused frames add nothing to the position, and the frame after resuming takes it
        // from 0.1 to 0.2.
        Assert.Equal(0.1f, music.Time, 4);

        host.Paused = false;
        host.RunFrame(0.1f);
        Assert.Equal(["pause #1", "resume #1"], device.Journal);
        Assert.Equal(0.2f, music.Time, 4);

        // The scene's builder does nothing, so only the load itself can have cleared the pause.
        host.Scenes.Register(3, "next", _ => { });
        host.Paused = true;
        host.Scenes.LoadNow(3);
        Assert.False(host.Paused);
    }

    /// <summary>A body sliding under drag, a component summing its frames, a routine waiting game seconds, and a pause menu.</summary>
    private sealed record World(Rigidbody2D Body, Counter Counter, MenuCounter Menu, GameHost Host)
    {
        public static World Build(GameHost host)
        {
            var moving = host.CreateObject("moving");
            moving.AddComponent<BoxCollider2D>();
            var body = moving.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(3f, 1f);
            // With drag, speed and position depend on how many steps have run, so one step too
            // many or too few changes the state.
            body.Drag = 0.7f;
            var counter = moving.AddComponent<Counter>();
            counter.StartRoutine(counter.WakeAfter(0.3f));
            var menu = host.CreateObject("menu").AddComponent<MenuCounter>();
            return new World(body, counter, menu, host);
        }

        /// <summary>
        /// The tuple is compared by value with no tolerance, so a difference in the last bit of a
        /// float fails the test.
        /// </summary>
        public (Vector3 Position, Vector2 Velocity, double Time, int Frames, int PhysicsSteps, float Seconds, double WokeAt, int RoutineSteps) State() =>
            (Body.Transform.Position, Body.Velocity, Host.Time.TimeAsDouble, Counter.Frames, Counter.PhysicsSteps, Counter.Seconds, Counter.WokeAt, Counter.RoutineSteps);
    }

    private class Counter : Component
    {
        public int Activations;
        public int Frames;
        public int PhysicsSteps;
        public float Seconds;
        /// <summary>
        /// Stays -1 until the routine wakes, which keeps "not woken yet" apart from a wake-up at
        /// time 0.
        /// </summary>
        public double WokeAt = -1;

        public int RoutineSteps;

        /// <summary>
        /// Records the frame time once after the wait, then adds one each time it is resumed. It
        /// never ends by itself; the yield inside the loop is what hands control back to the host.
        /// </summary>
        public IEnumerator WakeAfter(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            WokeAt = Host.Time.FrameTime;
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }

        protected internal override void OnActivate() => Activations++;

        protected internal override void OnFrame()
        {
            Frames++;
            Seconds += Host.Time.DeltaTime;
        }

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    [RunsWhilePaused]
    private sealed class MenuCounter : Component
    {
        /// <summary>
        /// The leading 0 makes index n the real time summed over n frames, lets RealSeconds be read
        /// before the first frame, and is why Frames subtracts one.
        /// </summary>
        private readonly List<float> realSeconds = [0f];

        public int Activations;

        public int Frames => realSeconds.Count - 1;

        public float RealSeconds => realSeconds[^1];

        public float RealSecondsAt(int frame) => realSeconds[frame];

        protected internal override void OnActivate() => Activations++;

        protected internal override void OnFrame() => realSeconds.Add(RealSeconds + Host.Time.RealDeltaTime);
    }
}
