/*
 * Checks the Animator by stepping a headless host in fixed quarter-second frames and reading the
 * results between steps. A test builds a controller of states, transitions and clips, attaches it
 * through MakeAnimator, sets triggers or calls Play, steps, and then looks at the current state,
 * the animated properties or the events received. The number of steps matters: a trigger is acted
 * on during a step, not when it is set, and the step that enters a state shows its clip at time
 * zero, so a clip's time is one frame behind the count of steps.
 */
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// A quarter is exact in binary, so four frames make exactly one second and the clip times used
    /// here are hit without drift.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// The order of the AddState calls matters: "Hidden" comes first, and the tests expect it as
    /// the state an animator starts in. "Flash" has no transitions here; a test that wants it adds
    /// its own.
    /// </summary>
    private static AnimatorController PanelController()
    {
        var controller = new AnimatorController("Panel");
        controller.AddState("Hidden");
        controller.AddState("Shown");
        controller.AddState("Flash");
        controller.AddTransition("Hidden", "Start", "Shown");
        controller.AddTransition("Shown", "End", "Hidden");
        return controller;
    }

    private static Animator MakeAnimator(HeadlessHost headless, AnimatorController? controller, string name = "Panel")
    {
        // The name given to the object is what the missing-receiver message prints, so the test
        // for that message passes its own.
        var animator = headless.Host.CreateObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void A_trigger_stays_set_until_a_state_that_answers_it_takes_it()
    {
        using var headless = new HeadlessHost(540, 960);
        var animator = MakeAnimator(headless, PanelController());

        // "Hidden" has no transition for "End", so the step leaves the state alone and does not
        // use up the trigger.
        animator.SetTrigger("End");
        headless.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("End"));

        // Both triggers now wait, yet one step takes one transition: "Start" leads to "Shown", and
        // "End" is left for the next step although "Shown" answers it.
        animator.SetTrigger("Start");
        headless.Step(Frame);
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Start"));

        // The waiting "End" fires as soon as a state that answers it is current.
        headless.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("End"));

        animator.SetTrigger("Start");
        // No step runs between the set and the reset, so the transition never gets a chance to see
        // the trigger.
        animator.ResetTrigger("Start");
        headless.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentStateName);
    }

    [Fact]
    public void Without_a_controller_triggers_are_only_recorded()
    {
        using var headless = new HeadlessHost(540, 960);
        var animator = MakeAnimator(headless, null);
        animator.SetTrigger("Start");
        headless.StepFrames(3, Frame);
        Assert.True(animator.IsTriggerSet("Start"));
        Assert.Null(animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Any_state_transitions_win_from_every_state_and_may_refuse_to_restart_their_target()
    {
        using var headless = new HeadlessHost(540, 960);
        var controller = PanelController();
        controller.AddAnyStateTransition("Flash", "Flash");
        // From "Hidden" itself this transition is refused; from the other states it works like the
        // "Flash" one.
        controller.AddAnyStateTransition("Hide", "Hidden", canTransitionToSelf: false);
        var animator = MakeAnimator(headless, controller);

        foreach (var from in new[] { "Hidden", "Shown" })
        {
            // Play puts the animator in the starting state directly. On the second pass this also
            // takes it out of "Flash", where the first pass left it.
            animator.Play(from);
            animator.SetTrigger("Flash");
            headless.Step(Frame);
            Assert.Equal("Flash", animator.CurrentStateName);
        }

        animator.Play("Hidden");
        animator.SetTrigger("Hide");
        headless.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // A refused transition does not consume its trigger.
        Assert.True(animator.IsTriggerSet("Hide"));

        // "Hide" is not set again: the trigger refused above is still waiting, outlives Play and
        // fires once the current state is no longer its target.
        animator.Play("Shown");
        headless.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Hide"));
    }

    [Fact]
    public void Entering_a_state_applies_its_tracks_from_zero_and_a_finished_clip_moves_on()
    {
        using var headless = new HeadlessHost(540, 960);
        var host = headless.Host;
        // Track paths are slash-separated child names below the animator's object, and the empty
        // path is that object itself. "Missing/Child" matches nothing and must be passed over
        // without an exception, which the last assertion checks.
        var clip = new AnimationClip("SlideIn", 1f)
            .AddTrack("Body/Badge", AnimatedProperties.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f))
            .AddTrack("", AnimatedProperties.LocalScale, AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .AddTrack("Body", AnimatedProperties.SpriteRendererAlpha, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("Body/Badge", AnimatedProperties.Active, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("Missing/Child", AnimatedProperties.LocalRotation, AnimationCurve.Constant(45f));
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("SlideIn", clip);
        controller.AddState("Rest");
        controller.AddTransition("Idle", "Start", "SlideIn");
        controller.AddTransitionOnEnd("SlideIn", "Rest");

        var animator = MakeAnimator(headless, controller);
        var body = host.CreateObject("Body", animator.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        // The colour channels and the badge's Y of 7 are set to values no track writes, so the
        // test can tell that a track for alpha or X leaves the rest of the value alone.
        renderer.Color = new Color(0.2f, 0.4f, 0.6f);
        var badge = host.CreateObject("Badge", body.Transform);
        badge.Transform.LocalPosition = new Vector3(-3f, 7f, 0f);

        headless.Step(Frame);
        // The step before this one settles the animator in "Idle", so the next one is the step
        // that enters "SlideIn".
        animator.SetTrigger("Start");
        headless.Step(Frame);
        Assert.Equal("SlideIn", animator.CurrentStateName);
        Assert.Equal(new Vector3(0f, 7f, 0f), badge.Transform.LocalPosition);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), renderer.Color);
        Assert.False(badge.ActiveSelf);

        // Three steps after entry the clip is at 0.75 s: X is 0.75 × 10 = 7.5, and the Active
        // track has left zero, so the badge is showing.
        headless.StepFrames(3, Frame);
        Assert.Equal(7.5f, badge.Transform.LocalPosition.X, 4);
        Assert.Equal(0.75f, animator.NormalizedTime, 4);
        Assert.True(badge.ActiveSelf);

        // These steps carry the clip from 0.75 s to its end at 1 s and on to "Rest". "Rest" has no
        // clip, so the final values stay on the objects.
        headless.StepFrames(2, Frame);
        Assert.Equal(10f, badge.Transform.LocalPosition.X, 4);
        Assert.Equal(2f, animator.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, renderer.Color.A, 4);
        Assert.Equal("Rest", animator.CurrentStateName);
        Assert.Equal(0, host.ExceptionsLogged);
    }

    [Theory]
    [InlineData(false, 1, 1, 1)]
    [InlineData(true, 3, 3, 2)] // 2.5 s of a 1 s loop: starts at 0, 1 and 2; halves at 0.5, 1.5, 2.5; ends at 1 and 2
    public void Events_fire_once_as_playback_passes_them_and_again_on_every_loop(bool loop, int atStart, int atHalf, int atEnd)
    {
        using var headless = new HeadlessHost(540, 960);
        var counts = new Dictionary<string, int> { ["start"] = 0, ["half"] = 0, ["end"] = 0 };
        // The events are added out of time order, so the counts cannot depend on the order of
        // adding.
        var clip = new AnimationClip("Pulse", 1f, loop)
            .AddEvent(1f, _ => counts["end"]++)
            .AddEvent(0f, _ => counts["start"]++)
            .AddEvent(0.5f, _ => counts["half"]++);
        var controller = new AnimatorController();
        controller.AddState("Pulse", clip);
        var animator = MakeAnimator(headless, controller);

        headless.Step(Frame);
        Assert.Equal(1, counts["start"]);
        // The first step entered the state at time 0 and fired "start"; these ten add 2.5 s.
        headless.StepFrames(10, Frame);

        Assert.Equal([atStart, atHalf, atEnd], new[] { counts["start"], counts["half"], counts["end"] });
        // The state's time is not wrapped by the loop: it reads 2.5, not 0.5. Without a loop it
        // stops at the clip's length.
        Assert.Equal(loop ? 2.5f : 1f, animator.StateTime, 4);
    }

    [Fact]
    public void A_named_event_calls_the_method_on_the_animators_object_and_a_missing_one_logs_an_error()
    {
        using var headless = new HeadlessHost(540, 960);
        // Two events share the time 0.25 and both must arrive, the second with its number.
        var clip = new AnimationClip("Close", 0.5f)
            .AddEvent(0.25f, "SetEndTargetAnimator")
            .AddEvent(0.25f, "TakeScore", 7)
            .AddEvent(0.5f, "NobodyListens");
        var controller = new AnimatorController();
        controller.AddState("Close", clip);
        var animator = MakeAnimator(headless, controller, "Step");
        var receiver = animator.GameObject.AddComponent<EventReceiver>();

        // The steps stand at 0, 0.25 and 0.5 s, and the fourth goes past the end, where no event
        // may fire a second time.
        headless.StepFrames(4, Frame);

        Assert.Equal(1, receiver.Ends);
        Assert.Equal([7], receiver.Scores);
        Assert.True(headless.Host.MemoryLog.Contains("Animation event \"NobodyListens\" of clip \"Close\" has no receiver on \"Step\"", LogLevel.Error));
    }

    [Fact]
    public void A_reactivated_animator_starts_again_from_its_default_state()
    {
        using var headless = new HeadlessHost(540, 960);
        var animator = MakeAnimator(headless, PanelController());
        animator.SetTrigger("Start");
        headless.Step(Frame);
        Assert.Equal("Shown", animator.CurrentStateName);

        // "End" would lead to "Hidden" as well. Checking that it is cleared before the next step
        // shows that "Hidden" comes from the restart and not from the transition.
        animator.SetTrigger("End");
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.False(animator.IsTriggerSet("End"));
        headless.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentStateName);
    }

    [Fact]
    public void A_clip_that_hides_its_own_object_stops_cleanly_and_plays_again_on_the_next_showing()
    {
        using var headless = new HeadlessHost(540, 960);
        // The track switches off the object whose animator is applying it, so the animator is
        // deactivated in the middle of its own update.
        var clip = new AnimationClip("Vanish", 1f)
            .AddTrack("", AnimatedProperties.Active, AnimationCurve.Constant(0f));
        var controller = new AnimatorController();
        controller.AddState("Vanish", clip);
        var animator = MakeAnimator(headless, controller);

        headless.Step(Frame);
        Assert.False(animator.GameObject.ActiveSelf);
        Assert.Equal(0, headless.Host.ExceptionsLogged);

        // Showing the object restarts the clip, and its value at time zero hides the object again
        // within one step.
        animator.GameObject.SetActive(true);
        headless.Step(Frame);
        Assert.False(animator.GameObject.ActiveSelf);
        Assert.Equal(0, headless.Host.ExceptionsLogged);
    }

    /// <summary>
    /// The clip's events find these methods by name, so renaming one compiles but breaks the test.
    /// </summary>
    private sealed class EventReceiver : Component
    {
        public int Ends { get; private set; }

        public List<int> Scores { get; } = [];

        public void SetEndTargetAnimator() => Ends++;

        public void TakeScore(int score) => Scores.Add(score);
    }
}
