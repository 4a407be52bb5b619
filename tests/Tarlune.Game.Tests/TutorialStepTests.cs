/*
 * Runs the tutorial step classes alone, on a headless host of 1080 by 1920 without the game's
 * scene. Step builds an object with an animator and the step under test, and the test then hooks
 * listeners that write to the shared calls list. A frame has to pass after building before the
 * step can use its animator. Tests then start the step, advance time or move the pointer, and
 * check the calls, the log and, through Fired, the triggers left on the animator.
 */
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Tests;

/// <summary>The tutorial steps on a bare host: a step object with an animator that keeps its triggers, under a shown panel.</summary>
public sealed class TutorialStepTests : IDisposable
{
    /// <summary>
    /// The width matters to the pointer test, where 540 is the middle of the screen.
    /// </summary>
    private readonly HeadlessHost headless = new(1080, 1920, seed: 1);
    /// <summary>
    /// Names of the callbacks in the order they ran. xUnit makes a new instance of the class for
    /// each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> calls = [];

    private GameHost Host => headless.Host;

    /// <summary>
    /// Builds a step beside an Animator and sets activeAtStart within the same Assemble call. With
    /// true, a timed step begins its wait by itself; a test that sets its own times first passes
    /// false.
    /// </summary>
    private T Step<T>(bool activeAtStart = true) where T : TutorialQuestController, new()
    {
        T? step = null;
        Host.Assemble(() =>
        {
            var holder = Host.CreateObject(typeof(T).Name);
            holder.AddComponent<Animator>();
            step = holder.AddComponent<T>();
            step.activeAtStart = activeAtStart;
        });
        return step!;
    }

    /// <summary>
    /// Asks whether the trigger is still set. A trigger once fired stays set here, so a check that
    /// nothing fired needs a step on which it has not fired before.
    /// </summary>
    private static bool Fired(Component step, string trigger) => step.GetComponent<Animator>()!.IsTriggerSet(trigger);

