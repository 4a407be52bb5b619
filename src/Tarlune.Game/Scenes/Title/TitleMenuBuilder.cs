using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Daily;
using Tarlune.Game.Data;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Title;

/// <summary>
/// The title menu as an editor would have saved it: the logo and the best score at the top, the play
/// button with practice and the daily run under it in the middle, a row of small buttons at the bottom (the music
/// and the effects switches, the leaderboard and the store page), and the cover the title opens behind and leaves behind. Play
/// leads to the game scene, practice to the practice road, daily to the game scene's daily runs;
/// Enter plays, D (or the pad's Y) takes the daily run, Esc quits. The scene holds
/// its own service objects.
/// </summary>
internal static class TitleMenuBuilder
{
    public const string PlayName = "Play Button";
    public const string PracticeName = "Practice Button";
    public const string DailyName = "Daily Button";
    public const string SoundName = SoundSwitches.EffectsName;
    public const string MusicName = SoundSwitches.MusicName;
    public const string StoreName = "Store Button";
    public const string LeaderboardName = "Leaderboard Button";

    public const float PlaySize = 320f;
    public const float SmallSize = 150f;

    private const float BestBelowLogo = 215f;
    private static Vector2 BestSize => new(330f, 96f);

    /// <summary>
    /// Where the open road between the best score and play is, from the top of the canvas: the car
    /// cruises there, clear of every control (play breathes up to 5 % larger).
    /// </summary>
    public static float OpenRoadFromTop(bool tall) =>
        ((-LogoY(tall) + BestBelowLogo + BestSize.Y * 0.5f) + (PlayFromTop(tall) - PlaySize * 0.5f * 1.05f)) * 0.5f;

    private static float LogoY(bool tall) => tall ? -380f : -300f;

    private static float PlayFromTop(bool tall) => tall ? 1040f : 985f;

    public sealed record Parts(MainMenuController Menu, Button Play, Button Practice, Button Daily, Button Music, Button Sound, Button Leaderboard, Button Store, GameObject Bottom);

    public static Parts Build(GameHost host, GameData data)
    {
        var tall = (float)host.Screen.Height / host.Screen.Width >= MenuController.TallScreenRatio;
        var canvas = host.CreateObject("Title Menu");
        canvas.AddComponent<Canvas>().SortingOrder = MenuBuilder.SortingOrder;
        UiRect.Of(canvas).Stretch();
        var root = canvas.Transform;

        var logoY = LogoY(tall);
        var body = Layer(host, TitleAnimations.Body, root);
        body.AddComponent<CanvasGroup>();

        // Clear of the edges of a narrow, tall screen.
        var logoWidth = MathF.Min(860f, host.Ui.CanvasSize.X - 110f);
        var logo = Picture(host, Box(host, "Logo", body.Transform, Top, Centre, new Vector2(0f, logoY), TitleAnimations.CoverLogoSize * (logoWidth / TitleAnimations.CoverLogoSize.X)), "title_logo");
        logo.Color = logo.Color.WithAlpha(0f);

        var best = Box(host, "Best", body.Transform, Top, Centre, new Vector2(0f, logoY - BestBelowLogo), BestSize);
        best.AddComponent<CanvasGroup>();
        Card(host, best, "panel");
        Caption(host, "Caption", best.Transform, "BEST", 32f, MenuStyle.Soft, TextAnchor.MiddleLeft, Left, Left, new Vector2(36f, 0f), new Vector2(120f, 60f));
        var bestLabel = Caption(host, "Score", best.Transform, "0", 58f, MenuStyle.Gold, TextAnchor.MiddleRight, Right, Right, new Vector2(-36f, 2f), new Vector2(180f, 80f));
        var bestShown = best.AddComponent<BestScoreLabel>();
        bestShown.label = bestLabel;
        bestShown.card = best;

        var centre = Layer(host, "Centre", body.Transform);
        centre.AddComponent<CanvasGroup>();
        var play = RoundButton(host, PlayName, centre.Transform, "button_play", Top, new Vector2(0f, -PlayFromTop(tall)), PlaySize);
        play.GameObject.AddComponent<Animator>().Controller = TitleAnimations.Breathe();
        var practice = TextButton(host, PracticeName, centre.Transform, "button_base_teal", "PRACTICE", Top, new Vector2(0f, tall ? -1290f : -1235f), new Vector2(440f, 135f));
        var daily = DailyButton(host, centre.Transform, new Vector2(0f, tall ? -1450f : -1395f));

        var bottom = Layer(host, "Bottom", body.Transform);
        bottom.AddComponent<CanvasGroup>();
        var row = tall ? 230f : 150f;
        // Four across, clear of the edges: on the narrowest canvas the words still keep apart.
        var spacing = MathF.Min(240f, (host.Ui.CanvasSize.X - SmallSize - 60f) / 3f);
        var music = SmallButton(host, bottom.Transform, MusicName, SoundSwitches.OnSprite(SoundChannel.Music), "MUSIC", new Vector2(-1.5f * spacing, row));
        var sound = SmallButton(host, bottom.Transform, SoundName, SoundSwitches.OnSprite(SoundChannel.Effects), "SOUND", new Vector2(-0.5f * spacing, row));
        var board = SmallButton(host, bottom.Transform, LeaderboardName, "button_leaderboard", "LEADERBOARD", new Vector2(0.5f * spacing, row));
        var store = SmallButton(host, bottom.Transform, StoreName, "button_store", "STORE", new Vector2(1.5f * spacing, row));
        VersionCorner.Build(host, body.Transform);

        var foreground = Layer(host, TitleAnimations.Foreground, root);
        foreground.AddComponent<CanvasGroup>();
        // The same look as the game scene's opening cover, so leaving the title runs straight into it.
        var ground = Layer(host, "Ground", foreground.Transform);
        ground.AddComponent<Image>().Color = MenuStyle.Cover;
        Picture(host, Box(host, "Logo", foreground.Transform, Centre, Centre, TitleAnimations.CoverLogoAt, TitleAnimations.CoverLogoSize), "title_logo");

        var animator = canvas.AddComponent<Animator>();
        animator.Controller = TitleAnimations.Menu(logoY, logoWidth / TitleAnimations.CoverLogoSize.X);
        var menu = canvas.AddComponent<MainMenuController>();
        menu.mainMenuAnimator = animator;
        menu.foreground = foreground;

        // The title's own services: its leaderboard for the board's button, the ads (the first copy,
        // which every later scene's copy gives way to) and the screenshot key.
        var services = ServicesBuilder.Build(host);
        Bind(host, data, menu, play, practice, daily, music, sound, store);
        board.OnClick.AddListener(Tap(host, data));
        board.OnClick.AddListener(services.Leaderboard.ButtonLeaderboard);
        canvas.AddComponent<QuitOnEscape>().guard = play;
        return new Parts(menu, play, practice, daily, music, sound, board, store, bottom);
    }

