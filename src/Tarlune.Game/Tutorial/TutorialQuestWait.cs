using System.Collections;
using System.Globalization;
using Tarlune.Engine.Routines;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// A timed step: shown, it waits <see cref="timeToWait"/> seconds, calls <see cref="endAnimation"/>
/// when the closing part of the wait begins and <see cref="finishWait"/> when it is over. It starts
/// by itself whenever its object becomes active while <see cref="TutorialQuestController.activeAtStart"/> is set.
/// </summary>
public sealed class TutorialQuestWait : TutorialQuestController
{
    /// <summary>A callback of the step: the calls the scene bound to it.</summary>
    public sealed class Entry
    {
        public WaitEvent? callback = new();
    }

    public float timeToWait = 1f;
    public float timeForEndAnimation;
    public Entry? endAnimation = new();
    public Entry? finishWait = new();

    /// <summary>The wait last begun; kept after it ends.</summary>
    internal Routine? timer;

    protected override void OnBecameActive()
    {
        if (activeAtStart)
        {
            SetStartTargetAnimator();
        }
    }

    public override void SetStartTargetAnimator()
    {
        base.SetStartTargetAnimator();
        timer = StartRoutine(WaitForFinish());
    }

    public override void Reset()
    {
        Prepare();
        if (timer is not null)
        {
            StopRoutine(timer);
        }
    }

    public override void Stop()
    {
        Host.Log.Info("Stop all timer");
        if (timer is not null)
        {
            StopRoutine(timer);
        }
    }

    private IEnumerator WaitForFinish()
    {
        var first = timeToWait - timeForEndAnimation;
        Host.Log.Info("Start waiting for " + first.ToString(CultureInfo.InvariantCulture) + " seconds");
        yield return new WaitForSeconds(first);
        Host.Log.Info("Exe end animation events");
        endAnimation?.callback?.Invoke();
        yield return new WaitForSeconds(timeForEndAnimation);
        Host.Log.Info("Finish " + timeToWait.ToString(CultureInfo.InvariantCulture) + " seconds");
        finishWait?.callback?.Invoke();
    }
}
