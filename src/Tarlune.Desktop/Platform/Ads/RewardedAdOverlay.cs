using System.Numerics;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// The rewarded ad's player: the promotion's card over the whole screen, with a few seconds of the
/// game itself on its road (lane marks rushing by, traffic, coins, the player's car weaving through),
/// a progress bar and a countdown. Played to the end, it reports the reward to the game (which only
/// logs it), thanks the player for a moment, and closes; closed early (the close button, or Esc), it
/// reports no reward. Its words promise nothing: the game gives nothing for watching.
/// </summary>
internal sealed class RewardedAdOverlay(OverlayLayer layer, HouseAdClient client) : Overlay(layer, "Rewarded Ad", modal: true)
{
    // The card picture's geometry, in its own pixels (see the art generator's house ads).
    private const float CardWidth = 900f;
    private const float CardHeight = 1300f;
    private const float ArtLeft = 20f;
    private const float ArtTop = 16f;
    private const float ArtRight = 880f;
    private const float ArtBottom = 820f;

    // The road fades into the card above its headline: the moving things fade with it and are cut
    // off before the headline's letters.
    private const float FadeTop = 720f;
    private const float FadeBottom = 775f;
    private const float RoadCentre = 450f;
    private const float Lane = 198.4f;
    private const float CarScale = 1.55f;

    private const float RoadSpeed = 760f;
    private const float TrafficSpeed = 0.45f * RoadSpeed;
    private const float PlayerY = 430f;
    private const float LaneChangeSpeed = 620f;

    /// <summary>How far ahead the car looks for traffic in its way, in seconds, and in how many steps.</summary>
    private const float LookAhead = 2f;
    private const int LookAheadSteps = 42;

    /// <summary>The share of a car picture that is the car: the rest is its shadow and clear rim.</summary>
    private const float BodyShare = 0.86f;
    private const float DashPeriod = 300f;
    private const float DashLength = 150f;
    private const float CoinSize = 80f;
    private static readonly Color DashColour = Color.FromHex("#F2F0E6D9");
    private const float TrafficPeriod = 2000f;
    private const float EarnedShownSeconds = 1.2f;
    public const string ThanksText = "THANKS FOR WATCHING!";
    private const int MaxCountdown = 60;
    private const int MaxShownScore = 99;

    private static readonly (int Lane, float Offset)[] TrafficPattern = [(0, 0f), (2, 667f), (1, 1333f)];
    private static readonly string[] PlayerLooks = ["car_player_crimson", "car_player_azure", "car_player_lime", "car_player_sunset", "car_player_violet", "car_player_midnight"];
    private static readonly string[] TrafficLooks = ["traffic_sedan_a", "traffic_compact_b", "traffic_pickup_a"];

    private readonly UiRect[] dashes = new UiRect[8];
    private readonly UiRect[] traffic = new UiRect[3];
    private readonly UiRect[] coins = new UiRect[2];
    private readonly Image[] dashImages = new Image[8];
    private readonly Image[] trafficImages = new Image[3];
    private readonly Image[] coinImages = new Image[2];
    private readonly bool[] coinTaken = new bool[2];
    private readonly float[] trafficLastY = new float[3];
    private readonly Sprite[] looks = new Sprite[PlayerLooks.Length];
    private readonly string[] countdownTexts = new string[MaxCountdown + 1];
    private readonly string[] scoreTexts = new string[MaxShownScore + 1];
    private float scale;
    private Image? card;
    private UiRect? player;
    private Image? playerImage;
    private Text? score;
    private Text? countdown;
    private UiRect? progressFill;
    private float progressWidth;
    private HouseRewardedAd? playing;
    private string kind = "";
    private float elapsed;
    private float playSeconds;
    private bool earned;
    private float playerX;
    private int shownCountdown;
    private int passed;
    private int shownLook;
    private int heading = 1;

    /// <summary>The ad on screen now, or null.</summary>
    public HouseRewardedAd? Playing => playing;

    /// <summary>Seconds the ad has played.</summary>
    public float Elapsed => elapsed;

    /// <summary>The close control, for a press.</summary>
    public GameObject? CloseButton { get; private set; }

