using Tarlune.Engine.Animation;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The animator controllers of the menu's panels, one per panel, answering the triggers the menu
/// fires. Arrivals ease out, exits ease in, cards land with a small overshoot; hidden parts are
/// switched off at the end of their exit so they cost nothing while away.
/// </summary>
internal static class MenuAnimations
{
    public const string Hidden = "Hidden";
    public const string Body = "Body";
    public const string Card = "Body/Card";
    public const string Backdrop = "Body/Backdrop";
    public const string TrainingButton = "Training Button";
    public const string TrainingCaption = "Training Caption";
    public const string ExitCaption = "Exit Caption";

    /// <summary>How long the game-over card takes to leave when closed.</summary>
    public const float GameOverLeaveSeconds = 0.3f;

    /// <summary>How far a panel drops as it fades away, and rises from as it comes.</summary>
    private const float Drop = 160f;

    /// <summary>The heads-up display slides down from above the screen and back up.</summary>
    public static AnimatorController InGameHud() =>
        new PanelPoses("In-Game HUD")
            .Channel(Body, UiProperties.AnchoredPositionY)
            .Channel(Body, UiProperties.CanvasGroupAlpha)
            .Shown(Body)
            .Pose(MenuController.EndTrigger, Motion.Leave, 0.3f, 260f, 0f, 0f)
            .Pose(MenuController.StartTrigger, Motion.Arrive, 0.4f, 0f, 1f, 1f)
            .Build();

    /// <summary>
    /// Car select rises in and drops away; for a training run it leaves but its training button stays,
    /// moving to the top-left corner, where it leads back and says so ("Training219": lower, clear of a notch).
    /// </summary>
    public static AnimatorController CarSelect(MenuLayout layout)
    {
        var home = layout.TrainingAtCarSelect;
        var corner = layout.TrainingInRun(tall: false);
        var tallCorner = layout.TrainingInRun(tall: true);
        return new PanelPoses("Car Select")
            .Channel(Body, UiProperties.AnchoredPositionY)
            .Channel(Body, UiProperties.CanvasGroupAlpha)
            .Shown(Body)
            .Pressable(Body)
            .Channel(TrainingButton, UiProperties.AnchoredPositionX)
            .Channel(TrainingButton, UiProperties.AnchoredPositionY)
            .Channel(TrainingButton, UiProperties.CanvasGroupAlpha)
            .Shown(TrainingButton)
            .Pressable(TrainingButton)
            // TRAINING and EXIT sit in one place under the button: one gives way to the other as it settles.
            .SwappedAtEnd(TrainingButton + "/" + TrainingCaption, UiProperties.CanvasGroupAlpha)
            .SwappedAtEnd(TrainingButton + "/" + ExitCaption, UiProperties.CanvasGroupAlpha)
            .Pose(MenuController.EndTrigger, Motion.Leave, 0.3f, -Drop, 0f, 0f, 0f, home.X, home.Y - Drop, 0f, 0f, 0f, 1f, 0f)
            .Pose(MenuController.StartTrigger, Motion.Arrive, 0.45f, 0f, 1f, 1f, 1f, home.X, home.Y, 1f, 1f, 1f, 1f, 0f)
            // Asked back while the game-over card leaves, it waits for the card to be gone, so the two
            // are never drawn through each other.
            .Delay(MenuController.EndTrigger, MenuController.StartTrigger, GameOverLeaveSeconds)
            .Pose(MenuController.TrainingTrigger, Motion.Arrive, 0.45f, -Drop, 0f, 0f, 0f, corner.X, corner.Y, 1f, 1f, 1f, 0f, 1f)
            .Pose(MenuController.TallTrainingTrigger, Motion.Arrive, 0.45f, -Drop, 0f, 0f, 0f, tallCorner.X, tallCorner.Y, 1f, 1f, 1f, 0f, 1f)
            .Build();
    }

    /// <summary>The game-over card lands over a dimmed road and drops away when closed.</summary>
    public static AnimatorController GameOver() =>
        new PanelPoses("Game Over")
            .Shown(Body)
            .Channel(Backdrop, UiProperties.GraphicAlpha)
            .Channel(Card, UiProperties.CanvasGroupAlpha)
            .Channel(Card, UiProperties.UiScale)
            .Channel(Card, UiProperties.AnchoredPositionY)
            .Pressable(Card)
            .Pose(MenuController.EndTrigger, Motion.Leave, GameOverLeaveSeconds, 0f, 0f, 0f, 0.92f, GameOverPanelBuilder.CardY - Drop, 0f)
            .Pose(MenuController.StartTrigger, Motion.Land, 0.5f, 1f, 0.62f, 1f, 1f, GameOverPanelBuilder.CardY, 1f)
            .Build();

