/*
 * Registers and builds the practice scene. Build loads the game data and the pattern texts, makes
 * the sound controller and the world, gives the patterns to the director, then lays the display
 * over the road. The display's three pieces run on time: the cover fades first, and the event at
 * the end of its clip puts the HUD into in-game mode and triggers the hint, which a wait component
 * later sends away.
 */
using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Data;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Scenes.Tutorial;
using Tarlune.Game.Tutorial;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The practice road, reached from the title: a fixed run of hand-made patterns, easy to harder and
/// round again, driven as a training run (no crash ends it, nothing is scored). Its display names the
/// mode and leads home; a hint says what the road is for as the opening cover fades.
/// </summary>
public static class PracticeScene
{
    /// <summary>
    /// The title's practice button leaves for this index, so it must stay distinct from the other
    /// scenes' indices; the title itself has 0.
    /// </summary>
    public const int BuildIndex = 2;
    public const string Name = "Practice";

    /// <summary>The practice road's patterns, Practice/Pattern00 … in the order they are laid.</summary>
    public const int PatternCount = 6;

    /// <summary>
    /// Sets both the length of the cover's clip and part of the hint's wait, so changing it moves
    /// the two together.
    /// </summary>
    public const float CoverSeconds = 1.6f;

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    /// <summary>
    /// Pads to two digits in the invariant culture: 0 gives Practice/Pattern00 and 5 gives
    /// Practice/Pattern05.
    /// </summary>
    public static string PatternName(int index) => "Practice/Pattern" + index.ToString("00", CultureInfo.InvariantCulture);

    public static void Build(GameHost host)
    {
        var data = GameDataLoader.Load(host);
        var map = new List<TextAsset>(PatternCount);
        for (var i = 0; i < PatternCount; i++)
        {
            var name = PatternName(i);
            // A null text skips the pattern and closes the gap: without Pattern02, Pattern03 moves
            // up to index 2 and the map holds five.
            if (host.Assets.LoadText(name, out var problem) is { } text)
            {
                map.Add(new TextAsset(name, text));
            }
            else
            {
                // The road goes on with the rest rather than the scene failing to open.
                host.Log.Error($"Practice road pattern {name} is left out: {problem ?? "there is no such resource"}");
            }
        }
        SoundControllerBuilder.Build(host, data);
        var world = GameWorld.Build(host, data);
        world.Master.AddComponent<PracticeRun>();
        var director = world.AddDirector<TutorialGameMaster>(data);
        director.tutorialMap = [.. map];
        BuildDisplay(host);
        SaveNoticeBuilder.Build(host);
        FocusRingBuilder.Build(host);
    }

    private static void BuildDisplay(GameHost host)
    {
        var layout = MenuLayout.For(host);
        var canvas = host.CreateObject("Practice Menu");
        canvas.AddComponent<Canvas>().SortingOrder = MenuBuilder.SortingOrder;
        UiRect.Of(canvas).Stretch();

        var hud = TrainingHudBuilder.Build(host, canvas.Transform, layout, "PRACTICE", withHome: true);
        // Non-null only because withHome is true in the call above.
        var home = hud.Home!;
        home.OnClick.AddListener(hud.Controller.GoHomeMenu);
        var escape = home.GameObject.AddComponent<KeyShortcut>();
        escape.button = home;
        escape.keys = [Key.Escape];
        escape.padButtons = [PadButton.B];

        var hint = Layer(host, "Practice Hint", canvas.Transform);
        hint.AddComponent<Animator>().Controller = TutorialAnimations.Step("Practice Hint");
        var wait = hint.AddComponent<TutorialQuestWait>();
        wait.activeAtStart = true;
        // The wait is active from the start but the hint is triggered only when the cover has
        // gone, so 1.6 + 4 = 5.6 s leaves the hint about 4 s.
        wait.timeToWait = CoverSeconds + 4f;
        wait.timeForEndAnimation = 0.4f;
        wait.endAnimation!.callback!.AddListener(wait.SetEndTargetAnimator);
        var body = Layer(host, TutorialAnimations.Body, hint.Transform);
        body.AddComponent<CanvasGroup>().Alpha = 0f;
        TutorialParts.HintCard(host, body.Transform, "Card", "PRACTICE ROAD", "Nothing counts here: try the traffic out", Top, new Vector2(0f, -420f), TutorialParts.CardWidth(host));
        // Only the body is switched off; the animator and the wait sit on its parent, which stays
        // active.
        body.SetActive(false);

        var cover = CoverBuilder.Build(host, canvas.Transform);
        // Opaque until 0.6 s, then clear over the remaining second.
        var open = new AnimationClip("Open", CoverSeconds)
            .AddTrack("", UiProperties.CanvasGroupAlpha, Ease.Through((0f, 1f), (0.6f, 1f), (CoverSeconds, 0f)))
            .AddEvent(CoverSeconds, faded =>
            {
                hud.Controller.ToIngameMode();
                wait.SetAnimatorTrigger(TutorialQuestController.StartTrigger);
                faded.SetActive(false);
            });
        var opening = new AnimatorController("Practice Cover");
        opening.AddState("Open", open);
        cover.AddComponent<Animator>().Controller = opening;
    }
}
