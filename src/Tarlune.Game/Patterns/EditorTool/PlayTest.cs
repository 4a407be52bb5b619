using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Scenes;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// A run of the game on the editor's patterns, as they are in the editor (saved or not), with the
/// chosen one placed first: the game scene on a host of its own, the run started as the play
/// control starts it, and over when the car has crashed and the crash has been seen, or at Esc.
/// The host saves nothing (it has no data folder) and never sees the player's progress. It only
/// watches the run, so it goes on while the game is paused: Esc from the pause menu leaves too.
/// </summary>
[RunsWhilePaused]
public sealed class PlayTest : Component
{
    /// <summary>Seconds the crash stays on the screen before the play-test ends.</summary>
    public const float LingerSeconds = 1.5f;

    internal int first;

    private GameMasterManager? director;
    private bool started;
    private float startedAt;
    private float endsAt = float.PositiveInfinity;
    private float crashedAt;
    private int crashScore;
    private int firstCars;

    /// <summary>The run is over: the window may go back to the editor.</summary>
    public bool Finished { get; private set; }

    /// <summary>One sentence on how the run went, for the editor's message bar.</summary>
    public string Summary { get; private set; } = "";


    /// <summary>
    /// Loads the game scene on <paramref name="host"/> (a new host, made for this run) with
    /// <paramref name="patterns"/> as its pattern files, numbered as the editor's borders, and
    /// <paramref name="firstPattern"/> placed first.
    /// </summary>
    public static PlayTest Begin(GameHost host, IReadOnlyList<string> patterns, int firstPattern)
    {
        if (firstPattern < 0 || firstPattern >= patterns.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(firstPattern), firstPattern, "The first pattern must be one of the patterns");
        }
        var assets = host.Assets;
        assets.HideUnlistedText = true;
        for (var i = 0; i < patterns.Count; i++)
        {
            assets.OverrideText(Patterns.PatternLoader.PatternResourceName(i), patterns[i]);
        }
        // Straight into a run: no first-play or shop tutorial in the way.
        var prefs = host.Preferences;
        prefs.SetInt(GlobalConstant.prefTutorial, 1);
        prefs.SetInt(GlobalConstant.prefTutorialShop, 1);
        prefs.SetInt(GlobalConstant.prefTutorialAll, 1);
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(GameScene.BuildIndex);
        var holder = host.CreateObject("Play Test");
        host.DontDestroyOnLoad(holder);
        var test = holder.AddComponent<PlayTest>();
        test.first = firstPattern;
        BuildHint(host, holder.Transform, firstPattern);
        return test;
    }

    protected override void OnFrame()
    {
        if (Finished)
        {
            return;
        }
        if (Host.Keyboard.WentDown(Key.Escape))
        {
            Finish(started ? $"Play-test of pattern {first:00} stopped after {Seconds(Host.Time.Time - startedAt)} s with {Score} points: {Progress(Score)}" : $"Play-test of pattern {first:00} stopped before it began");
            return;
        }
        director ??= GameMasterManager.GetInstance(Host);
        if (director is null || director.indexList is null || director.MainCar is null)
        {
            return;
        }
        if (!started)
        {
            Start(director);
            return;
        }
        if (RunState.Of(Host).HasEnded && float.IsPositiveInfinity(endsAt))
        {
            crashedAt = Host.Time.Time;
            crashScore = Score;
            endsAt = crashedAt + LingerSeconds;
        }
        if (Host.Time.Time >= endsAt)
        {
            Finish($"Play-test of pattern {first:00}: crashed after {Seconds(crashedAt - startedAt)} s with {crashScore} points, {Progress(crashScore)}");
        }
    }

    private void Start(GameMasterManager game)
    {
        // The director deals patterns from a shuffled list: the chosen one goes to its front.
        var order = game.indexList!;
        var at = -1;
        for (var i = 0; i < game.mapPatterns.Length; i++)
        {
            if (game.mapPatterns[i].ResourceNumber == first)
            {
                at = i;
            }
        }
        if (at >= 0)
        {
            order.Remove(at);
            order.Insert(0, at);
            firstCars = game.mapPatterns[at].carOnRoad.Count;
        }
        // Driving from the first frame: no cover fading out and no car select coming in over the road.
        var menu = Host.FindObjectOfType<MenuController>();
        menu?.SkipOpening();
        var play = menu?.Transform.FindInHierarchy("Play Button")?.GameObject.GetComponent<Button>();
        if (play is not null)
        {
            play.OnClick.Invoke();
        }
        else
        {
            game.StartTheGame();
        }
        started = true;
        startedAt = Host.Time.Time;
        Host.Log.Info($"Play-test: pattern {first} first");
    }

    private int Score => director?.GetCurrentScore() ?? 0;

    /// <summary>
    /// How far the run got, by the cars passed: a point is scored for every car left behind, and the
    /// chosen pattern's cars are the first on the road.
    /// </summary>
    private string Progress(int score)
    {
        if (firstCars == 0)
        {
            return $"pattern {first:00} has no cars";
        }
        return score >= firstCars
            ? $"past all {firstCars} cars of pattern {first:00}"
            : $"past {score} of the {firstCars} cars of pattern {first:00}";
    }

    private void Finish(string summary)
    {
        Summary = summary;
        Finished = true;
        Host.Log.Info(summary);
    }

    private static string Seconds(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A strip along the bottom of the screen that says this is a play-test and how to leave it: the
    /// top holds the score and the corner controls, and the car drives well above the bottom edge.
    /// </summary>
    private static void BuildHint(GameHost host, Transform holder, int firstPattern)
    {
        var canvas = host.CreateObject("Play Test Hint", holder);
        canvas.AddComponent<Canvas>().SortingOrder = 2000;
        UiRect.Of(canvas).Stretch();
        var strip = UiLayout.Element(host, "Strip", canvas.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 64f));
        var fill = strip.AddComponent<Image>();
        fill.Color = MenuStyle.Backdrop.WithAlpha(0.72f);
        fill.RaycastTarget = false;
        var label = UiLayout.Label(host, "Words", strip.Transform, $"PLAY-TEST · pattern {firstPattern:00} first · Esc: back to the editor", 30f, MenuStyle.Gold, TextAnchor.MiddleCenter);
        UiLayout.Place(label, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
    }
}