    /// <summary>The sound button and coin counter slide down into the top corners once the cover has faded.</summary>
    public static AnimatorController TopBar() =>
        new PanelPoses("Top Bar")
            .Channel(Body, UiProperties.AnchoredPositionY)
            .Channel(Body, UiProperties.CanvasGroupAlpha)
            .Pressable(Body)
            .Initial(Hidden, 260f, 0f, 0f)
            .Pose(MenuController.StartTrigger, Motion.Arrive, 0.45f, 0f, 1f, 1f)
            .Pose(MenuController.TallStartTrigger, Motion.Arrive, 0.45f, -MenuLayout.TallDrop, 1f, 1f)
            .Build();

    /// <summary>
    /// A dialog pops up each time it is shown: the dim fades in and the card grows to size; its
    /// controls answer once it is open. It goes the same way back, its controls dead at once, and
    /// its dim takes every press until it is switched off at the end: the press that closed it, and
    /// a quick second one, never land on what lies behind.
    /// </summary>
    public static AnimatorController Dialog(string name)
    {
        const float seconds = 0.28f;
        var show = new AnimationClip(GameMasterManager.DialogShowState, seconds)
            .AddTrack("Backdrop", UiProperties.GraphicAlpha, Ease.Out(0f, 0.6f, seconds))
            .AddTrack("Card", UiProperties.CanvasGroupAlpha, Ease.Out(0f, 1f, seconds * 0.6f))
            .AddTrack("Card", UiProperties.UiScale, Ease.Back(0.8f, 1f, seconds, 0.05f))
            .AddTrack("Card", UiProperties.CanvasGroupInteractable, Ease.Hold(0f, 1f, seconds));
        const float closing = GameMasterManager.DialogCloseSeconds;
        var close = new AnimationClip(GameMasterManager.DialogCloseState, closing)
            .AddTrack("Backdrop", UiProperties.GraphicAlpha, Ease.In(0.6f, 0f, closing))
            .AddTrack("Card", UiProperties.CanvasGroupAlpha, Ease.In(1f, 0f, closing))
            .AddTrack("Card", UiProperties.UiScale, Ease.In(1f, 0.9f, closing))
            .AddTrack("Card", UiProperties.CanvasGroupInteractable, Ease.Hold(0f, 0f, closing))
            .AddEvent(closing, dialog => dialog.SetActive(false));
        var controller = new AnimatorController(name);
        controller.AddState(GameMasterManager.DialogShowState, show);
        controller.AddState(GameMasterManager.DialogCloseState, close);
        return controller;
    }

    /// <summary>The new-best badge waits for the count-up to get going, then pops in; "Shown" puts it out at once.</summary>
    public static AnimatorController Badge()
    {
        var clip = new AnimationClip("Pop", 1.1f)
            .AddTrack("", UiProperties.UiScale, new AnimationCurve(
                new Keyframe(0f, 0f),
                new Keyframe(0.7f, 0f, 0f, 8f),
                new Keyframe(0.92f, 1.18f),
                new Keyframe(1.1f, 1f)))
            .AddTrack("", UiProperties.GraphicAlpha, new AnimationCurve(new Keyframe(0.7f, 0f), new Keyframe(0.8f, 1f)));
        var controller = new AnimatorController("New Best");
        controller.AddState("Pop", clip);
        controller.AddState(MenuController.RibbonShownState, new AnimationClip(MenuController.RibbonShownState, 0f)
            .AddTrack("", UiProperties.UiScale, AnimationCurve.Constant(1f))
            .AddTrack("", UiProperties.GraphicAlpha, AnimationCurve.Constant(1f)));
        return controller;
    }

    /// <summary>The count-up's curve: a beat while the card lands, then a run to the score that slows at the end.</summary>
    public static AnimationCurve ScoreCurve() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f, 0f, 2.2f), new Keyframe(1.3f, 1f));
}
