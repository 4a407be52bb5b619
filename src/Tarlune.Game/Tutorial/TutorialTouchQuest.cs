using Tarlune.Engine.Animation;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// A touch step: a hold of a given length (begun by <see cref="TouchHoldForSecond"/>, usually from a
/// press relay, or by a held key or pad button while the step shows, see <see cref="holdSeconds"/>)
/// calls <see cref="afterHold"/>; a touch timer (<see cref="TimerClock"/>) calls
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

    /// <summary>
    /// When above zero, a key or pad button of <see cref="PlayerControls.HoldKeys"/> pressed (or already
    /// down) while the step is shown begins a hold of this many seconds, as a finger on the road does.
    /// </summary>
    public float holdSeconds;

    /// <summary>Whether the hold under way came from a key or the pad (it ends when they are let go) rather than the pointer.</summary>
    internal bool heldByControls;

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
        heldByControls = false;
        BeginHold(time);
    }

    private void BeginHold(float time)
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

    /// <summary>The press that holds was let go this frame: the finger lifted, or every hold key and button up.</summary>
    internal bool HoldReleased() => heldByControls ? !PlayerControls.HoldHeld(Host.Keyboard, Host.Gamepad) : Host.Input.WentUp;

    /// <summary>A hold key or button went down, or is down as the step shows: the hold begins.</summary>
    internal void TakeHeldControls()
    {
        if (holdSeconds <= 0f || validate || (holding && heldByControls) || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        var keys = Host.Keyboard;
        var pad = Host.Gamepad;
        if (PlayerControls.HoldWentDown(keys, pad) || (!holding && PlayerControls.HoldHeld(keys, pad)))
        {
            heldByControls = true;
            BeginHold(holdSeconds);
        }
    }

    protected override void OnFrame()
    {
        TakeHeldControls();
        var now = Host.Time.Time;
        if (holding && HoldReleased())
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
