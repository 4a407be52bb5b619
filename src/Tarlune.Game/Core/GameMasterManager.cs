using System.Numerics;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Pool;
using Tarlune.Game.Services;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Core;

/// <summary>
/// The director of the game scene: owns a run from activation to crash and reset, streams road
/// segments and road patterns ahead of the player's car, and keeps the score, coins and outfits.
/// Found through <see cref="GetInstance(GameHost)"/> by the tag "Game Master".
/// </summary>
public partial class GameMasterManager : Component
{
    public delegate void GameProcessEvent();

    // The director's events, its registration and the tutorial flag live in the host's
    // GameSession; these static names reach the session of the host whose code is running.
    public static event GameProcessEvent? OnReset
    {
        add => GameSession.For(nameof(OnReset)).OnReset += value;
        remove => GameSession.Current?.OnReset -= value;
    }

    public static event GameProcessEvent? OnStart
    {
        add => GameSession.For(nameof(OnStart)).OnStart += value;
        remove => GameSession.Current?.OnStart -= value;
    }

    public static event GameProcessEvent? OnScoreChange
    {
        add => GameSession.For(nameof(OnScoreChange)).OnScoreChange += value;
        remove => GameSession.Current?.OnScoreChange -= value;
    }

    public static event GameProcessEvent? OnCollide
    {
        add => GameSession.For(nameof(OnCollide)).OnCollide += value;
        remove => GameSession.Current?.OnCollide -= value;
    }

    public static event GameProcessEvent? OnUpdateCarUnlock
    {
        add => GameSession.For(nameof(OnUpdateCarUnlock)).OnUpdateCarUnlock += value;
        remove => GameSession.Current?.OnUpdateCarUnlock -= value;
    }

    public static event GameProcessEvent? OnSelectOtherCar
    {
        add => GameSession.For(nameof(OnSelectOtherCar)).OnSelectOtherCar += value;
        remove => GameSession.Current?.OnSelectOtherCar -= value;
    }

    public static event GameProcessEvent? OnMoneyChange
    {
        add => GameSession.For(nameof(OnMoneyChange)).OnMoneyChange += value;
        remove => GameSession.Current?.OnMoneyChange -= value;
    }

    /// <summary>The registered director of the running host, or null.</summary>
    public static GameMasterManager? instance
    {
        get => GameSession.Current?.Director;
        set => GameSession.For(nameof(instance)).Director = value;
    }

    /// <summary>Whether the car-select panel came up without its opening animation.</summary>
    public static bool tutorialRunFirstHand
    {
        get => GameSession.Current?.TutorialRunFirstHand ?? false;
        set => GameSession.For(nameof(tutorialRunFirstHand)).TutorialRunFirstHand = value;
    }

    public CarVariation[] carSamples = [];
    public CarOutfit[] carOutfits = [];
    public AudioClip? purchaseSuccessSfx;
    [EditorField] internal CarController? mainCar;
    public PoolObjectPrefab? lane;
    public GameObject? tutorialMenu;
    public GameObject? buttonTraining;
    public GameObject? confirmMenu;
    public GameObject? announceMenu;
    public GameObject? carSelectMenu;
    public GameObject? ingameMenu;
    public GameObject? tutorialShopMenu;
    public Image? buttonSound;
    public Text? confirmBoardQuestion;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;

    internal PoolingSystem? poolSystem;
    private GameSession? session;
    internal Transform? mainCarTransform;
    internal float distanceFromCarToScreenTopEdge;
    internal float lastLaneGeneratePosition;

    // The run's flags, as views of its mode.

    /// <summary>A run has been started and not yet reset.</summary>
    internal bool gameStarted => Mode.IsStarted();

    /// <summary>The run has ended by a crash.</summary>
    internal bool gameEnded => Mode.HasEnded();

    /// <summary>The first-play tutorial's run is under way.</summary>
    internal bool tutorialEnable => Mode.IsTutorialRun();

    /// <summary>The shop tutorial holds the traffic of the run under way or of the next one.</summary>
    internal bool trainingTutorialEnable => Mode.HoldsTraffic();

    /// <summary>The player's car the scene gave the director.</summary>
    public CarController? MainCar
    {
        get => mainCar;
        set => mainCar = value;
    }

