/*
 * Steps iterator routines through the frame: Start runs a body up to its first yield, and
 * ResumeTimed and ResumeEndOfFrame later step those whose wait is over. Every step goes through
 * Advance, which turns the yielded value into the next wait or ends the routine through Finish,
 * and Finish releases the routines waiting on it. They share one list in start order, where
 * finished entries stay, marked done, until Compact drops them after a pass.
 */
using System.Collections;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Routines;

/// <summary>Runs the host's timed routines at their points of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> running = new(256);
    private bool hasDone;

    internal RoutineScheduler(GameHost host) => this.host = host;

    /// <summary>Routines started and not yet finished or stopped.</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var routine in running)
            {
                if (!routine.IsDone)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>
    /// Runs the first step before returning, so the result may already be done; null means the
    /// owner was refused. Activity is checked only here: later passes step a routine whatever its
    /// owner's state, until it is stopped.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            host.Log.Error($"Cannot start a timed routine on \"{owner.GameObject.Name}\" ({owner.GetType().Name}): the object is inactive");
            return null;
        }
        var routine = new Routine(owner, body);
        // Counted before the first step, because a body that ends in that step makes Finish take
        // the count down again.
        owner.RunningRoutines++;
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsDone)
        {
            Finish(routine, resumeWaiters: false);
        }
    }

    internal void StopAll(Component owner)
    {
        // The owner's count spares a walk through the list when it has nothing running.
        if (owner.RunningRoutines == 0)
        {
            return;
        }
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.Owner == owner && !routine.IsDone)
            {
                Finish(routine, resumeWaiters: false);
            }
        }
    }

    internal void StopAllOn(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            StopAll(components[i]);
        }
    }

    /// <summary>Resumes routines waiting for the next frame or whose seconds have passed.</summary>
    internal void ResumeTimed()
    {
        var frame = host.Time.FrameCount;
        var now = host.Time.FrameTime;
        // Indexed, since a step can start routines and grow the list, which would break a foreach.
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            // One step per frame here: a routine started in frame 10 that yields null goes on in
            // frame 11, even though this loop reaches newly added entries.
            if (routine.IsDone || routine.LastStepFrame == frame)
            {
                continue;
            }
            if (routine.Wait == RoutineWait.NextFrame || (routine.Wait == RoutineWait.Seconds && now >= routine.ResumeAt))
            {
                Advance(routine);
            }
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (!routine.IsDone && routine.Wait == RoutineWait.EndOfFrame)
            {
                Advance(routine);
            }
        }
        Compact();
    }

    private void Advance(Routine routine)
    {
        routine.LastStepFrame = host.Time.FrameCount;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            host.LogHandlerException(routine.Owner, "timed routine", e);
            Finish(routine, resumeWaiters: true);
            return;
        }
        // The body stopped its own routine during the step; Finish has already run, and a second
        // run would lower the owner's count twice.
        if (routine.IsDone)
        {
            return;
        }
        if (!more)
        {
            Finish(routine, resumeWaiters: true);
            return;
        }
        routine.WaitingOn = null;
        switch (routine.Body.Current)
        {
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.Seconds;
                // Frame time even inside a physics step: the wait is checked against frame time.
                routine.ResumeAt = host.Time.FrameTime + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                break;
            case Routine other when !other.IsDone:
                routine.Wait = RoutineWait.OtherRoutine;
                routine.WaitingOn = other;
                break;
            // The child takes its first step inside Start. If it was refused or has already ended,
            // nothing would release the parent later, so it waits a frame instead.
            case IEnumerator nested:
                var child = Start(routine.Owner, nested);
                if (child is { IsDone: false })
                {
                    routine.Wait = RoutineWait.OtherRoutine;
                    routine.WaitingOn = child;
                }
                else
                {
                    routine.Wait = RoutineWait.NextFrame;
                }
                break;
            default:
                routine.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void Finish(Routine routine, bool resumeWaiters)
    {
        // Marked done before waiters run, so one that yields this routine again gets a next-frame
        // wait, not an endless one.
        routine.IsDone = true;
        routine.Owner.RunningRoutines--;
        hasDone = true;
        if (!resumeWaiters)
        {
            // A stopped routine still releases those waiting on it, on their next frame.
            ReleaseWaiters(routine, resumeNow: false);
            return;
        }
        ReleaseWaiters(routine, resumeNow: true);
    }

    private void ReleaseWaiters(Routine finished, bool resumeNow)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var waiter = running[i];
            if (waiter.IsDone || waiter.WaitingOn != finished)
            {
                continue;
            }
            waiter.WaitingOn = null;
            if (resumeNow)
            {
                // Runs the waiter inside the finishing call, so a chain of nested routines can
                // unwind within one frame.
                Advance(waiter);
            }
            else
            {
                waiter.Wait = RoutineWait.NextFrame;
            }
        }
    }

    private void Compact()
    {
        if (!hasDone)
        {
            return;
        }
        // Called only after a pass's loop, as removing entries during it would shift the indexes
        // and skip routines.
        running.RemoveAll(static r => r.IsDone);
        hasDone = false;
    }
}
