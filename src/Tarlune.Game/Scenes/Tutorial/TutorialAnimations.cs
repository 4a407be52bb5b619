using Tarlune.Engine.Animation;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Scenes.Tutorial;

/// <summary>
/// The tutorials' animations: a step's hint fading in and out, the hand that shows the touch (a press
/// with a ripple) and the drag (a slide left and right), the pulse of a highlighted control's rim,
/// and the cheer that closes the first-play tutorial.
/// </summary>
internal static class TutorialAnimations
{
    public const string Body = "Body";
    public const string Hidden = "Hidden";
    public const string Loop = "Loop";
    public const string Cheer = "Cheer";

    /// <summary>Seconds the closing cheer stays, fade in and out included.</summary>
    public const float CheerSeconds = 2.4f;

    /// <summary>A step's hint: hidden until "Start", then faded in; "End" fades it out and switches it off.</summary>
    public static AnimatorController Step(string name) =>
        new PanelPoses(name)
            .Channel(Body, UiProperties.CanvasGroupAlpha)
            .Channel(Body, UiProperties.AnchoredPositionY)
            .Shown(Body)
            .Initial(Hidden, 0f, -40f, 0f)
            .Pose(TutorialQuestController.EndTrigger, Motion.Leave, 0.3f, 0f, 30f, 0f)
            .Pose(TutorialQuestController.StartTrigger, Motion.Arrive, 0.4f, 1f, 0f, 1f)
            .Build();

    /// <summary>
    /// The hand pressing the road and holding: it comes down onto the point, a ripple spreads from the
    /// fingertip, and it lifts again; over and over while the step is shown.
    /// </summary>
    public static AnimatorController Press()
    {
        var clip = new AnimationClip("Press", 1.8f, loop: true)
            .AddTrack("Hand", UiProperties.UiScale, Smooth((0f, 1.18f), (0.3f, 1f), (1.3f, 1f), (1.6f, 1.18f), (1.8f, 1.18f)))
            .AddTrack("Hand", UiProperties.GraphicAlpha, Smooth((0f, 0f), (0.2f, 1f), (1.5f, 1f), (1.8f, 0f)))
            .AddTrack("Ripple", UiProperties.UiScale, Smooth((0f, 0.3f), (0.3f, 0.3f), (1.2f, 1.25f), (1.8f, 1.25f)))
            .AddTrack("Ripple", UiProperties.GraphicAlpha, Smooth((0f, 0f), (0.3f, 0.95f), (1.2f, 0f), (1.8f, 0f)));
        return Looping("Press", clip);
    }

    /// <summary>The hand pressing near the car, sliding out to the left, across to the right and back, then lifting.</summary>
    public static AnimatorController Slide(float reach)
    {
        var clip = new AnimationClip("Slide", 3.4f, loop: true)
            .AddTrack("", UiProperties.AnchoredPositionX, Smooth((0f, 0f), (0.35f, 0f), (1.2f, -reach), (2.3f, reach), (2.9f, 0f), (3.4f, 0f)))
            .AddTrack("", UiProperties.UiScale, Smooth((0f, 1.18f), (0.3f, 1f), (2.9f, 1f), (3.2f, 1.18f)))
            .AddTrack("", UiProperties.GraphicAlpha, Smooth((0f, 0f), (0.2f, 1f), (3.0f, 1f), (3.3f, 0f)));
        return Looping("Slide", clip);
    }

    /// <summary>A highlighted control's rim breathing, and the hand beside it tapping towards it.</summary>
    /// <param name="handY">Where the hand's fingertip rests under the rim; it bobs up from there.</param>
    public static AnimatorController Pulse(float handY)
    {
        var clip = new AnimationClip("Pulse", 1.2f, loop: true)
            .AddTrack("Rim", UiProperties.UiScale, Smooth((0f, 1f), (0.6f, 1.07f), (1.2f, 1f)))
            .AddTrack("Rim/Hand", UiProperties.AnchoredPositionY, Smooth((0f, handY), (0.6f, handY + 20f), (1.2f, handY)));
        return Looping("Pulse", clip);
    }

    /// <summary>A steering arrow nudging outwards, the way it points.</summary>
    public static AnimatorController Nudge(float direction)
    {
        var clip = new AnimationClip("Nudge", 1f, loop: true)
            .AddTrack("", UiProperties.AnchoredPositionX, Smooth((0f, 0f), (0.5f, 24f * direction), (1f, 0f)));
        return Looping("Nudge", clip);
    }

    /// <summary>The cheer: pops in, stays, fades; the scene binds the tutorial's end to its last moment.</summary>
    public static AnimatorController WellDone()
    {
        var clip = new AnimationClip(Cheer, CheerSeconds)
            .AddTrack("", UiProperties.CanvasGroupAlpha, Smooth((0f, 0f), (0.25f, 1f), (CheerSeconds - 0.35f, 1f), (CheerSeconds, 0f)))
            .AddTrack("", UiProperties.UiScale, new AnimationCurve(new Keyframe(0f, 0.7f, 0f, 6f), new Keyframe(0.25f, 1.06f), new Keyframe(0.4f, 1f)));
        var controller = new AnimatorController("Well Done");
        controller.AddState(Hidden, new AnimationClip(Hidden, 0f).AddTrack("", UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(0f)));
        controller.AddState(Cheer, clip);
        controller.AddTransition(Hidden, TutorialQuestController.StartTrigger, Cheer);
        controller.AddTransitionOnEnd(Cheer, Hidden);
        return controller;
    }

    private static AnimationCurve Smooth(params (float Time, float Value)[] points) => Ease.Through(points);

    private static AnimatorController Looping(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        controller.AddState(Loop, clip);
        return controller;
    }
}