    /// <summary>
    /// The end animation is due at wait minus closing, and the finish one closing part later: 3 and
    /// 1 give 2 and then 3 seconds. With 1 and 2 the first part is -1, so the end comes at once and
    /// the finish after 2 seconds, although the log line still names the wait of 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, "Start waiting for 2 seconds", 2f, "Finish 3 seconds")]
    [InlineData(2.5f, 0f, "Start waiting for 2.5 seconds", 2.5f, "Finish 2.5 seconds")]
    // A closing part longer than the wait: the first part is over at the next frame.
    [InlineData(1f, 2f, "Start waiting for -1 seconds", 0f, "Finish 1 seconds")]
    public void A_timed_step_calls_its_end_animation_then_its_finish_at_their_times(float wait, float closing, string started, float endAt, string finished)
    {
        var step = Step<TutorialQuestWait>(activeAtStart: false);
        step.timeToWait = wait;
        step.timeForEndAnimation = closing;
        step.endAnimation!.callback!.AddListener(() => calls.Add("end " + Host.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        step.finishWait!.callback!.AddListener(() => calls.Add("finish"));
        // Gives the step its animator. Without this frame the "Start" trigger checked below would
        // not be set.
        headless.Step();
        step.SetStartTargetAnimator();
        var begun = Host.Time.Time;
        Assert.True(Fired(step, "Start"));
        Assert.True(Host.MemoryLog.Contains(started));

        headless.RunUntil(() => calls.Count > 0, 60 * 5);
        // The allowance of 0.05 seconds is there because a timer can only run out on a frame, so
        // it ends at or a little after its time.
        Assert.InRange(Host.Time.Time - begun, endAt, endAt + 0.05f);
        Assert.True(Host.MemoryLog.Contains("Exe end animation events"));
        headless.RunUntil(() => calls.Contains("finish"), 60 * 5);
        Assert.InRange(Host.Time.Time - begun, endAt + closing, endAt + closing + 0.05f);
        Assert.True(Host.MemoryLog.Contains(finished));
    }

    [Fact]
    public void A_timed_step_shown_at_start_waits_by_itself_and_reset_and_stop_end_its_wait()
    {
        var step = Step<TutorialQuestWait>();
        step.finishWait!.callback!.AddListener(() => calls.Add("finish"));
        headless.Step();
        // Becoming active at the load begins the wait before the step has its animator: no "Start" then.
        Assert.False(Fired(step, "Start"));
        // The times are left at the step's own defaults, and that wait is over within 1.1 seconds.
        headless.StepSeconds(1.1f);
        Assert.Equal(["finish"], calls);

        // Two more waits are cut off after half a second, one by Stop and one by Reset. The two
        // seconds that follow would let a surviving timer add a second "finish".
        step.SetStartTargetAnimator();
        headless.StepSeconds(0.5f);
        step.Stop();
        Assert.True(Host.MemoryLog.Contains("Stop all timer"));
        step.SetStartTargetAnimator();
        headless.StepSeconds(0.5f);
        step.Reset();
        headless.StepSeconds(2f);
        Assert.Equal(["finish"], calls);
    }

    [Theory]
    // A hold of one second, released at this many seconds (null: held on).
    [InlineData(null, true)]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void A_touch_step_meets_its_goal_only_with_a_hold_of_its_full_length(float? releaseAt, bool met)
    {
        var step = Step<TutorialTouchQuest>();
        step.afterHold!.callback!.AddListener(() => calls.Add("hold"));
        headless.Step();
        headless.Pointer.Press(500f, 500f);
        headless.Step();
        // The pointer is already down and a frame has passed, so the one-second hold is timed from
        // here.
        step.TouchHoldForSecond(1f);
        if (releaseAt is { } at)
        {
            headless.StepSeconds(at);
            headless.Pointer.Release();
        }
        // Held on, the total is 1.3 seconds and the goal is met. After a release at 0.9 the total
        // passes 2 seconds, which shows that time without the finger does not count.
        headless.StepSeconds(1.3f);
        Assert.Equal(met, calls.Contains("hold"));
        Assert.Equal(met, step.validate);
        step.SetEndTargetAnimator();
        Assert.True(Host.MemoryLog.Contains("Set end animation"));
        // The log line above is written in both cases; only the "End" trigger depends on the goal
        // being met.
        Assert.Equal(met, Fired(step, "End"));
    }

    [Fact]
    public void The_release_that_ends_a_hold_never_completes_it_in_the_same_frame()
    {
        var step = Step<TutorialTouchQuest>();
        step.afterHold!.callback!.AddListener(() => calls.Add("hold"));
        headless.Step();
        step.TouchHoldForSecond(0.1f);
        headless.Pointer.Press(500f, 500f);
        headless.Pointer.Release();
        // One frame of 0.5 seconds outlasts the 0.1 second hold, so the release and the end of the
        // hold fall in the same frame. The release has to win.
        headless.Step(0.5f);
        Assert.Empty(calls);
        Assert.False(step.holding);
    }

    [Fact]
    public void A_touch_timer_counts_as_met_at_once_and_calls_its_callback_when_it_runs_out()
    {
        var step = Step<TutorialTouchQuest>();
        step.afterTimer!.callback!.AddListener(() => calls.Add("timer"));
        headless.Step();
        step.TimerClock(0.5f);
        // The timer has not run yet, but "End" fires because starting it already meets the goal.
        // The callback keeps its own time: nothing after 0.45 seconds, called by 0.55.
        step.SetEndTargetAnimator();
        Assert.True(Fired(step, "End"));
        headless.StepSeconds(0.45f);
        Assert.Empty(calls);
        headless.StepSeconds(0.1f);
        Assert.Equal(["timer"], calls);
        Assert.True(Host.MemoryLog.Contains("Finish after touch "));

        // FinishTouch takes the met goal back, so the step may not start another one's animator.
        // ClickScreen meets it again and the same call then goes through.
        step.FinishTouch();
        var other = Step<TutorialQuestController>();
        headless.Step();
        step.SetStartAnotherAnimator(other.GetComponent<Animator>()!);
        Assert.False(Fired(other, "Start"));
        step.ClickScreen();
        step.SetStartAnotherAnimator(other.GetComponent<Animator>()!);
        Assert.True(Fired(other, "Start"));
    }

    [Fact]
    public void A_hold_only_step_calls_its_delegates_not_the_touch_steps_callback()
    {
        var step = Step<TouchHolding>();
        // Both callbacks are hooked, so a call to the wrong one, or to both, would show in the
        // list.
        step.delegates!.callback!.AddListener(() => calls.Add("delegates"));
        step.afterHold!.callback!.AddListener(() => calls.Add("hold"));
        headless.Step();
        headless.Pointer.Press(500f, 500f);
        step.TouchHoldForSecond(0.5f);
        headless.StepSeconds(0.6f);
        Assert.Equal(["delegates"], calls);
        Assert.True(step.validate);
    }

    [Theory]
    // Checkpoints reached within one press: 0 is the press on the first one.
    [InlineData(new[] { 0, 1, 2 }, new[] { true, true, true }, true)]
    [InlineData(new[] { 0, 2 }, new[] { true, false, false }, false)]
    [InlineData(new[] { 1, 2 }, new[] { false, false, false }, false)]
    [InlineData(new[] { 0, 1, 1, 0, 2 }, new[] { true, true, true }, true)]
    public void A_drag_counts_checkpoints_only_in_order_within_a_press_that_began_on_the_first(int[] reached, bool[] flags, bool ended)
    {
        var step = Step<TutorialDragQuest>();
        var points = new GameObject[3];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Host.CreateObject("Checkpoint " + i);
        }
        step.signedObjectDrag = points;
        headless.Step();
        headless.Pointer.Press(540f, 400f);
        headless.Step();
        foreach (var k in reached)
        {
            // The first checkpoint has its own entry point, as it is where a press must begin. In
            // the last case it is met again mid-drag and the progress made is kept.
            if (k == 0)
            {
                step.StartCheckPoint();
            }
            else
            {
                // A checkpoint counts only if the one before it does: after 0, checkpoint 2 is
                // refused because 1 is missing. Without the start on 0, neither 1 nor 2 counts.
                step.ReachedCheckpoint(points[k]);
            }
        }
        Assert.Equal(flags, step.checkpoint);
        step.EndCheckPoint();
        Assert.Equal(ended, Fired(step, "End"));

        // Lifting the finger drops it all, and an end after that fires nothing.
        headless.Pointer.Release();
        headless.Step();
        Assert.False(step.dragValid);
        Assert.All(step.checkpoint, Assert.False);
        // The first step may still carry the "End" trigger from above, so the check needs a new
        // one.
        var fresh = Step<TutorialDragQuest>();
        fresh.signedObjectDrag = points;
        headless.Step();
        fresh.EndCheckPoint();
        Assert.False(Fired(fresh, "End"));
    }

    [Fact]
    public void During_a_drag_that_counts_the_pointer_picture_follows_the_finger_sideways_from_the_screens_middle()
    {
        var step = Step<TutorialDragQuest>();
        var picture = Host.CreateObject("Pointer");
        var rect = UiRect.Of(picture);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, 300f);
        step.pointerVisualize = rect;
        // One checkpoint is enough, since the picture only needs a drag that has validly begun.
        step.signedObjectDrag = [Host.CreateObject("Start")];
        headless.Step();
        headless.Pointer.Press(540f, 400f);
        headless.Step();
        step.StartCheckPoint();
        // 810 of 1080 is 0.75 of the width, 0.25 past the middle, and 0.25 of 1080 is 270. The
        // picture keeps its own height of 300 while the finger is at 400.
        headless.Pointer.MoveTo(810f, 400f);
        headless.Step();
        // A quarter of the screen right of the middle, in units of a layout 1920 high.
        Assert.Equal(new System.Numerics.Vector2(270f, 300f), rect.AnchoredPosition);
    }

    /// <summary>
    /// xUnit calls this after each test case, so every case runs on a host of its own.
    /// </summary>
    public void Dispose()
    {
        headless.Dispose();
    }
}
