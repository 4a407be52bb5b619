/*
 * Checks when routines resume, how they end and who owns them. A test starts an iterator on an
 * Owner component, steps the headless host in frames of 0.1 s, and has the iterator note the frame
 * count at each resume. StartRoutine runs the body up to its first yield at once, so anything
 * before that yield happens before the next step.
 */
using System.Collections;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Routines;

namespace Tarlune.Engine.Tests.Core;

public sealed class RoutineTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void Next_frame_and_seconds_waits_resume_at_the_expected_frames_with_a_reused_wait()
    {
        using var headless = new HeadlessHost();
        var owner = headless.Host.CreateObject("owner").AddComponent<Owner>();
        var marks = new List<(string, int)>();
        // One instance is yielded twice: the wait has to count from each yield and not from when
        // it was made.
        var halfSecond = new WaitForSeconds(0.5f);

        IEnumerator Body()
        {
            marks.Add(("start", owner.Host.Time.FrameCount));
            yield return null;
            marks.Add(("next", owner.Host.Time.FrameCount));
            yield return halfSecond;
            marks.Add(("half", owner.Host.Time.FrameCount));
            yield return halfSecond;
            marks.Add(("again", owner.Host.Time.FrameCount));
        }

        headless.Step(Frame);
        var routine = owner.StartRoutine(Body());
        headless.StepFrames(15, Frame);

        // Started after frame 1; frame 2 resumes it; 0.5 s after frame 2 (t=0.2) is t=0.7: frame 7; then frame 12.
        Assert.Equal([("start", 1), ("next", 2), ("half", 7), ("again", 12)], marks);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_work_and_waiting_on_a_routine_resumes_when_it_ends()
    {
        using var headless = new HeadlessHost();
        var owner = headless.Host.CreateObject("owner").AddComponent<Owner>();
        var marks = new List<string>();

        IEnumerator Inner()
        {
            yield return WaitForEndOfFrame.Instance;
            marks.Add($"inner end of frame {owner.Host.Time.FrameCount}");
            yield return new WaitForSeconds(0.25f);
            marks.Add($"inner done {owner.Host.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            var inner = owner.StartRoutine(Inner());
            yield return inner;
            marks.Add($"outer resumed {owner.Host.Time.FrameCount}");
        }

        owner.StartRoutine(Outer());
        headless.StepFrames(5, Frame);

        // The first frame ends at 0.1 s, so the 0.25 s wait is due at 0.35 s and resumes in frame
        // 4, at 0.4 s. The outer routine continues in that same frame and not one later.
        Assert.Equal(["inner end of frame 1", "inner done 4", "outer resumed 4"], marks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_starting_on_an_inactive_object_is_refused_with_an_error()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var owner = host.CreateObject("owner").AddComponent<Owner>();
        var ticks = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = owner.StartRoutine(Forever());
        headless.StepFrames(3, Frame);
        owner.GameObject.SetActive(false);
        headless.StepFrames(3, Frame);

        // One tick comes from the start itself and one from each of the three frames. The frames
        // after deactivation add none.
        Assert.Equal(4, ticks);
        Assert.True(routine!.IsDone);
        // The refused start returns null and does not run even the first part of the body, so
        // ticks stays at 4.
        Assert.Null(owner.StartRoutine(Forever()));
        Assert.Equal(4, ticks);
        Assert.Contains(host.MemoryLog.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("\"owner\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_a_routine_ends_it_and_a_negative_wait_ends_at_the_next_frame()
    {
        using var headless = new HeadlessHost();
        var owner = headless.Host.CreateObject("owner").AddComponent<Owner>();
        var marks = new List<int>();

        IEnumerator Negative()
        {
            // The routine starts after frame 1. A negative wait is already over, yet it still
            // yields, so it resumes in frame 2 and not at once.
            yield return new WaitForSeconds(-1f);
            marks.Add(owner.Host.Time.FrameCount);
            yield return new WaitForSeconds(10f);
            marks.Add(-1);
        }

        headless.Step(Frame);
        var routine = owner.StartRoutine(Negative());
        headless.StepFrames(2, Frame);
        owner.StopRoutine(routine);
        // Runs 11 s, longer than the 10 s wait, so a routine that had survived the stop would have
        // added -1 to the marks.
        headless.StepSeconds(11f, Frame);

        Assert.Equal([2], marks);
        Assert.Equal(0, headless.Host.Routines.RunningCount);
    }

    /// <summary>
    /// Has no behaviour of its own: a routine needs a component to run on, and ends when that
    /// component's object is deactivated.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
