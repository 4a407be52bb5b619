using Tarlune.Engine.Animation;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// A touch step: a hold of a given length (begun by <see cref="TouchHoldForSecond"/>, usually from a
/// press relay) calls <see cref="afterHold"/>; a touch timer (<see cref="TimerClock"/>) calls
/// <see cref="afterTimer"/> when it runs out. The step's "End" plays only once its goal counts as met.
/// </summary>
public class TutorialTouchQuest : TutorialQuestController
{
    /// <summary>A callback of the step: the calls the scene bound to it.</summary>
    public sealed class Entry
    {
        public HoldSuccessEvent? callback = new();
    }

    public Entry? afterHold = new();
    public Entry? afterTimer = new();

    internal bool holding;
    internal bool validate;
    internal bool touchTimerValidate;
    internal float startHoldingTime;
    internal float startTouchTime;
    internal float holdingTimer;
    internal float touchTimer;

    /// <summary>Starts timing a hold that succeeds after <paramref name="time"/> seconds without a release.</summary>
    public void TouchHoldForSecond(float time)
    {
        holdingTimer = time;
        holding = true;
        startHoldingTime = Host.Time.Time;
        Host.Log.Info("Start holding");
    }

    /// <summary>Starts a touch timer of <paramref name="time"/> seconds; the goal counts as met from now.</summary>
    public void TimerClock(float time)
    {
        touchTimer = time;
        validate = true;
        touchTimerValidate = true;
        startTouchTime = Host.Time.Time;
        Host.Log.Info("Start counting down...");
    }

    protected override void OnFrame()
    {
        var now = Host.Time.Time;
        if (Host.Input.WentUp && holding)
        {
            holding = false;
            if (now - startHoldingTime < holdingTimer)
            {
                validate = false;
            }
        }
        else if (holding && now - startHoldingTime >= holdingTimer)
        {
            validate = true;
            afterHold?.callback?.Invoke();
            holding = false;
        }
        if (touchTimerValidate && now - startTouchTime >= touchTimer)
        {
            touchTimerValidate = false;
            Host.Log.Info("Finish after touch ");
            afterTimer?.callback?.Invoke();
        }
    }

    public override void SetEndTargetAnimator()
    {
        Host.Log.Info("Set end animation");
        if (validate)
        {
            base.SetEndTargetAnimator();
        }
    }

    /// <summary>Plays the hint out whether or not the goal was met.</summary>
    public void SetEndTargetWithoutValidate()
    {
        Host.Log.Info("Set end animation");
        base.SetEndTargetAnimator();
    }

    /// <summary>Brings another step's hint in, once this step's goal is met.</summary>
    public virtual void SetStartAnotherAnimator(Animator anim)
    {
        if (validate)
        {
            anim.SetTrigger(StartTrigger);
        }
    }

    public void FinishTouch() => validate = false;

    /// <summary>A tap that meets the goal at once and plays the hint out.</summary>
    public void ClickScreen()
    {
        validate = true;
        SetEndTargetAnimator();
    }

    public override void Reset()
    {
        Prepare();
        ClearFlags();
    }

    public override void Stop() => ClearFlags();

    private void ClearFlags()
    {
        touchTimerValidate = false;
        holding = false;
        validate = false;
    }
}
