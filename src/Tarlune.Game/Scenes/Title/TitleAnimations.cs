using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Ui;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Title;

/// <summary>
/// The title menu's animator. One logo is seen at a time: the cover's logo travels from the middle of
/// the cover, where every scene's opening cover shows it, to the title's place and hands over to the
/// title's own as the cover fades ("Start"), and back again as the cover comes back ("End"), so the
/// next scene opens on the very cover the title left behind. Play and practice pop up and the row of
/// small buttons rises as the title comes in, and go the way they came.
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
    public const string Ground = "Foreground/Ground";
    public const string CoverLogo = "Foreground/Logo";

    /// <summary>
    /// The delayed curves must finish within this time: the bottom row's is the last, at 0.45 + 0.5
    /// = 0.95 s.
    /// </summary>
    public const float StartSeconds = 1f;
    public const float EndSeconds = 0.6f;

    /// <summary>The cover's logo: 80 units above the middle, at its full size, as the game scene's cover has it.</summary>
    public static Vector2 CoverLogoAt => new(0f, 80f);

    public static Vector2 CoverLogoSize => new(860f, 287f);

    /// <summary>When the cover's logo, arrived at the title's place, gives way to the title's (the cover goes off at 0.5 s).</summary>
    private const float HandOver = 0.45f;

    /// <summary>How far the bottom row travels as it comes and goes.</summary>
    private const float Travel = 240f;

    /// <param name="logoY">The title logo's centre, from the top of the canvas (negative).</param>
    /// <param name="logoScale">The title logo's width over the cover logo's.</param>
    public static AnimatorController Menu(float logoY, float logoScale)
    {
        // The title's place in the cover logo's own terms: from the middle of the canvas.
        var titleY = UiSystem.ReferenceHeight * 0.5f + logoY;
        var coverY = CoverLogoAt.Y;
        var controller = new AnimatorController("Title Menu");
        controller.AddState(Covered, Still(cover: 1f, coverY, 1f, coverLogo: 1f, alpha: 0f, 0.7f, -Travel, 0f));
        controller.AddState(MainMenuController.StartTrigger, new AnimationClip(MainMenuController.StartTrigger, StartSeconds)
            .AddTrack(Ground, UiProperties.GraphicAlpha, Points((0f, 1f), (0.15f, 1f), (HandOver, 0f)))
            .AddTrack(CoverLogo, UiProperties.AnchoredPositionY, Ease.Late(Ease.InOut(coverY, titleY, HandOver - 0.05f), 0.05f, coverY))
            .AddTrack(CoverLogo, UiProperties.UiScale, Ease.Late(Ease.InOut(1f, logoScale, HandOver - 0.05f), 0.05f, 1f))
            .AddTrack(CoverLogo, UiProperties.GraphicAlpha, Ease.Hold(1f, 0f, HandOver))
            .AddTrack(Logo, UiProperties.GraphicAlpha, Ease.Hold(0f, 1f, HandOver))
            .AddTrack(Best, UiProperties.CanvasGroupAlpha, Points((0f, 0f), (0.45f, 0f), (0.75f, 1f)))
            .AddTrack(Centre, UiProperties.UiScale, Ease.Late(Ease.Back(0.7f, 1f, 0.45f), 0.35f, 0.7f))
            .AddTrack(Centre, UiProperties.CanvasGroupAlpha, Points((0f, 0f), (0.35f, 0f), (0.6f, 1f)))
            .AddTrack(Bottom, UiProperties.AnchoredPositionY, Ease.Late(Ease.Out(-Travel, 0f, 0.5f), 0.45f, -Travel))
            .AddTrack(Bottom, UiProperties.CanvasGroupAlpha, Points((0f, 0f), (0.45f, 0f), (0.8f, 1f)))
            .AddTrack(Body, UiProperties.CanvasGroupInteractable, Ease.Hold(0f, 1f, StartSeconds)));
        controller.AddState(Idle, Still(cover: 0f, titleY, logoScale, coverLogo: 0f, alpha: 1f, 1f, 0f, 1f));
        controller.AddState(MainMenuController.EndTrigger, new AnimationClip(MainMenuController.EndTrigger, EndSeconds)
            .AddTrack(Ground, UiProperties.GraphicAlpha, Ease.In(0f, 1f, 0.45f))
            .AddTrack(CoverLogo, UiProperties.AnchoredPositionY, Ease.InOut(titleY, coverY, 0.5f))
            .AddTrack(CoverLogo, UiProperties.UiScale, Ease.InOut(logoScale, 1f, 0.5f))
            .AddTrack(CoverLogo, UiProperties.GraphicAlpha, AnimationCurve.Constant(1f))
            .AddTrack(Logo, UiProperties.GraphicAlpha, AnimationCurve.Constant(0f))
            .AddTrack(Best, UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, 0.3f))
            .AddTrack(Centre, UiProperties.UiScale, Ease.In(1f, 0.85f, 0.4f))
            .AddTrack(Centre, UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, 0.4f))
            .AddTrack(Bottom, UiProperties.AnchoredPositionY, Ease.In(0f, -Travel, 0.4f))
            .AddTrack(Bottom, UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, 0.4f))
            .AddTrack(Body, UiProperties.CanvasGroupInteractable, AnimationCurve.Constant(0f)));
        controller.AddState(Gone, Still(cover: 1f, coverY, 1f, coverLogo: 1f, alpha: 0f, 0.85f, -Travel, 0f));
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
        // The empty path means the animator's own object. Beginning and ending at 1 keeps the loop
        // seamless, and the centre layer's pop scales the parent, so the two don't write the same
        // property.
        var clip = new AnimationClip("Breathe", 1.8f, loop: true)
            .AddTrack("", UiProperties.UiScale, Points((0f, 1f), (0.9f, 1.05f), (1.8f, 1f)));
        var controller = new AnimatorController("Breathe");
        controller.AddState("Breathe", clip);
        return controller;
    }

    private static AnimationClip Still(float cover, float coverLogoY, float coverLogoScale, float coverLogo, float alpha, float centreScale, float bottomY, float interactable) =>
        new AnimationClip("Still", 0f)
            .AddTrack(Ground, UiProperties.GraphicAlpha, AnimationCurve.Constant(cover))
            .AddTrack(CoverLogo, UiProperties.AnchoredPositionY, AnimationCurve.Constant(coverLogoY))
            .AddTrack(CoverLogo, UiProperties.UiScale, AnimationCurve.Constant(coverLogoScale))
            .AddTrack(CoverLogo, UiProperties.GraphicAlpha, AnimationCurve.Constant(coverLogo))
            .AddTrack(Logo, UiProperties.GraphicAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Best, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Centre, UiProperties.UiScale, AnimationCurve.Constant(centreScale))
            .AddTrack(Centre, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Bottom, UiProperties.AnchoredPositionY, AnimationCurve.Constant(bottomY))
            .AddTrack(Bottom, UiProperties.CanvasGroupAlpha, AnimationCurve.Constant(alpha))
            .AddTrack(Body, UiProperties.CanvasGroupInteractable, AnimationCurve.Constant(interactable));

    private static AnimationCurve Points(params (float Time, float Value)[] points) => Ease.Through(points);
}