    /// <summary>The registered director, looked up by its tag when none is registered.</summary>
    public static GameMasterManager? GetInstance(GameHost host)
    {
        var session = GameSession.Of(host);
        if (session.Director is null || session.Director.IsDestroyed)
        {
            session.Director = host.FindWithTag(GlobalConstant.tagGameMaster)?.GetComponent<GameMasterManager>();
        }
        return session.Director;
    }

    /// <summary>This director's host's session, where its events and its registration live.</summary>
    private GameSession Session => session ??= GameSession.Of(Host);

    /// <summary>
    /// Calls each subscriber in subscription order, each on its own: one that throws is logged with
    /// the event's and its own name, and the others still hear the event.
    /// </summary>
    private void Raise(GameProcessEvent? handlers, string eventName) =>
        IsolatedEvent.Raise(handlers, Host, nameof(GameMasterManager), eventName, static h => h());

    public GameObject? GetObjectFromPool(string name) => poolSystem?.FindObjectByName(name);

    public bool IsGameStarted() => gameStarted;

    protected override void OnActivate()
    {
        Machine.Fire(RunEvent.Activate);
        Host.TargetFrameRate = GlobalConstant.androidTargetFrameRate;
        Host.TargetFrameRate = GlobalConstant.overrideTargetFrameRate;
        var prefs = Host.Preferences;
        // Training is chosen at car select in this scene. A choice still stored from a session that
        // was killed before it left its training run or the practice road is not this scene's.
        prefs.SetInt(GlobalConstant.prefTrainingMode, 0);
        if (prefs.GetInt(GlobalConstant.prefTutorialShop, 0) == 0)
        {
            if (OwnsABoughtLook())
            {
                // Bought where the walkthrough was not shown (a daily run): that was its purchase.
                // Otherwise it would point at a look already owned, and the starting coins below
                // would take back every coin earned since, at every load.
                prefs.SetInt(GlobalConstant.prefTutorialShop, 1);
            }
            else
            {
                prefs.SetInt(GlobalConstant.prefMoneyOwn, 50);
            }
        }
        Raise(Session.OnMoneyChange, nameof(OnMoneyChange));
        mapPatterns = MapEdit.LoadMapFromResource(Host);
        PatternLoader.WarnUnknownKinds(Host, mapPatterns, carSamples);
        Session.OnCarCollide += MainCarCollide;
        Initialize();
        SetOldOutfit();
        if (buttonSound is not null)
        {
            buttonSound.Sprite = prefs.GetFloat(GlobalConstant.prefSoundSetting, 1f) == 0f ? soundOffSprite : soundOnSprite;
        }
        TutorialProtocol(false);
    }