    public void Play(HouseRewardedAd ad, HouseAdEntry entry)
    {
        EnsureBuilt();
        playing = ad;
        kind = entry.Key;
        card!.Sprite = Host.Assets.GetSprite(entry.Card);
        playSeconds = (float)client.PlaySeconds;
        elapsed = 0f;
        earned = false;
        passed = 0;
        playerX = RoadCentre;
        heading = 1;
        shownCountdown = -1;
        shownLook = -1;
        Array.Clear(coinTaken);
        score!.GameObject.SetActive(kind == "best");
        score.Content = scoreTexts[0];
        countdown!.Color = MenuStyle.Soft;
        for (var i = 0; i < trafficLastY.Length; i++)
        {
            trafficLastY[i] = float.NegativeInfinity;
        }
        Animate();
        Show();
    }

    /// <summary>Closes the ad: with the reward when it played to the end, without when closed early.</summary>
    public void Close()
    {
        var ad = playing;
        if (ad is null)
        {
            return;
        }
        playing = null;
        Hide();
        ad.Closed();
    }

    internal override void Frame()
    {
        if (playing is null)
        {
            return;
        }
        elapsed += Host.Time.DeltaTime;
        if (!earned && elapsed >= playSeconds)
        {
            earned = true;
            countdown!.Content = ThanksText;
            countdown.Color = MenuStyle.Teal;
            playing.PlayedToEnd();
        }
        Animate();
        if (earned && elapsed >= playSeconds + EarnedShownSeconds)
        {
            Close();
        }
    }

    internal override void Keys()
    {
        if (Host.PlatformInput.Keyboard.WentDown(Key.Escape) || Host.PlatformInput.Gamepad.WentDown(PadButton.B))
        {
            Close();
        }
    }

