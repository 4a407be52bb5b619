using Tarlune.Engine.Animation;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// What the scene binds the menu's controls to: these are the only ways a run starts, a game over is
/// closed or a dialog goes away, and the game-over card's ways to the board, a share and an ad. On
/// the desktop, keys and a gamepad press the same controls: the focus starts on each panel's main
/// control (Enter, Space or the pad's A press it), and Esc or B press the control that closes a dialog.
/// </summary>
internal static class MenuBindings
{
    public sealed record Controls(Button Play, Button Training, GameObject[] CarButtons, Button CloseGameOver, Button Accept, Button Refuse, Button CloseAnnounce, Button Music, Button Sound,
        Button Leaderboard, Button Share, Button WatchAd, Button Home);

    public static void Bind(Controls controls, MenuController menu, GameMasterManager director, ServicesBuilder.Services services, AudioClip tap)
    {
        void Tap() => SoundController.instance?.PlaySingle(tap);

        var play = controls.Play.OnClick;
        play.AddListener(Tap);
        play.AddListener(menu.FinishCarSelectAndGameMode);
        play.AddListener(director.StartTheGame);

        var training = controls.Training.OnClick;
        training.AddListener(Tap);
        training.AddListener(menu.ButtonTraining);

        // The menu adds each car button's own listener when it activates; the click sounds first.
        foreach (var car in controls.CarButtons)
        {
            car.GetComponent<Button>()!.OnClick.AddListener(Tap);
        }

        var close = controls.CloseGameOver;
        close.OnClick.AddListener(Tap);
        close.OnClick.AddListener(() => menu.CloseGameOverMenu(close));
        close.OnClick.AddListener(() => menu.EndAnimation(menu.gameOverMenuAnim!));
        close.OnClick.AddListener(director.Reset);
        close.OnClick.AddListener(() => LongSceneVisit.AfterContinue(director.Host));

        controls.Accept.OnClick.AddListener(director.UnlockCar);
        controls.Accept.OnClick.AddListener(director.HideConfirmMenu);
        controls.Refuse.OnClick.AddListener(Tap);
        controls.Refuse.OnClick.AddListener(director.HideConfirmMenu);
        controls.CloseAnnounce.OnClick.AddListener(Tap);
        controls.CloseAnnounce.OnClick.AddListener(director.HideAnnounceMenu);

        // Switched first, so the tap sounds when the effects come on and not as they go off.
        controls.Sound.OnClick.AddListener(director.ToggleSFX);
        controls.Sound.OnClick.AddListener(Tap);
        controls.Music.OnClick.AddListener(Tap);

        controls.Leaderboard.OnClick.AddListener(Tap);
        controls.Leaderboard.OnClick.AddListener(services.Leaderboard.ButtonLeaderboard);
        controls.Share.OnClick.AddListener(Tap);
        controls.Share.OnClick.AddListener(menu.FinishCountUp);
        controls.Share.OnClick.AddListener(services.Screenshot.TakeScreenshotPartial);
        // The ads live on the first scene's object, which outlives this one: asked for at the press.
        controls.WatchAd.OnClick.AddListener(Tap);
        controls.WatchAd.OnClick.AddListener(() => AdmobDemo.instance?.UserChooseToWatchAds());

        controls.Home.OnClick.AddListener(Tap);
        controls.Home.OnClick.AddListener(director.GoToHomeScreen);

        // Enter, Space and A press whatever has the focus; each panel's main control takes it as it shows.
        controls.Play.PreferredFocus = true;
        controls.CloseGameOver.PreferredFocus = true;
        controls.Accept.PreferredFocus = true;
        controls.CloseAnnounce.PreferredFocus = true;
        Shortcut(controls.Refuse, [Key.Escape], [PadButton.B]);
        Shortcut(controls.CloseAnnounce, [Key.Escape], [PadButton.B]);
        // Esc leaves car select for the title; while a run is under way the button is away, so Esc is the run's.
        Shortcut(controls.Home, [Key.Escape], [PadButton.B]);
    }

    /// <summary>
    /// The training display comes in as car select makes way for a training run, and goes as car select
    /// comes back from it: bound to the moves of car select's animator.
    /// </summary>
    public static void BindTrainingDisplay(Animator carSelect, TrainingMenuController display)
    {
        var controller = carSelect.Controller!;
        string[] poses = [MenuController.EndTrigger, MenuController.StartTrigger, MenuController.TrainingTrigger, MenuController.TallTrainingTrigger];
        foreach (var from in poses)
        {
            foreach (var to in poses)
            {
                if (controller.FindState(PanelPoses.MoveName(from, to)) is not { Clip: { } move })
                {
                    continue;
                }
                var intoTraining = to is MenuController.TrainingTrigger or MenuController.TallTrainingTrigger;
                var outOfTraining = from is MenuController.TrainingTrigger or MenuController.TallTrainingTrigger;
                if (intoTraining && !outOfTraining)
                {
                    move.AddEvent(0f, _ => display.ToIngameMode());
                }
                else if (outOfTraining && !intoTraining)
                {
                    move.AddEvent(0f, _ => display.anim?.SetTrigger(MenuController.EndTrigger));
                }
            }
        }
    }

    private static void Shortcut(Button button, Key[] keys, PadButton[] padButtons)
    {
        var shortcut = button.GameObject.AddComponent<KeyShortcut>();
        shortcut.button = button;
        shortcut.keys = keys;
        shortcut.padButtons = padButtons;
    }
}