    private static void Bind(GameHost host, GameData data, MainMenuController menu, Button play, Button practice, Button daily, Button music, Button sound, Button store)
    {
        var tap = Tap(host, data);

        daily.OnClick.AddListener(tap);
        daily.OnClick.AddListener(menu.ChooseDaily);
        daily.OnClick.AddListener(() => menu.SetEndAnimation(GameScene.BuildIndex));
        var dailyKey = daily.GameObject.AddComponent<KeyShortcut>();
        dailyKey.button = daily;
        dailyKey.keys = [Key.D];
        dailyKey.padButtons = [PadButton.Y];

        play.OnClick.AddListener(tap);
        play.OnClick.AddListener(() => menu.SetEndAnimation(GameScene.BuildIndex));
        practice.OnClick.AddListener(tap);
        practice.OnClick.AddListener(() => menu.SetEndAnimation(PracticeScene.BuildIndex));
        SoundSwitches.Bind(host, music, SoundChannel.Music, tap);
        SoundSwitches.Bind(host, sound, SoundChannel.Effects, tap);
        store.OnClick.AddListener(tap);
        store.OnClick.AddListener(menu.LinkToStore);
        play.PreferredFocus = true;
    }

    /// <summary>
    /// The daily challenge: a coral button under practice, and under it which day's road it is, read
    /// from the wall clock as the title is built (the run itself reads the date again as it starts).
    /// </summary>
    private static Button DailyButton(GameHost host, Transform parent, Vector2 position)
    {
        var button = TextButton(host, DailyName, parent, "button_base", "DAILY", Top, position, new Vector2(440f, 135f));
        var today = DailySeed.Today(host.WallClock);
        var label = "TODAY'S ROAD  ·  " + DayText.Of(today);
        var day = Box(host, "Day", button.Transform, new Vector2(0.5f, 0f), Top, new Vector2(0f, -8f), new Vector2(420f, 54f));
        Card(host, day, "panel");
        Caption(host, "Word", day.Transform, label, 30f, MenuStyle.Gold, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(400f, 48f));
        return button;
    }

    /// <summary>The tap every control of the title makes.</summary>
    private static Action Tap(GameHost host, GameData data)
    {
        AudioClip tap = host.Assets.GetClip(data.Sound.tap);
        return () => SoundController.instance?.PlaySingle(tap);
    }

    /// <summary>A small round button on the bottom row with its word under it.</summary>
    public static Button SmallButton(GameHost host, Transform row, string name, string sprite, string word, Vector2 position)
    {
        var button = RoundButton(host, name, row, sprite, new Vector2(0.5f, 0f), position, SmallSize);
        ShadowedCaption(host, "Word", button.Transform, word, 30f, MenuStyle.Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), Top, new Vector2(0f, 4f), new Vector2(240f, 40f));
        return button;
    }
}
