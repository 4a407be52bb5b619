/*
 * Builds the demo's objects once and wires them together; the components it attaches do the work
 * on later frames. Registration hands the build method to the host's scenes. The camera comes
 * first, because the road and the driver refer to it and the follow distance is worked out from
 * its size. The driver is the hub: the builders add tyre marks and traffic to its lists and set
 * its label, bar and pause fields, and the pause button calls back into it.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using static Tarlune.Engine.Ui.UiLayout;

namespace Tarlune.Desktop.Demo;

/// <summary>
/// A short scene of the game's look: the road, the player's car weaving between lanes and leaving
/// tyre marks, traffic moving up, a following camera and a little UI. Shown by --demo, and by the
/// program until the game has a scene of its own; the desktop tests photograph it.
/// </summary>
internal static class DemoScene
{
    public const int BuildIndex = 900;
    public const string Name = "Demo";

    /// <summary>Half the visible height: tall phones see a little more road so the lanes keep their width.</summary>
    public const float PhoneCameraSize = 6f;
    /// <summary>
    /// Used from an aspect of 1.85 upwards; see BuildCamera.
    /// </summary>
    public const float TallCameraSize = 7.2f;

    /// <summary>
    /// The number of names here sets the number of traffic cars, so the lane and height tables in
    /// BuildTraffic need at least as many entries.
    /// </summary>
    private static readonly string[] TrafficLooks =
        ["traffic_sedan_a", "traffic_compact_b", "traffic_truck_a", "traffic_sedan_c", "traffic_pickup_b", "traffic_compact_a", "traffic_truck_b", "traffic_sedan_b"];

    private static readonly Color Verge = Color.FromHex("#2E5E3A");
    private static readonly Color Ink = Color.FromHex("#FFFFFF");
    private static readonly Color Soft = Color.FromHex("#FFFFFFB8");
    private static readonly Color Gold = Color.FromHex("#FFD34D");

    /// <summary>
    /// Only passes the build method on; no object is created by this call itself.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    private static void Build(GameHost host)
    {
        // As the game does: a steady 60 frames a second, not as fast as a display without vsync allows.
        host.TargetFrameRate = 60;
        var assets = host.Assets;
        var camera = BuildCamera(host);
        var road = BuildRoad(host, camera, assets.GetSprite("road_segment"));

        var car = host.CreateObject("Player Car");
        car.Tag = "Player";
        var body = car.AddComponent<SpriteRenderer>();
        body.Sprite = assets.GetSprite("car_player_crimson");
        // Sorting orders in this scene are road 0, tyre marks 5, traffic 10 and player 20, so
        // marks lie on the road but under the cars.
        body.SortingOrder = 20;
        var driver = car.AddComponent<DemoDriver>();
        driver.view = camera;
        // Adds to the driver's own list, so the driver sees the trails without a further
        // assignment.
        BuildMarks(host, car.Transform, assets.GetSprite("tyre_mark"), driver.marks);

        var follow = camera.GameObject.AddComponent<DemoCameraFollow>();
        follow.target = car.Transform;
        // Puts the camera above the car by 0.3 of half the visible height. At size 6 that is 1.8
        // units, which leaves 7.8 units of road in view ahead of the car and 4.2 behind, more than
        // the 6.5 units the driver looks ahead for traffic.
        follow.offset = camera.OrthographicSize * 0.3f;

        BuildTraffic(host, driver.traffic);
        BuildUi(host, driver);
        _ = road;
    }

    private static Camera BuildCamera(GameHost host)
    {
        var holder = host.CreateObject("Main Camera");
        holder.Tag = Camera.MainCameraTag;
        // The follow component changes only the height, so x = 0 and this depth hold for the whole
        // demo.
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = holder.AddComponent<Camera>();
        // A 1080 by 2400 screen has an aspect of about 2.22 and gets 7.2; 1080 by 1920 has about
        // 1.78 and gets 6.
        camera.OrthographicSize = host.Screen.Aspect >= 1.85f ? TallCameraSize : PhoneCameraSize;
        camera.BackgroundColor = Verge;
        return camera;
    }

    private static DemoRoad BuildRoad(GameHost host, Camera camera, Sprite segment)
    {
        var holder = host.CreateObject("Road");
        var road = holder.AddComponent<DemoRoad>();
        road.view = camera;
        // Segments start at 0, 1 and 2 spacings. DemoRoad moves one forward by the segment count
        // times the spacing, which closes up without a gap only while they are evenly spaced like
        // this.
        for (var i = 0; i < 3; i++)
        {
            var piece = host.CreateObject($"Road Segment {i}", holder.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, i * RoadGeometry.SegmentSpacing, 0f);
            var renderer = piece.AddComponent<SpriteRenderer>();
            renderer.Sprite = segment;
            renderer.SortingOrder = 0;
            road.segments.Add(piece.Transform);
        }
        return road;
    }

    /// <summary>
    /// Adds trails left then right, pair by pair, the order in which the driver picks entries 2n
    /// and 2n + 1. The trails are children of the car, so their emitting points travel and turn
    /// with it.
    /// </summary>
    private static void BuildMarks(GameHost host, Transform car, Sprite tyreMark, List<TrailRenderer> marks)
    {
        // Three pairs, one per slide, so old marks can fade while a new slide lays fresh ones.
        for (var pair = 0; pair < 3; pair++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var wheel = host.CreateObject($"Tyre Mark {pair}{(side < 0 ? 'L' : 'R')}", car);
                // Places the wheel 0.25 units to one side and 0.42 behind the car's centre, so
                // marks come from the rear.
                wheel.Transform.LocalPosition = new Vector3(side * 0.25f, -0.42f, 0f);
                var trail = wheel.AddComponent<TrailRenderer>();
                trail.Texture = tyreMark;
                trail.StartWidth = 0.15f;
                trail.EndWidth = 0.13f;
                trail.StartColor = new Color(1f, 1f, 1f, 1f);
                trail.EndColor = new Color(1f, 1f, 1f, 0.25f);
                // At 7 units a second the car is about 18 units further on when a mark's time is
                // up.
                trail.LifeTime = 2.6f;
                trail.MinVertexDistance = 0.12f;
                trail.SortingOrder = 5;
                // Matches the driver's starting state of not marking; it switches a pair on when a
                // slide begins.
                trail.Emitting = false;
                marks.Add(trail);
            }
        }
    }

    /// <summary>
    /// Creates one car per look and adds it to the driver's list, where lane checks, scoring and
    /// recycling find it.
    /// </summary>
    private static void BuildTraffic(GameHost host, List<DemoTrafficCar> traffic)
    {
        // A fixed opening layout, so the first screens always show a full road; the seed varies the rest.
        ReadOnlySpan<int> lanes = [1, 3, 0, 4, 2, 1, 3, 0];
        // Read side by side with the lanes: the first car is in lane 1 at 5.5. Cars sharing a lane
        // start at least 17.5 units apart, and the player's opening lane, 2, is clear up to 19.
        ReadOnlySpan<float> heights = [5.5f, 8.5f, 12f, 15f, 19f, 23f, 27f, 31f];
        for (var i = 0; i < TrafficLooks.Length; i++)
        {
            var holder = host.CreateObject($"Traffic {i}");
            var renderer = holder.AddComponent<SpriteRenderer>();
            renderer.Sprite = host.Assets.GetSprite(TrafficLooks[i]);
            renderer.SortingOrder = 10;
            var car = holder.AddComponent<DemoTrafficCar>();
            // Speeds go up from 4.4 in steps of 0.3 and stay below the player's 7, so the player
            // catches up with traffic and the score can rise.
            car.speed = 4.4f + host.Random.Range(0, 6) * 0.3f;
            // Needs the sprite set above. The driver uses this length to judge a blocked lane and
            // to tell when a car is far enough below the view to reuse.
            car.length = renderer.Sprite.WorldSize.Y;
            car.PlaceAt(lanes[i], heights[i]);
            traffic.Add(car);
        }
    }

    /// <summary>
    /// Builds the score panel, then the pause cover, then the button, and stores in the driver the
    /// parts it changes while running.
    /// </summary>
    private static void BuildUi(GameHost host, DemoDriver driver)
    {
        var assets = host.Assets;
        var root = host.CreateObject("Demo UI");
        root.AddComponent<Canvas>();
        UiRect.Of(root).Stretch();

        // Score panel across the top.
        var bar = Element(host, "Score Panel", root.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(-96f, 232f));
        var panel = bar.AddComponent<Image>();
        panel.Sprite = assets.GetSprite("panel");
        panel.Type = ImageType.Sliced;
        // Turned off for decoration here and below, so that these images do not take presses meant
        // for the button.
        panel.RaycastTarget = false;

        var caption = Label(host, "Score Caption", bar.Transform, "SCORE", 38f, Soft, TextAnchor.UpperLeft, bold: true);
        Place(caption, new Vector2(0f, 1f), new Vector2(0.6f, 1f), new Vector2(0f, 1f), new Vector2(64f, -34f), new Vector2(-64f, 52f));
        // The text is a placeholder until the driver's refresh writes the real score.
        driver.scoreLabel = Label(host, "Score", bar.Transform, "0", 92f, Ink, TextAnchor.UpperLeft, bold: true);
        Place(driver.scoreLabel, new Vector2(0f, 1f), new Vector2(0.6f, 1f), new Vector2(0f, 1f), new Vector2(60f, -84f), new Vector2(-60f, 120f));

        var coin = Element(host, "Coin Icon", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-232f, 0f), new Vector2(96f, 96f));
        var coinImage = coin.AddComponent<Image>();
        coinImage.Sprite = assets.GetSprite("coin");
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        // The same number as the driver's starting coins, so the label does not jump when first
        // refreshed.
        driver.coinLabel = Label(host, "Coins", bar.Transform, "50", 64f, Gold, TextAnchor.MiddleRight, bold: true);
        // The label's box runs from 60 to 220 units in from the right edge, and the coin icon ends
        // at 232, which leaves a gap of 12. Widening the label means moving the icon.
        Place(driver.coinLabel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(160f, 0f));

        // Distance to the next kilometre stone: a fill clipped by the rounded track around it.
        var track = Element(host, "Distance Track", bar.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(-128f, 26f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = assets.GetSprite("panel_light");
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = new Color(1f, 1f, 1f, 0.18f);
        trackImage.RaycastTarget = false;
        track.AddComponent<Mask>();
        // Anchored and pivoted on the track's left edge with no width, so the width the driver
        // sets grows to the right.
        var fill = Element(host, "Distance Fill", track.Transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = assets.GetSprite("white");
        fillImage.Color = Gold;
        fillImage.RaycastTarget = false;
        driver.distanceFill = UiRect.Of(fill);
        // The driver reads the track's size each frame, since its width comes from the panel and
        // not from a fixed number.
        driver.distanceTrack = UiRect.Of(track);

        // While paused, the screen dims around the button, as a tutorial points at a control:
        // the button's shape is a mask, and the cover under it draws everywhere but there.
        var spotlight = Element(host, "Pause Spotlight", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(476f, 204f));
        // Larger than the button's 440 by 168, so a clear rim shows around it: 18 units at each
        // side, 12 below and 24 above.
        var spotlightShape = spotlight.AddComponent<Image>();
        spotlightShape.Sprite = assets.GetSprite("button_base");
        spotlightShape.Type = ImageType.Sliced;
        spotlightShape.RaycastTarget = false;
        // The shape still marks out the hole but is not drawn itself.
        spotlight.AddComponent<Mask>().ShowMaskGraphic = false;
        // Must stay a child of the mask, because DemoCutoutImage draws where the mask around it is
        // not. The large size lets it reach past the screen edges from the button's position.
        var dim = Element(host, "Pause Dim", spotlight.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(8000f, 8000f));
        var dimImage = dim.AddComponent<DemoCutoutImage>();
        dimImage.Sprite = assets.GetSprite("cover_dim");
        // The cover must let presses through, or it could block the button that resumes the demo.
        dimImage.RaycastTarget = false;
        // Hidden to match the driver's unpaused start; TogglePause shows and hides it.
        spotlight.SetActive(false);
        driver.pauseCover = spotlight;

        // A button under the road: pauses the demo.
        var buttonHolder = Element(host, "Pause Button", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(440f, 168f));
        // Keeps its raycast target, unlike the images above, because the button needs to receive
        // presses.
        var buttonImage = buttonHolder.AddComponent<Image>();
        buttonImage.Sprite = assets.GetSprite("button_base_teal");
        buttonImage.Type = ImageType.Sliced;
        var button = buttonHolder.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // The same handler pauses and resumes, and also swaps the label text and the cover.
        button.OnClick.AddListener(driver.TogglePause);
        driver.pauseLabel = Label(host, "Pause Label", buttonHolder.Transform, "PAUSE", 56f, Ink, TextAnchor.MiddleCenter, bold: true);
        // Stretched over the whole button and raised by 10 units.
        Place(driver.pauseLabel, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, 10f), Vector2.Zero);
    }
}
