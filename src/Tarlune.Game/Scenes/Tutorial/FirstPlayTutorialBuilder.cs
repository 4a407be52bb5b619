using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Tutorial;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;
using static Tarlune.Game.Scenes.Tutorial.TutorialParts;

namespace Tarlune.Game.Scenes.Tutorial;

/// <summary>
/// The first-play tutorial as an editor would have saved it, on a canvas of its own under the menu:
/// a short wait once the panel shows, then a hold step (a hand pressing the road: hold a finger down),
/// then a drag step (the hand sliding left and right: drag from the middle to the left and over to the
/// right), then a cheer whose end hands the run over to traffic. The relays on the touch areas call
/// the steps' operations; the areas leave the press to the car, which steers all along. A finger
/// already down as a hint shows counts. A player on the keys or the pad holds a key or button, then
/// presses Left and Right, and the hints say so.
/// </summary>
internal static class FirstPlayTutorialBuilder
{
    /// <summary>Seconds after the panel shows before the first hint: the opening cover has nearly faded by then.</summary>
    public const float FirstHintDelay = 2.3f;

    /// <summary>Seconds a finger must stay down for the hold step.</summary>
    public const float HoldSeconds = 0.8f;

    /// <summary>How far up from the bottom of the screen the finger is shown: under the car, where a thumb rests.</summary>
    public const float TouchHeight = 200f;

    /// <summary>How high the touch areas reach from the bottom, leaving the hint card above them.</summary>
    public const float AreaHeight = 1250f;

    /// <summary>The share of the screen's width each side zone of the drag step takes.</summary>
    public const float SideZone = 0.25f;

    public const string PanelName = "Tutorial";
    public const string HoldStepName = "Hold Step";
    public const string DragStepName = "Drag Step";
    public const string TouchAreaName = "Touch Area";
    public const string StartZoneName = "Start Zone";
    public const string LeftZoneName = "Left Zone";
    public const string RightZoneName = "Right Zone";
    public const string WellDoneName = "Well Done";

    public sealed record Parts(GameObject Root, TutorialTouchQuest Hold, TutorialDragQuest Drag, Animator WellDone);

