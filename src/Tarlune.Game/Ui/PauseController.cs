using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;

namespace Tarlune.Game.Ui;

/// <summary>
/// Pauses a run and shows the pause menu: P, Esc or the pad's Start during a run, the on-screen pause
/// button, or the window losing the focus, stop the game where it is (the host stops game time, physics, routines and sounds);
/// resume lets it go on from exactly there, and home leaves the run for the title. Only a run pauses:
/// at car select, game over and in dialogs these keys and a lost focus do nothing here.
/// <para>
/// In the menu the focus (the UI's navigator) starts on resume; the arrows, the D-pad and the stick
/// move it over the card's controls, Enter, Space or A press it, and P, Esc, B or Start resume.
/// </para>
/// </summary>
[RunsWhilePaused]
public sealed class PauseController : Component
{
    public GameObject? panel;
    public CanvasGroup? fade;
    public Transform? card;
    public Button? resumeButton;
    public Button? homeButton;

    /// <summary>Shown in a training run's pause: leaves training as the run's EXIT would, for the keys and the pad (which cannot reach EXIT while they steer).</summary>
    public Button? endTrainingButton;

    /// <summary>How much the card grows for <see cref="endTrainingButton"/>.</summary>
    public float trainingRoom;

    public Vector2 cardSize;

    /// <summary>The on-screen pause, shown while a run is driven and not paused, and no opening cover is up.</summary>
    public Button? pauseButton;

    /// <summary>The scene's opening cover, when it has one: the pause button waits until it has gone.</summary>
    public GameObject? cover;
    public Text? scoreLabel;
    public AnimationCurve? fadeCurve;
    public AnimationCurve? popCurve;

    private bool pausing;
    private Button? trainingExit;
    private bool exitTrainingNext;
    private float shownFor;

    /// <summary>The menu is up and the game stands still.</summary>
    public bool IsPausing => pausing;

    /// <summary>
    /// Stops the run where it is and shows the menu; does nothing outside a run, nor under a screen
    /// drawn over this one. A screen of the platform's that takes the presses keeps the keys and the
    /// window's focus from the game meanwhile (a focus lost to what it opened is its own business).
    /// </summary>
    public void Pause()
    {
        var director = GameMasterManager.GetInstance(Host);
        if (pausing || director is null || !RunState.Of(Host).IsDriving || UnderScreenAbove())
        {
            return;
        }
        pausing = true;
        Host.Paused = true;
        Host.Log.Info(Host.Focus.LostFocus ? "Run paused: the window lost the focus" : "Run paused");
        shownFor = 0f;
        if (scoreLabel is not null)
        {
            scoreLabel.Content = NumberTexts.Of(director.GetCurrentScore());
        }
        // A training run shows its way out (the training button as EXIT) while it is driven.
        trainingExit = director.buttonTraining?.GetComponent<Button>() is { } exit && Host.Ui.IsReachable(exit) ? exit : null;
        endTrainingButton?.GameObject.SetActive(trainingExit is not null);
        if (card?.GameObject.GetComponent<UiRect>() is { } cardRect)
        {
            cardRect.SizeDelta = cardSize + new Vector2(0f, trainingExit is not null ? trainingRoom : 0f);
        }
        panel?.SetActive(true);
        Animate();
    }

    /// <summary>Hides the menu; the game goes on from the next frame exactly where it stopped.</summary>
    public void Resume()
    {
        if (!pausing)
        {
            return;
        }
        pausing = false;
        Host.Paused = false;
        panel?.SetActive(false);
        Host.Log.Info("Run resumed");
    }

    /// <summary>Leaves the training run for car select, as its EXIT does, once the game runs again.</summary>
    public void EndTraining()
    {
        if (!pausing || trainingExit is null)
        {
            return;
        }
        Resume();
        exitTrainingNext = true;
    }

    /// <summary>
    /// Leaves the run for the title scene. Without a title scene in this build, the game scene starts
    /// over at car select, so home always leads somewhere.
    /// </summary>
    public void GoHome()
    {
        if (!pausing)
        {
            return;
        }
        Resume();
        var director = GameMasterManager.GetInstance(Host);
        if (director is not null && Host.Scenes.IsRegistered(0))
        {
            director.GoToHomeScreen();
        }
        else
        {
            Host.Scenes.LoadScene(Host.Scenes.CurrentIndex);
        }
    }

    protected override void OnFrame()
    {
        var keys = Host.Keyboard;
        var pad = Host.Gamepad;
        ShowPauseButton();
        if (exitTrainingNext)
        {
            exitTrainingNext = false;
            if (trainingExit is { IsDestroyed: false } exit && exit.IsInteractable())
            {
                exit.OnClick.Invoke();
            }
        }
        if (!pausing)
        {
            if (keys.WentDown(Key.P) || keys.WentDown(Key.Escape) || pad.WentDown(PadButton.Start) || Host.Focus.LostFocus)
            {
                Pause();
            }
            return;
        }

        shownFor += Host.Time.RealDeltaTime;
        Animate();
        if (keys.WentDown(Key.P) || keys.WentDown(Key.Escape) || pad.WentDown(PadButton.B) || pad.WentDown(PadButton.Start))
        {
            Resume();
        }
    }

    protected override void OnDestroyed()
    {
        // Never leave the host standing still behind a menu that is gone.
        if (pausing)
        {
            Host.Paused = false;
        }
    }

    private void ShowPauseButton()
    {
        if (pauseButton is null)
        {
            return;
        }
        var show = !pausing && RunState.Of(Host).IsDriving && cover is not { ActiveSelf: true };
        if (pauseButton.GameObject.ActiveSelf != show)
        {
            pauseButton.GameObject.SetActive(show);
        }
    }

    /// <summary>
    /// Whether a press in the middle of the screen would land on a canvas of the game's drawn over this
    /// menu's. A platform screen over it never lets the keys or the focus through to the game at all,
    /// and a record's replay, which has none, must judge this alike.
    /// </summary>
    private bool UnderScreenAbove()
    {
        var screen = Host.Screen;
        var hit = Host.Ui.RaycastGame(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
        var own = GetComponent<Canvas>()?.SortingOrder ?? 0;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.SortingOrder > own;
            }
        }
        return false;
    }

    private void Animate()
    {
        if (fade is not null && fadeCurve is not null)
        {
            fade.Alpha = fadeCurve.Evaluate(shownFor);
        }
        if (card is not null && popCurve is not null)
        {
            var scale = popCurve.Evaluate(shownFor);
            card.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
