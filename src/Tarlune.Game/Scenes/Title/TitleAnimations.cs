using Tarlune.Engine.Animation;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Title;

/// <summary>
/// The title menu's animator: "Start" fades the cover away while the logo drops in, play and practice
/// pop up and the row of small buttons rises; "End" takes them away the way they came while the cover
/// fades back in, so the next scene opens on the same cover.
/// </summary>
internal static class TitleAnimations
{
    public const string Covered = "Covered";
    public const string Idle = "Idle";
    public const string Gone = "Gone";
    public const string Body = "Body";
    public const string Logo = "Body/Logo";
    public const string Best = "Body/Best";
    public const string Centre = "Body/Centre";
    public const string Bottom = "Body/Bottom";
    public const string Foreground = "Foreground";

    public const float StartSeconds = 1f;
    public const float EndSeconds = 0.6f;

    /// <summary>How far the logo and the bottom row travel as they come and go.</summary>
    private const float Travel = 240f;

    public static AnimatorController Menu(float logoY)
    {
        var controller = new AnimatorController("Title Menu");
        controller.AddState(Covered, Still(logoY + Travel, 0f, 0.7f, -Travel, 0f, 1f));
        controller.AddState(MainMenuController.StartTrigger, new AnimationClip(MainMenuController.StartTrigger, StartSeconds)
            .AddTrack(Foreground, UiProperties.CanvasGroupAlpha, Points((0f, 1f), (0.15f, 1f), (0.5f, 0f)))
            .AddTrack(Logo, UiProperties.AnchoredPositionY, Late(Ease.Out(logoY + Travel, logoY, 0.5f), 0.2f, logoY + Travel))
            .AddTrack(Logo, UiProperties.GraphicAlpha, Points((0f, 0f), (0.2f, 0f), (0.5f, 1f)))
            .AddTrack(Best, UiProperties.CanvasGroupAlpha, Points((0f, 0f), (0.45f, 0f), (0.75f, 1f)))
            .AddTrack(Centre, UiProperties.UiScale, Late(Ease.Back(0.7f, 1f, 0.45f), 0.35f, 0.7f))
            .AddTrack(Centre, UiProperties.CanvasGroupAlpha, Points((0f, 0f), (0.35f, 0f), (0.6f, 1f)))
            .AddTrack(Bottom, UiProperties.AnchoredPositionY, Late(Ease.Out(-Travel, 0f, 0.5f), 0.45f, -Travel))
            .AddTrack(Bottom, UiProperties.CanvasGroupAlpha, Points((0f, 0f), (0.45f, 0f), (0.8f, 1f)))
            .AddTrack(Body, UiProperties.CanvasGroupInteractable, Ease.Hold(0f, 1f, StartSeconds)));
        controller.AddState(Idle, Still(logoY, 1f, 1f, 0f, 1f, 0f));
        controller.AddState(MainMenuController.EndTrigger, new AnimationClip(MainMenuController.EndTrigger, EndSeconds)
            .AddTrack(Foreground, UiProperties.CanvasGroupAlpha, Ease.In(0f, 1f, EndSeconds))
            .AddTrack(Logo, UiProperties.AnchoredPositionY, Ease.In(logoY, logoY + Travel, 0.4f))
            .AddTrack(Logo, UiProperties.GraphicAlpha, Ease.In(1f, 0f, 0.4f))
            .AddTrack(Best, UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, 0.3f))
            .AddTrack(Centre, UiProperties.UiScale, Ease.In(1f, 0.85f, 0.4f))
            .AddTrack(Centre, UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, 0.4f))
            .AddTrack(Bottom, UiProperties.AnchoredPositionY, Ease.In(0f, -Travel, 0.4f))
            .AddTrack(Bottom, UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, 0.4f))
            .AddTrack(Body, UiProperties.CanvasGroupInteractable, AnimationCurve.Constant(0f)));
        controller.AddState(Gone, Still(logoY + Travel, 0f, 0.85f, -Travel, 0f, 1f));
        controller.AddTransition(Covered, MainMenuController.StartTrigger, MainMenuController.StartTrigger);
        controller.AddTransitionOnEnd(MainMenuController.StartTrigger, Idle);
        controller.AddTransition(Idle, MainMenuController.EndTrigger, MainMenuController.EndTrigger);
        controller.AddTransition(Covered, MainMenuController.EndTrigger, MainMenuController.EndTrigger);
        controller.AddTransitionOnEnd(MainMenuController.EndTrigger, Gone);
        return controller;
    }

    /// <summary>The play button breathing, so the eye finds it.</summary>
    public static AnimatorController Breathe()
    {
        var clip = new AnimationClip("Breathe", 1.8f, loop: true)
            .AddTrack("", UiProperties.UiScale, Points((0f, 1f), (0.9f, 1.05f), (1.8f, 1f)));
        var controller = new AnimatorController("Breathe");
        controller.AddState("Breathe", clip);
        return controller;
    }

    private static AnimationClip Still(float logoY, float alpha, float centreScale, float bottomY, float interactable, float cover) =>
        new AnimationClip("Still", 0f)
            .AddTrack(Foreground, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(cover))
            .AddTrack(Logo, UiProperties.AnchoredPositionY, AnimationCurve.Constant(logoY))
            .AddTrack(Logo, UiProperties.GraphicAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Best, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Centre, UiProperties.UiScale, AnimationCurve.Constant(centreScale))
            .AddTrack(Centre, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Bottom, UiProperties.AnchoredPositionY, AnimationCurve.Constant(bottomY))
            .AddTrack(Bottom, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Body, UiProperties.CanvasGroupInteractable, AnimationCurve.Constant(interactable));

    /// <summary>A curve that holds <paramref name="before"/> until <paramref name="delay"/>, then runs <paramref name="curve"/>.</summary>
    private static AnimationCurve Late(AnimationCurve curve, float delay, float before)
    {
        var keys = new List<Keyframe> { new(0f, before), new(delay, before, 0f, curve.Keys[0].OutTangent) };
        for (var i = 1; i < curve.Keys.Count; i++)
        {
            var key = curve.Keys[i];
            keys.Add(key with { Time = key.Time + delay });
        }
        return new AnimationCurve([.. keys]);
    }

    private static AnimationCurve Points(params (float Time, float Value)[] points) => Ease.Through(points);
}
