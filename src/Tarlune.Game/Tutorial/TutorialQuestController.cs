using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// One step of the first-play tutorial: a scene object whose animator shows its hint ("Start") and
/// takes it away ("End"). Steps are chained and finished by the callbacks, pointer relays and
/// animation events the scene binds to these operations; the director resets and stops them.
/// </summary>
public class TutorialQuestController : Component
{
    public const string StartTrigger = "Start";
    public const string EndTrigger = "End";

    /// <summary>Whether the step's object stays shown once it is prepared.</summary>
    public bool activeAtStart;

    /// <summary>The animator on the step's own object, fetched when the step is prepared; may be absent.</summary>
    internal Animator? anim;

    protected override void OnActivate() => Prepare();

    /// <summary>Fetches the animator and shows the step's object exactly when it is to be active at start.</summary>
    public virtual void Prepare()
    {
        anim = GetComponent<Animator>();
        GameObject.SetActive(activeAtStart);
    }

    /// <summary>Shows the step and plays its hint in.</summary>
    public virtual void SetStartTargetAnimator()
    {
        GameObject.SetActive(true);
        anim?.SetTrigger(StartTrigger);
    }

    public virtual void SetAnimatorTrigger(string triggerName)
    {
        Host.Log.Info(anim?.ToString() ?? "null");
        anim?.SetTrigger(triggerName);
    }

    /// <summary>Takes the step's hint away.</summary>
    public virtual void SetEndTargetAnimator() => anim?.SetTrigger(EndTrigger);

    /// <summary>Restarts the step.</summary>
    public virtual void Reset() => Prepare();

    /// <summary>Halts the step; the plain step has nothing running.</summary>
    public virtual void Stop()
    {
    }
}