    protected override void Build(GameObject root)
    {
        var canvas = Host.Ui.CanvasSize;
        var width = MathF.Min(CardWidth, canvas.X - 60f);
        scale = width / CardWidth;
        var cardObject = Box(Host, "Card", root.Transform, Centre, Centre, new Vector2(0f, 10f), new Vector2(width, CardHeight * scale));
        // The card is the promotion's own picture, drawn as it is; it catches presses like any card.
        card = cardObject.AddComponent<Image>();
        card.RaycastTarget = true;

        var art = Box(Host, "Road", cardObject.Transform, TopLeft, TopLeft, new Vector2(ArtLeft * scale, -ArtTop * scale), new Vector2((ArtRight - ArtLeft) * scale, (FadeBottom - ArtTop) * scale));
        Fill(art, Color.White);
        art.AddComponent<Mask>().ShowMaskGraphic = false;
        for (var i = 0; i < dashes.Length; i++)
        {
            dashes[i] = Moving(art, "Lane Mark", new Vector2(10f, DashLength));
            dashImages[i] = Fill(dashes[i].GameObject, Color.White);
        }
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = Moving(art, "Coin", new Vector2(CoinSize, CoinSize));
            coinImages[i] = Picture(Host, coins[i].GameObject, "coin");
        }
        for (var i = 0; i < traffic.Length; i++)
        {
            var look = Host.Assets.GetSprite(TrafficLooks[i]);
            traffic[i] = Moving(art, "Traffic", new Vector2(look.Rect.Width, look.Rect.Height) * CarScale);
            trafficImages[i] = Picture(Host, traffic[i].GameObject, TrafficLooks[i]);
        }
        for (var i = 0; i < looks.Length; i++)
        {
            looks[i] = Host.Assets.GetSprite(PlayerLooks[i]);
        }
        player = Moving(art, "Player Car", new Vector2(looks[0].Rect.Width, looks[0].Rect.Height) * CarScale);
        playerImage = Picture(Host, player.GameObject, PlayerLooks[0]);
        for (var i = 0; i <= MaxShownScore; i++)
        {
            scoreTexts[i] = "SCORE " + i;
        }
        score = Caption(Host, "Score", art.Transform, scoreTexts[0], 64f * scale, MenuStyle.Gold, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -40f * scale), new Vector2(600f * scale, 90f * scale));

        for (var i = 0; i <= MaxCountdown; i++)
        {
            countdownTexts[i] = i <= 1 ? "Ends in 1 second" : "Ends in " + i + " seconds";
        }
        countdown = Caption(Host, "Countdown", cardObject.Transform, countdownTexts[1], 46f * scale, MenuStyle.Soft, TextAnchor.MiddleCenter, TopLeft, Centre, At(450f, 1108f), new Vector2(760f * scale, 64f * scale));
        progressWidth = 680f * scale;
        var track = Box(Host, "Progress", cardObject.Transform, TopLeft, Centre, At(450f, 1170f), new Vector2(progressWidth, 26f * scale));
        Fill(track, OverlayStyle.Well);
        var fill = Element(track, "Progress Fill", Left, Left, Vector2.Zero, new Vector2(0f, 26f * scale));
        Fill(fill.GameObject, MenuStyle.Gold);
        progressFill = fill;
        Caption(Host, "Hint", cardObject.Transform, "Close it whenever you like", 30f * scale, MenuStyle.Faint, TextAnchor.MiddleCenter, TopLeft, Centre, At(450f, 1226f), new Vector2(760f * scale, 44f * scale), bold: false);

        var close = RoundButton(Host, "Close", cardObject.Transform, "button_close", TopRight, new Vector2(-82f * scale, -84f * scale), 112f * scale);
        close.OnClick.AddListener(Close);
        CloseButton = close.GameObject;
    }

    /// <summary>A point of the card picture (pixels from its top-left) as a position from the card's top-left anchor.</summary>
    private Vector2 At(float x, float y) => new(x * scale, -y * scale);

    private UiRect Moving(GameObject art, string name, Vector2 pictureSize)
    {
        var element = Host.CreateObject(name, art.Transform);
        var rect = UiRect.Of(element);
        UiLayout.Place(rect, TopLeft, TopLeft, Centre, Vector2.Zero, pictureSize * scale);
        return rect;
    }

    private UiRect Element(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiRect.Of(Box(Host, name, parent.Transform, anchor, pivot, position, size));

    /// <summary>Places everything for the time played, from the frames played alone, so a seeded run draws the same pictures.</summary>
    private void Animate()
    {
        var road = elapsed * RoadSpeed;
        var artHeight = ArtBottom - ArtTop;
        for (var i = 0; i < dashes.Length; i++)
        {
            var column = i % 2;
            var x = RoadCentre + (column == 0 ? -Lane * 0.5f : Lane * 0.5f);
            var y = Wrap((i / 2 * DashPeriod) + road, DashPeriod * 4f) - DashLength;
            PlaceFading(dashes[i], dashImages[i], x, y, DashLength * 0.5f, DashColour);
        }

        var carY = PlayerY;
        var wanted = kind == "training" ? RoadCentre : SafeLane(road);
        var step = LaneChangeSpeed * Host.Time.DeltaTime;
        playerX = elapsed <= 0f ? RoadCentre : MoveTowards(playerX, wanted, step);
        PlaceOnRoad(player!, playerX, carY);
        if (kind == "training")
        {
            // Training: the car cannot crash, so it glides through traffic, half there.
            playerImage!.Color = Color.White.WithAlpha(0.6f + 0.25f * MathF.Sin(elapsed * 6f));
        }
        else
        {
            playerImage!.Color = Color.White;
        }
        var look = kind == "looks" ? (int)(elapsed / 0.7f) % looks.Length : 0;
        if (look != shownLook)
        {
            shownLook = look;
            playerImage.Sprite = looks[look];
        }

        for (var i = 0; i < traffic.Length; i++)
        {
            var y = TrafficY(i, road);
            if (trafficLastY[i] < carY && y >= carY && elapsed > 0f)
            {
                passed = System.Math.Min(MaxShownScore, passed + 1);
                score!.Content = scoreTexts[passed];
            }
            trafficLastY[i] = y;
            PlaceFading(traffic[i], trafficImages[i], LaneCentre(TrafficPattern[i].Lane), y, traffic[i].SizeDelta.Y * 0.5f / scale, Color.White);
        }

        for (var i = 0; i < coins.Length; i++)
        {
            var period = TrafficPeriod;
            var cycle = (int)MathF.Floor(((i * 750f) + 260f + road) / period);
            var y = Wrap((i * 750f) + 260f + road, period) - 200f;
            var x = LaneCentre((cycle + i) % 3);
            if (y < carY - 150f)
            {
                coinTaken[i] = false;
            }
            else if (!coinTaken[i] && MathF.Abs(y - carY) < 60f && MathF.Abs(x - playerX) < 90f)
            {
                coinTaken[i] = true;
            }
            coins[i].GameObject.SetActive(!coinTaken[i] && y < artHeight + 100f);
            PlaceFading(coins[i], coinImages[i], x, y, CoinSize * 0.5f, Color.White);
        }

        var progress = GameMath.Clamp(elapsed / playSeconds, 0f, 1f);
        progressFill!.SizeDelta = new Vector2(progressWidth * progress, progressFill.SizeDelta.Y);
        if (!earned)
        {
            var remaining = System.Math.Clamp((int)MathF.Ceiling(playSeconds - elapsed), 1, MaxCountdown);
            if (remaining != shownCountdown)
            {
                shownCountdown = remaining;
                countdown!.Content = countdownTexts[remaining];
            }
        }
    }

    private static float LaneCentre(int lane) => RoadCentre + ((lane - 1) * Lane);

    /// <summary>Where traffic car <paramref name="i"/> is, in card pixels from the top: it comes down slower than the road.</summary>
    private float TrafficY(int i, float road) => Wrap(TrafficPattern[i].Offset + (road * TrafficSpeed / RoadSpeed), TrafficPeriod) - 260f;

    /// <summary>
    /// Where the car heads for now. The traffic's path is known, so each lane is tried ahead of time:
    /// the car driving over to it and on, for <see cref="LookAhead"/> seconds; the lane it drives
    /// longest in without touching a car wins, the lane it is heading for on a tie, then the one with
    /// the most room ahead. So it weaves past the traffic and never through it.
    /// </summary>
    private float SafeLane(float road)
    {
        var best = heading;
        var bestClear = -1f;
        var bestRoom = float.MinValue;
        for (var lane = 0; lane < 3; lane++)
        {
            var clear = ClearFor(LaneCentre(lane), road);
            var room = RoomAhead(lane, road);
            var better = clear > bestClear + 0.001f
                || (MathF.Abs(clear - bestClear) <= 0.001f && (lane == heading || (best != heading && room > bestRoom)));
            if (better)
            {
                best = lane;
                bestClear = clear;
                bestRoom = room;
            }
        }
        heading = best;
        return LaneCentre(best);
    }

    /// <summary>Seconds the car drives, heading for <paramref name="target"/>, before it would touch a traffic car (<see cref="LookAhead"/> when it never would).</summary>
    private float ClearFor(float target, float road)
    {
        var reachY = (player!.SizeDelta.Y + traffic[0].SizeDelta.Y) * 0.5f * BodyShare / scale;
        var reachX = (player.SizeDelta.X + traffic[0].SizeDelta.X) * 0.5f * BodyShare / scale;
        for (var step = 0; step <= LookAheadSteps; step++)
        {
            var t = step * LookAhead / LookAheadSteps;
            var x = MoveTowards(playerX, target, LaneChangeSpeed * t);
            var later = road + RoadSpeed * t;
            for (var i = 0; i < traffic.Length; i++)
            {
                if (MathF.Abs(LaneCentre(TrafficPattern[i].Lane) - x) < reachX && MathF.Abs(TrafficY(i, later) - PlayerY) < reachY)
                {
                    return t;
                }
            }
        }
        return LookAhead;
    }

    /// <summary>How far ahead of the player the nearest car in a lane is; cars just behind count as in the way.</summary>
    private float RoomAhead(int lane, float road)
    {
        var gap = float.MaxValue;
        for (var i = 0; i < traffic.Length; i++)
        {
            if (TrafficPattern[i].Lane != lane)
            {
                continue;
            }
            var ahead = PlayerY - TrafficY(i, road);
            if (ahead > -260f)
            {
                gap = MathF.Min(gap, ahead);
            }
        }
        return gap;
    }

    private void PlaceOnRoad(UiRect rect, float x, float y) => rect.AnchoredPosition = new Vector2((x - ArtLeft) * scale, -(y - ArtTop) * scale);

    /// <summary>Places a moving thing and fades it as the road fades: its bottom edge decides, so it is gone before the mask would cut it.</summary>
    private void PlaceFading(UiRect rect, Graphic graphic, float x, float y, float halfHeight, Color colour)
    {
        PlaceOnRoad(rect, x, y);
        var bottom = y + halfHeight;
        graphic.Color = colour.WithAlpha(colour.A * GameMath.Clamp((FadeBottom - bottom) / (FadeBottom - FadeTop), 0f, 1f));
    }

    private static float Wrap(float value, float period)
    {
        var r = value % period;
        return r < 0f ? r + period : r;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
