using System.Collections;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Routines;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;

namespace Tarlune.Game.Ui;

/// <summary>
/// The in-game menu: the opening cover and its fade, the car-select panel, the heads-up display, the
/// game-over panel, the sound button's entrance and the training button. It follows the director's
/// events and moves panels only by animator triggers; it never starts a run itself. Its three static
/// events tell the shop tutorial what the player did.
/// </summary>
public sealed partial class MenuController : Component
{
    public delegate void MenuEvent();

    // The menu's events live in the host's GameSession; these names reach the running host's.

    /// <summary>The training choice was toggled while no training run was under way.</summary>
    public static event MenuEvent? OnTrainingButtonTap
    {
        add => GameSession.For(nameof(OnTrainingButtonTap)).OnTrainingButtonTap += value;
        remove => GameSession.Current?.OnTrainingButtonTap -= value;
    }

    /// <summary>The director started a run, normal or training.</summary>
    public static event MenuEvent? OnStartGame
    {
        add => GameSession.For(nameof(OnStartGame)).OnStartGame += value;
        remove => GameSession.Current?.OnStartGame -= value;
    }

    /// <summary>Training was switched off.</summary>
    public static event MenuEvent? OnOffTraining
    {
        add => GameSession.For(nameof(OnOffTraining)).OnOffTraining += value;
        remove => GameSession.Current?.OnOffTraining -= value;
    }

    public const string StartTrigger = "Start";
    public const string EndTrigger = "End";
    public const string TrainingTrigger = "Training";
    public const string TallTrainingTrigger = "Training219";
    public const string TallStartTrigger = "Start219";

    /// <summary>The new-best ribbon's state once it has popped in.</summary>
    public const string RibbonShownState = "Shown";

    /// <summary>Height over width from which a screen counts as tall.</summary>
    public const float TallScreenRatio = 1.85f;

    public Image? trainingButtonVisual;
    public Text? ingameScoreText;
    public Text? resultScore;
    public Text? bestScore;
    public Text? money;
    public Animator? carSelectMenuAnim;
    public Animator? ingameMenuAnim;
    public Animator? gameOverMenuAnim;
    public Animator? soundButtonAnim;
    public GameObject? newBestScoreMark;
    public GameObject? foreground;
    public AnimationCurve scoreCurve = AnimationCurve.Constant(1f);
    public GameObject[] buttonCars = [];
    public CarOutfit[] outfitCollection = [];
    public Sprite? trainingOn;
    public Sprite? trainingOff;

    internal bool trainingButtonBackHome;
    internal bool gameStarted;
    internal float animateStartTime;
    internal float timeToAnimate;
    internal bool gameOverAnimationStart;
    internal int currentScore;
    internal int targetScore;
    internal int currentBestScore;

    private readonly WaitForSeconds waitForHalfSecond = new(0.5f);
    private Routine? opening;

    /// <summary>The screen-shape test: height over width at or above 1.85.</summary>
    internal bool IsTallScreen() => (float)Host.Screen.Height / Host.Screen.Width >= TallScreenRatio;

    protected override void OnActivate()
    {
        var keys = scoreCurve.Keys;
        timeToAnimate = keys.Count > 0 ? keys[^1].Time : 0f;
        foreground?.SetActive(true);
        UpdateScore();
        UpdateCarSelectButton();
        UpdateMoneyText();
        for (var k = 0; k < buttonCars.Length; k++)
        {
            var button = buttonCars[k];
            if (button.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = outfitCollection[k].outfit;
            }
            button.GetComponent<Button>()?.OnClick.AddListener(new CarButtonListener(this, k).Invoke);
        }
        OffTraining();
        opening = StartRoutine(IEFadeForeground());
        GameMasterManager.OnStart += GameStarted;
        GameMasterManager.OnScoreChange += UpdateScore;
        GameMasterManager.OnCollide += ActiveGameOverMenuProtocol;
        GameMasterManager.OnUpdateCarUnlock += UpdateCarSelectButton;
        GameMasterManager.OnMoneyChange += UpdateMoneyText;
    }

    protected override void OnDestroyed()
    {
        GameMasterManager.OnStart -= GameStarted;
        GameMasterManager.OnScoreChange -= UpdateScore;
        GameMasterManager.OnCollide -= ActiveGameOverMenuProtocol;
        GameMasterManager.OnUpdateCarUnlock -= UpdateCarSelectButton;
        GameMasterManager.OnMoneyChange -= UpdateMoneyText;
    }

    protected override void OnFrame() => StepCountUp();