    /// <summary>Builds the panel; it must come before the director, so its steps are prepared before the director first resets them.</summary>
    public static Parts Build(GameHost host)
    {
        var canvas = host.CreateObject("Tutorial Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = MenuBuilder.SortingOrder;
        UiRect.Of(canvas).Stretch();
        canvas.AddComponent<CanvasGroup>();
        canvas.AddComponent<HiddenWhilePaused>();

        var root = Layer(host, PanelName, canvas.Transform);
        var intro = root.AddComponent<TutorialQuestWait>();
        intro.activeAtStart = true;
        intro.timeToWait = FirstHintDelay;

        var width = CardWidth(host);
        var hold = BuildHold(host, root.Transform, width);
        var drag = BuildDrag(host, root.Transform, width);
        intro.finishWait!.callback!.AddListener(hold.SetStartTargetAnimator);
        hold.afterHold!.callback!.AddListener(hold.SetEndTargetAnimator);
        hold.afterHold.callback.AddListener(drag.Step.SetStartTargetAnimator);
        return new Parts(root, hold, drag.Step, drag.WellDone);
    }

    /// <summary>The director's tutorial panel, and the cheer's end bound to the end of the tutorial.</summary>
    public static void Bind(Parts parts, GameMasterManager director)
    {
        director.tutorialMenu = parts.Root;
        var cheer = parts.WellDone.Controller!.GetState(TutorialAnimations.Cheer).Clip!;
        cheer.AddEvent(TutorialAnimations.CheerSeconds, _ => director.TutorialFalloff());
    }

    private static TutorialTouchQuest BuildHold(GameHost host, Transform parent, float width)
    {
        var step = Layer(host, HoldStepName, parent);
        step.AddComponent<Animator>().Controller = TutorialAnimations.Step(HoldStepName);
        var quest = step.AddComponent<TutorialTouchQuest>();
        quest.holdSeconds = HoldSeconds;
        var body = Layer(host, TutorialAnimations.Body, step.Transform);
        body.AddComponent<CanvasGroup>().Alpha = 0f;

        var area = TouchArea(host, TouchAreaName, body.Transform, Vector2.Zero, new Vector2(1f, 0f), AreaHeight);
        var press = area.AddComponent<PointerEventTrigger>().On(PointerEventTriggerType.PointerDown, _ => quest.TouchHoldForSecond(HoldSeconds));
        press.heldPressCounts = true;

        var card = HintCard(host, body.Transform, "Card", "TOUCH AND HOLD", "Your car follows your finger", Top, new Vector2(0f, -420f), width);

        var point = Box(host, "Touch Point", body.Transform, new Vector2(0.5f, 0f), Centre, new Vector2(0f, TouchHeight), new Vector2(10f, 10f));
        point.AddComponent<Animator>().Controller = TutorialAnimations.Press();
        Picture(host, Box(host, "Ripple", point.Transform, Centre, Centre, Vector2.Zero, new Vector2(230f, 230f)), "spotlight_ring");
        Hand(host, "Hand", point.Transform, Centre, Vector2.Zero);
        WordFor(card, ("HOLD SPACE", "Keep it down for a moment"), ("HOLD A", "Keep it down for a moment"), point);
        body.SetActive(false);
        return quest;
    }

    private static (TutorialDragQuest Step, Animator WellDone) BuildDrag(GameHost host, Transform parent, float width)
    {
        var step = Layer(host, DragStepName, parent);
        var animator = step.AddComponent<Animator>();
        animator.Controller = TutorialAnimations.Step(DragStepName);
        var quest = step.AddComponent<TutorialDragQuest>();
        quest.acceptsSteps = true;
        var body = Layer(host, TutorialAnimations.Body, step.Transform);
        body.AddComponent<CanvasGroup>().Alpha = 0f;

        var start = TouchArea(host, StartZoneName, body.Transform, new Vector2(SideZone, 0f), new Vector2(1f - SideZone, 0f), AreaHeight);
        // A finger still down from the hold, or sliding back to the middle, starts the drag where it is.
        start.AddComponent<PointerEventTrigger>().On(PointerEventTriggerType.PointerDown, _ => quest.StartCheckPoint()).heldPressCounts = true;
        var left = TouchArea(host, LeftZoneName, body.Transform, Vector2.Zero, new Vector2(SideZone, 0f), AreaHeight);
        left.AddComponent<PointerEventTrigger>().On(PointerEventTriggerType.PointerEnter, _ => quest.ReachedCheckpoint(left));
        var right = TouchArea(host, RightZoneName, body.Transform, new Vector2(1f - SideZone, 0f), new Vector2(1f, 0f), AreaHeight);
        right.AddComponent<PointerEventTrigger>()
            .On(PointerEventTriggerType.PointerEnter, _ => quest.ReachedCheckpoint(right))
            .On(PointerEventTriggerType.PointerEnter, _ => quest.EndCheckPoint());
        quest.signedObjectDrag = [start, left, right];
        Arrow(host, left.Transform, "tutorial_arrow_left", -1f);
        Arrow(host, right.Transform, "tutorial_arrow_right", 1f);

        var card = HintCard(host, body.Transform, "Card", "DRAG LEFT, THEN RIGHT", "Slide sideways to change lanes", Top, new Vector2(0f, -420f), width);

        // Under the finger while a drag counts, so the player sees the game following it.
        var marker = Box(host, "Finger Marker", body.Transform, new Vector2(0.5f, 0f), Centre, new Vector2(0f, TouchHeight), new Vector2(170f, 170f));
        Picture(host, marker, "spotlight_ring");
        quest.pointerVisualize = UiRect.Of(marker);

        var reach = host.Ui.CanvasSize.X * 0.32f;
        var hand = Hand(host, "Demo Hand", body.Transform, new Vector2(0.5f, 0f), new Vector2(0f, TouchHeight));
        hand.GameObject.AddComponent<Animator>().Controller = TutorialAnimations.Slide(reach);
        WordFor(card, ("PRESS LEFT, THEN RIGHT", "Each press moves you one lane"), ("D-PAD LEFT, THEN RIGHT", "Each press moves you one lane"), hand.GameObject, marker);
        body.SetActive(false);

        var cheer = Layer(host, WellDoneName, step.Transform);
        cheer.AddComponent<CanvasGroup>().Alpha = 0f;
        var cheerAnimator = cheer.AddComponent<Animator>();
        cheerAnimator.Controller = TutorialAnimations.WellDone();
        HintCard(host, cheer.Transform, "Card", "NICE DRIVING!", "Now pass the traffic without touching it", Top, new Vector2(0f, -420f), width);

        // The cheer begins as the drag hint leaves.
        foreach (var from in new[] { TutorialAnimations.Hidden, TutorialQuestController.StartTrigger })
        {
            animator.Controller.GetState(PanelPoses.MoveName(from, TutorialQuestController.EndTrigger)).Clip!
                .AddEvent(0f, _ => cheerAnimator.SetTrigger(TutorialQuestController.StartTrigger));
        }
        return (quest, cheerAnimator);
    }

    private static void Arrow(GameHost host, Transform zone, string sprite, float direction)
    {
        var holder = Box(host, "Arrow", zone, new Vector2(0.5f, 0f), Centre, new Vector2(0f, TouchHeight + 40f), new Vector2(180f, 135f));
        Picture(host, holder, sprite);
        holder.AddComponent<Animator>().Controller = TutorialAnimations.Nudge(direction);
    }
}