    protected virtual void Initialize()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = Host.FindWithTag(GlobalConstant.tagGameMaster)?.GetComponent<GameMasterManager>() ?? this;
        }
        else if (instance != this)
        {
            Host.Destroy(this);
        }
        poolSystem = GetComponent<PoolingSystem>();
        mainCarTransform = mainCar!.Transform;
        Session.PlayerCar = mainCarTransform;

        var camera = Camera.Main(Host);
        var screen = Host.Screen;
        var top = camera?.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 1f)).Y ?? mainCarTransform.Position.Y;
        distanceFromCarToScreenTopEdge = top - mainCarTransform.Position.Y;

        currentCarIndex = new int[carSamples.Length];
        carIndexList = new List<int>[carSamples.Length];
        PlaceRoadSegment(lastLaneGeneratePosition);
        DealLooksAndPatterns();
    }

    /// <summary>
    /// Shuffles the traffic looks of every kind, then the pattern order, from the host's random
    /// generator as it stands: the same draws a scene makes when it starts, so a run dealt after
    /// <see cref="Engine.Time.GameRandom.Reseed"/> meets the road a fresh scene of that seed meets.
    /// </summary>
    private void DealLooksAndPatterns()
    {
        for (var i = 0; i < carSamples.Length; i++)
        {
            currentCarIndex[i] = 0;
            GenerateListIndex(ref carIndexList[i], carSamples[i].carPrefabSet.Length);
        }
        GenerateListIndex(ref indexList, mapPatterns.Length);
        currentIndex = 0;
    }

    protected override void OnFrame()
    {
        if (Mode.StreamsPatterns())
        {
            StreamPatterns();
        }
        if (lastLaneGeneratePosition < mainCarTransform!.Position.Y)
        {
            lastLaneGeneratePosition += RoadGeometry.SegmentSpacing;
            PlaceRoadSegment(lastLaneGeneratePosition);
        }
    }

    public void StartTheGame()
    {
        // Under way already (ended too: only a reset allows a new start), or not yet activated.
        if (gameStarted || Mode == RunMode.None)
        {
            return;
        }
        if (DailyMode)
        {
            Machine.Fire(RunEvent.StartDaily);
            return;
        }
        if (Host.Preferences.GetInt(GlobalConstant.prefTrainingMode, 0) == 1)
        {
            Host.Log.Warning("Start training");
            StartTrainingMode();
            return;
        }
        StartRealRace(RunEvent.StartRace);
    }

    /// <summary>A normal run, or the tutorial's run without traffic: the car in the player's hands.</summary>
    private void StartRealRace(RunEvent start)
    {
        Host.Log.Warning("Start real race");
        Machine.Fire(start);
    }

    /// <summary>A training run: the car is the player's and cannot crash; traffic waits while the shop tutorial holds it.</summary>
    private void StartTrainingMode() => Machine.Fire(TrainingStart);

    private void MainCarCollide()
    {
        var immortal = mainCar!.ImmortalState();
        Host.Log.Info(immortal ? "True" : "False");
        if (Host.Preferences.GetInt(GlobalConstant.prefTutorial, 0) == 0)
        {
            StopTutorialSteps();
        }
        if (immortal)
        {
            return;
        }
        Machine.Fire(RunEvent.Crash);
    }

    /// <summary>The crash has ended the run: it is heard, then a new best is stored and sent.</summary>
    private void EndRunAtCrash()
    {
        Raise(Session.OnCollide, nameof(OnCollide));
        var prefs = Host.Preferences;
        // A daily score goes to the day's board, which counts it for the all-time board too.
        var dailySent = DailyMode && RecordDailyScore();
        if (currentScore > prefs.GetInt(GlobalConstant.prefHighScore, 0))
        {
            Host.Log.Info("Set new highscore " + currentScore);
            prefs.SetInt(GlobalConstant.prefHighScore, currentScore);
            if (!dailySent)
            {
                GooglePlayServiceCustom.instance?.AddScoreToLeaderBorad(currentScore);
            }
            // "LastUploadScore" is written when the board has taken the score, not here: a best the
            // board never answered (signed out, no network, the game killed first) goes up later.
            Host.Log.Info("Tried to add score of " + currentScore + " points to leaderboard");
        }
    }

    public void Reset()
    {
        if (!Machine.Fire(RunEvent.Reset))
        {
            return;
        }
        TutorialProtocol(true);
        AdmobDemo.instance?.HideBanner();
        Raise(Session.OnReset, nameof(OnReset));
    }

    /// <summary>What a reset clears while the run is still in its old mode: the road, the car and the score.</summary>
    private void ClearTheRoad()
    {
        poolSystem!.ResetObject();
        mainCar!.Reset();
        ResetScore();
        buttonTraining?.SetActive(!DailyMode);
        lastCarTransform = null;
        hasVirtualLastCar = false;
        lastLaneGeneratePosition = 0f;
        PlaceRoadSegment(0f);
        GenerateListIndex(ref indexList, mapPatterns.Length);
        currentIndex = 0;
    }

    /// <summary>Hides the banner and leaves for the title scene, build index 0.</summary>
    public void GoToHomeScreen() => Machine.Fire(RunEvent.GoHome);

    protected override void OnDestroyed()
    {
        Session.OnCarCollide -= MainCarCollide;
        if (Session.Director == this)
        {
            Session.Director = null;
            Session.PlayerCar = null;
        }
    }

    private void PlaceRoadSegment(float y)
    {
        var segment = lane is null ? null : poolSystem?.FindObjectByName(lane.name);
        if (segment is not null)
        {
            segment.Transform.Position = new Vector3(0f, y, 0f);
        }
    }
}
