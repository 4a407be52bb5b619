using System.Collections;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Routines;

/// <summary>
/// A timed routine: an iterator that yields waits. <c>yield return null</c> waits for the next frame,
/// a <see cref="WaitForSeconds"/> for game time, <see cref="WaitForEndOfFrame"/> for the end of the
/// drawn frame, and another <see cref="Routine"/> (or an iterator, which is started) for its end.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>Finished or stopped.</summary>
    public bool IsDone { get; internal set; }

    internal RoutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? WaitingOn { get; set; }

    internal int LastStepFrame { get; set; }
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    OtherRoutine,
}
