/*
 * Feeds the host one very long frame and checks that frame time, physics time, routine waits and
 * sounds still agree afterwards. The wait and the sound are started from inside a physics step of
 * that long frame, where the two clocks are furthest from each other. The helper components are
 * armed just before the long step and act in the first physics step that follows.
 */
using System.Collections;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Routines;
using Tarlune.Engine.Time;

namespace Tarlune.Engine.Tests.Core;

/// <summary>One long frame (a stall, a window drag) must not split the game into two clocks.</summary>
public sealed class LongFrameTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void After_a_long_frame_frame_time_and_physics_time_agree_within_one_fixed_step(float longFrame)
    {
        using var headless = new HeadlessHost();
        var probe = headless.Host.CreateObject("probe").AddComponent<PhysicsClockProbe>();
        headless.StepFrames(30, Frame);
        headless.Step(longFrame);
        // All three lengths are above the limit, so the frame is reported as exactly the maximum
        // delta.
        Assert.Equal(GameClock.MaxFrameDelta, headless.Host.Time.DeltaTime, 5);
        AssertAgree(headless.Host, probe);

        // And for good: the frames after it do not drift apart either.
        headless.StepFrames(90, Frame);
        AssertAgree(headless.Host, probe);
    }

    [Fact]
    public void A_seconds_wait_started_in_a_physics_step_after_a_long_frame_lasts_its_seconds()
    {
        using var headless = new HeadlessHost();
        var owner = headless.Host.CreateObject("owner").AddComponent<WaitInPhysicsStep>();
        headless.StepFrames(10, Frame);
        owner.Armed = true;
        headless.Step(2f);
        Assert.True(owner.StartedAt >= 0, "the wait never started");
        // 200 frames are about 3.3 s, well past the 1.5 s wait.
        headless.StepFrames(200, Frame);

        Assert.True(owner.ResumedAt >= 0, "the wait never ended");
        var lasted = owner.ResumedAt - owner.StartedAt;
        // A wait can only end on a frame, so it may run over by up to one frame but must not fall
        // short.
        Assert.InRange(lasted, 1.5, 1.5 + Frame + 1e-4);
    }

    [Fact]
    public void A_sound_started_in_a_physics_step_after_a_long_frame_plays_its_full_length()
    {
        using var headless = new HeadlessHost();
        var clip = new AudioClip("crash", "crash.wav", 1f);
        var owner = headless.Host.CreateObject("speaker").AddComponent<PlayInPhysicsStep>();
        owner.Source = owner.GameObject.AddComponent<AudioSource>();
        owner.Source.Clip = clip;
        headless.StepFrames(10, Frame);
        owner.Armed = true;
        headless.Step(2f);

        Assert.True(owner.Source.IsPlaying);
        // The clip lasts 1 s. After 0.9 s it must still play, and 0.15 s more brings it to 1.05 s,
        // past its end. Had the long frame been counted against it, it would have stopped too
        // early.
        headless.StepSeconds(0.9f, Frame);
        Assert.True(owner.Source.IsPlaying);
        Assert.InRange(owner.Source.Time, 0.88f, 0.94f);
        headless.StepSeconds(0.15f, Frame);
        Assert.False(owner.Source.IsPlaying);
    }

    private static void AssertAgree(GameHost host, PhysicsClockProbe probe)
    {
        // Physics moves in whole fixed steps, so frame time may lead the last step by up to one
        // step. The small margin on both sides absorbs rounding.
        var gap = host.Time.TimeAsDouble - probe.LastPhysicsTime;
        Assert.InRange(gap, -1e-4, GameClock.FixedStep + 1e-4);
    }

    private sealed class PhysicsClockProbe : Component
    {
        public double LastPhysicsTime;

        protected internal override void OnPhysicsStep() => LastPhysicsTime = Host.Time.TimeAsDouble;
    }

    private sealed class WaitInPhysicsStep : Component
    {
        private readonly WaitForSeconds wait = new(1.5f);

        public bool Armed;
        /// <summary>
        /// -1 means that it has not happened yet, which the test tells apart from a real time by
        /// checking for zero or more.
        /// </summary>
        public double StartedAt = -1;
        public double ResumedAt = -1;

        protected internal override void OnPhysicsStep()
        {
            if (Armed)
            {
                // Disarmed first, because the long frame runs many physics steps and each would
                // otherwise start another wait and overwrite StartedAt.
                Armed = false;
                StartRoutine(Wait());
            }
        }

        private IEnumerator Wait()
        {
            StartedAt = Host.Time.FrameTime;
            yield return wait;
            ResumedAt = Host.Time.FrameTime;
        }
    }

    private sealed class PlayInPhysicsStep : Component
    {
        public AudioSource? Source;
        public bool Armed;

        protected internal override void OnPhysicsStep()
        {
            if (Armed)
            {
                Armed = false;
                Source!.Play();
            }
        }
    }
}
