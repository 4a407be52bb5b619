/*
 * Builds, in code, the canvas that lies over a replayed run, and fills in the WatchControls
 * component that drives it. WatchSession registers the scene on the controls' host, loads it by
 * BuildIndex and then looks the component up. Build works from the canvas inwards: the bar with
 * its captions, progress track and buttons, then the end card and the focus ring. Whatever must
 * change while the record plays is handed to a field of the component, since this class keeps no
 * state.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Watch;

/// <summary>
/// The one scene of the watch controls' game: a bar along the foot of the screen (the run's name,
/// what it is doing, how far it has played, and the pause, speed and exit buttons), a card that
/// comes up when the record has played to its end, and the focus glow of the keys and the pad.
/// </summary>
public static class WatchScene
{
    public const int BuildIndex = 0;
    public const string Name = "Watch";

    public const string PauseName = "Pause Button";
    public const string ExitName = "Exit Button";
    public static string SpeedName(int speed) => SpeedWord(speed) + " Button";

    /// <summary>
    /// A speed other than 2 or 4 falls to "1x", so a new entry in WatchControls.Speeds needs an arm
    /// here, or its button would share both name and label with the 1x button.
    /// </summary>
    private static string SpeedWord(int speed) => speed switch { 2 => "2x", 4 => "4x", _ => "1x" };

    private const float BarHeight = 290f;
    private const float Margin = 36f;

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(GameHost host)
    {
        var canvas = host.CreateObject("Watch Controls");
        canvas.AddComponent<Canvas>().SortingOrder = MenuBuilder.SortingOrder;
        UiRect.Of(canvas).Stretch();
        // The width is read once; the bar, track, speed buttons and card are sized from it as
        // plain numbers and do not follow a later change of canvas size.
        var width = host.Ui.CanvasSize.X;
        var inner = width - (Margin * 2f);
        // The component is attached before its fields are set, so nothing it does on being added
        // may rely on them.
        var controls = canvas.AddComponent<WatchControls>();

        var bar = Box(host, "Bar", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, BarHeight));
        var back = bar.AddComponent<Image>();
        back.Color = MenuStyle.Backdrop.WithAlpha(0.94f);
        back.RaycastTarget = true;
        var edge = Box(host, "Edge", bar.Transform, Top, Top, Vector2.Zero, new Vector2(width, 4f));
        var edgeLine = edge.AddComponent<Image>();
        edgeLine.Color = MenuStyle.Teal.WithAlpha(0.7f);
        edgeLine.RaycastTarget = false;

        // The title gives up 260 units, the exact width of the state caption, so the two meet on
        // one line without overlapping.
        controls.title = Caption(host, "Title", bar.Transform, "", 38f, MenuStyle.Ink, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(Margin, -22f), new Vector2(inner - 260f, 50f));
        controls.title.WrapLines = false;
        controls.state = Caption(host, "State", bar.Transform, "", 32f, MenuStyle.Teal, TextAnchor.MiddleRight, TopRight, TopRight, new Vector2(-Margin, -24f), new Vector2(260f, 46f));

        var track = Box(host, "Progress", bar.Transform, TopLeft, Left, new Vector2(Margin, -96f), new Vector2(inner, 14f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Color.White.WithAlpha(0.16f);
        trackImage.RaycastTarget = false;
        // Pinned to the track's left edge at zero width, so widening it makes it grow to the
        // right.
        var fill = Box(host, "Done", track.Transform, Left, Left, Vector2.Zero, new Vector2(0f, 14f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = MenuStyle.Teal;
        fillImage.RaycastTarget = false;
        controls.progressFill = UiRect.Of(fill);
        // The length of the whole track, kept beside the fill because the fill's own width starts
        // at zero and cannot tell it.
        controls.progressWidth = inner;

        // The row of buttons: pause, the three speeds, and exit at the far side.
        const float rowY = -200f;
        var pause = RoundButton(host, PauseName, bar.Transform, "button_pause", TopLeft, new Vector2(Margin + 62f, rowY), 124f);
        pause.PreferredFocus = true;
        controls.pause = pause;
        controls.pauseIcon = pause.GetComponent<Image>();
        controls.pauseSprite = host.Assets.GetSprite("button_pause");
        controls.playSprite = host.Assets.GetSprite("button_play");
        controls.speedOff = host.Assets.GetSprite("button_base_grey");
        controls.speedOn = host.Assets.GetSprite("button_base_teal");
        var speeds = WatchControls.Speeds;
        // Both arrays run parallel to WatchControls.Speeds: entry i belongs to speeds[i].
        controls.speedButtons = new Button[speeds.Length];
        controls.speedFaces = new Image[speeds.Length];
        // What the row has left after the pause button (124), the exit button (220) and 80 of
        // spacing is shared out, less a 16 gap each. With three speeds, a canvas 900 wide has an
        // inner width of 828 and gives 404 / 3 - 16, about 119; one 1080 wide would give about 179
        // and is held to 150.
        var speedSize = new Vector2(Math.Min(150f, (inner - 124f - 220f - 80f) / speeds.Length - 16f), 104f);
        for (var i = 0; i < speeds.Length; i++)
        {
            // The middle of button i: for buttons 150 wide the three land at 275, 441 and 607.
            var x = Margin + 124f + 40f + (speedSize.X * 0.5f) + (i * (speedSize.X + 16f));
            var button = TextButton(host, SpeedName(speeds[i]), bar.Transform, "button_base_grey", SpeedWord(speeds[i]), TopLeft, new Vector2(x, rowY), speedSize);
            controls.speedButtons[i] = button;
            controls.speedFaces[i] = button.GetComponent<Image>()!;
        }
        controls.exit = TextButton(host, ExitName, bar.Transform, "button_base", "EXIT", TopRight, new Vector2(-Margin - 110f, rowY), new Vector2(220f, 104f));

        var banner = Box(host, "End", canvas.Transform, Centre, Centre, new Vector2(0f, 120f), new Vector2(Math.Min(760f, width - 80f), 260f));
        Card(host, banner, "panel");
        Caption(host, "End Title", banner.Transform, "END OF THE RECORD", 44f, MenuStyle.Coral, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -30f), new Vector2(700f, 60f));
        controls.endText = Caption(host, "End Score", banner.Transform, "", 40f, MenuStyle.Gold, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -112f), new Vector2(700f, 110f));
        controls.endBanner = banner;
        // Hidden once its captions are in place; the component's reference keeps it within reach
        // while inactive.
        banner.SetActive(false);

        FocusRingBuilder.Build(host);
    }
}
