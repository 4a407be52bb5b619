using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The pause menu, on a canvas of its own over the in-game menu: a dim that takes every press, a card
/// with the run's score, resume and home, the music and effects switches, and at its foot a line
/// saying how to go on with the device the player uses. The focus glow of the keys and the pad is
/// the scene's (<see cref="FocusRing"/>). Hidden until a run is paused.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>Over the in-game menu, under platform overlays.</summary>
    public const int SortingOrder = 20;

    public static Vector2 CardSize => new(760f, 1180f);

    public const float PauseButtonSize = 130f;

    /// <summary>How much taller the card is with the end-training control in it.</summary>
    public const float TrainingRoom = 185f;

    public const string PointerHint = "P or Esc also resume";

    public static PauseController Build(GameHost host)
    {
        var canvas = host.CreateObject("Pause Menu");
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        UiRect.Of(canvas).Stretch();

        var panel = Layer(host, "Pause Panel", canvas.Transform);
        var fade = panel.AddComponent<CanvasGroup>();
        Backdrop(host, panel.Transform, 0.72f);

        var card = Box(host, "Card", panel.Transform, Centre, Centre, new Vector2(0f, 40f), CardSize);
        Card(host, card, "panel");
        var badge = Box(host, "Badge", card.Transform, Top, Centre, new Vector2(0f, 10f), new Vector2(170f, 181f));
        Picture(host, badge, "button_pause");
        Caption(host, "Title", card.Transform, "PAUSED", 96f, MenuStyle.Teal, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -110f), new Vector2(CardSize.X - 80f, 110f));
        Caption(host, "Score Caption", card.Transform, "SCORE", 40f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -232f), new Vector2(400f, 50f));
        var score = Caption(host, "Run Score", card.Transform, "0", 150f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -278f), new Vector2(CardSize.X - 80f, 170f));

        var buttonSize = new Vector2(500f, 150f);
        var bottom = new Vector2(0.5f, 0f);
        // Resume hangs from the top and home from the foot, so the card grows between them for a training run's own way out.
        var resume = TextButton(host, "Resume Button", card.Transform, "button_base_teal", "RESUME", Top, new Vector2(0f, -(CardSize.Y - 580f)), buttonSize);
        var home = TextButton(host, "Home Button", card.Transform, "button_base_grey", "HOME", bottom, new Vector2(0f, 395f), buttonSize);
        var endTraining = TextButton(host, "End Training Button", card.Transform, "button_base", "END TRAINING", bottom, new Vector2(0f, 395f + TrainingRoom), buttonSize);
        endTraining.GameObject.SetActive(false);
        resume.PreferredFocus = true;
        // No tap here: the pause menu stays silent, so the run's sounds resume exactly as they were.
        SoundSwitches.Row(host, card.Transform, bottom, new Vector2(0f, 240f), MenuLayout.SoundButtonSize, 200f);

        // Inside the card, so it never lies over the car or the road.
        var hint = Caption(host, "Hint", card.Transform, PointerHint, 36f, MenuStyle.Soft, TextAnchor.MiddleCenter, bottom, bottom,
            new Vector2(0f, 50f), new Vector2(CardSize.X - 80f, 56f));
        hint.Bold = false;
        var words = hint.GameObject.AddComponent<InputHint>();
        words.label = hint;
        words.pointerWords = PointerHint;
        words.keyWords = "P or Esc to resume";
        words.padWords = "B or START to resume";

        // For a mouse player, in the corner under the coins: clear of the road a thumb steers on, and of
        // the score, the sound button and the training button, which keep the other corners.
        var layout = MenuLayout.For(host);
        var corner = new Vector2(-(MenuLayout.CornerMargin + PauseButtonSize * 0.5f), -(layout.TopInset + MenuLayout.TopBarHeight + 20f + PauseButtonSize * 0.5f));
        var pauseButton = RoundButton(host, "Pause Button", canvas.Transform, "button_pause", TopRight, corner, PauseButtonSize);
        pauseButton.Navigable = false;
        pauseButton.GameObject.SetActive(false);

        var controller = canvas.AddComponent<PauseController>();
        controller.pauseButton = pauseButton;
        pauseButton.OnClick.AddListener(controller.Pause);
        controller.panel = panel;
        controller.fade = fade;
        controller.card = card.Transform;
        controller.resumeButton = resume;
        controller.homeButton = home;
        controller.endTrainingButton = endTraining;
        controller.trainingRoom = TrainingRoom;
        controller.cardSize = CardSize;
        controller.scoreLabel = score;
        controller.fadeCurve = Ease.Out(0f, 1f, 0.16f);
        controller.popCurve = Ease.Back(0.9f, 1f, 0.24f);
        resume.OnClick.AddListener(controller.Resume);
        home.OnClick.AddListener(controller.GoHome);
        endTraining.OnClick.AddListener(controller.EndTraining);
        panel.SetActive(false);
        return controller;
    }
}