    /// <summary>Leaves car select for a run: the play control, which the scene also binds to the director's start.</summary>
    public void FinishCarSelectAndGameMode()
    {
        if (Director().IsGameStarted())
        {
            return;
        }
        if (Host.Preferences.GetInt(GlobalConstant.prefTrainingMode, 0) != 0)
        {
            carSelectMenuAnim!.SetTrigger(IsTallScreen() ? TallTrainingTrigger : TrainingTrigger);
            return;
        }
        StartAnimation(ingameMenuAnim!);
        EndAnimation(carSelectMenuAnim!);
    }

    public void StartAnimation(Animator anim) => anim.SetTrigger(StartTrigger);

    public void EndAnimation(Animator anim)
    {
        Host.Log.Info("Set end trigger animation " + anim.GameObject.Name);
        anim.SetTrigger(EndTrigger);
    }

    /// <summary>The training button: toggles the choice at car select, and leads back to car select from a training run.</summary>
    public void ButtonTraining()
    {
        if (gameStarted)
        {
            Director().Reset();
            StartAnimation(carSelectMenuAnim!);
            OffTraining();
            gameStarted = false;
            return;
        }
        var prefs = Host.Preferences;
        if (prefs.GetInt(GlobalConstant.prefTrainingMode, 0) == 1)
        {
            prefs.SetInt(GlobalConstant.prefTrainingMode, 0);
            ShowTrainingPicture(trainingOff);
            trainingButtonBackHome = false;
        }
        else
        {
            prefs.SetInt(GlobalConstant.prefTrainingMode, 1);
            ShowTrainingPicture(trainingOn);
            trainingButtonBackHome = true;
        }
        Raise(GameSession.Of(Host).OnTrainingButtonTap, nameof(OnTrainingButtonTap));
    }

    public void OffTraining()
    {
        Host.Preferences.SetInt(GlobalConstant.prefTrainingMode, 0);
        ShowTrainingPicture(trainingOff);
        trainingButtonBackHome = false;
        Raise(GameSession.Of(Host).OnOffTraining, nameof(OnOffTraining));
    }

    private void GameStarted()
    {
        Raise(GameSession.Of(Host).OnStartGame, nameof(OnStartGame));
        if (trainingButtonBackHome)
        {
            gameStarted = true;
        }
    }

    /// <summary>Fades a canvas group over one second, in or out.</summary>
    private IEnumerator IEFadeBackground(bool off, CanvasGroup groupComponent)
    {
        var from = off ? 1f : 0f;
        var to = off ? 0f : 1f;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Host.Time.DeltaTime;
            groupComponent.Alpha = from + (to - from) * MathF.Min(elapsed, 1f);
            yield return null;
            if (elapsed >= 1f)
            {
                yield break;
            }
        }
    }

    private IEnumerator IEFadeForeground()
    {
        yield return new WaitForSeconds(1.5f);
        yield return IEFadeBackground(true, foreground!.GetComponent<CanvasGroup>()!);
        opening = null;
        EndOpening(carSelect: FirstPlayTutorialDone());
    }

    /// <summary>
    /// Takes the opening cover away at once, with what follows it but car select: for a run that
    /// starts as the scene loads (the pattern editor's play-test), which nothing may cover.
    /// </summary>
    public void SkipOpening()
    {
        StopRoutine(opening);
        opening = null;
        EndOpening(carSelect: false);
    }

    private void EndOpening(bool carSelect)
    {
        foreground?.SetActive(false);
        if (carSelect)
        {
            StartAnimation(carSelectMenuAnim!);
        }
        soundButtonAnim!.SetTrigger(IsTallScreen() ? TallStartTrigger : StartTrigger);
    }

    private void ShowTrainingPicture(Sprite? picture)
    {
        if (trainingButtonVisual is not null)
        {
            trainingButtonVisual.Sprite = picture;
        }
    }

    /// <summary>Car select leads into runs: the first-play tutorial is done, or the runs are daily runs, which skip it.</summary>
    private bool FirstPlayTutorialDone() =>
        Host.Preferences.GetInt(GlobalConstant.prefTutorial, 0) == 1 || RunState.Of(Host).IsDaily;

    private GameMasterManager Director() => GameMasterManager.GetInstance(Host)!;

    /// <summary>Each subscriber on its own: one that throws is logged with the event's and its own name, and the others still hear it.</summary>
    private void Raise(MenuEvent? handlers, string eventName) =>
        IsolatedEvent.Raise(handlers, Host, nameof(MenuController), eventName, static h => h());
}
