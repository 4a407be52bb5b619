using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Data;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Scenes.Title;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The title scene, where the game starts: the sound controller, the player's car cruising up the
/// road behind the menu, the title menu with its service objects, and the notice shown while
/// progress cannot be saved.
/// </summary>
public static class TitleScene
{
    public const int BuildIndex = 0;
    public const string Name = "Title";

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(GameHost host)
    {
        var data = GameDataLoader.Load(host);
        SoundControllerBuilder.Build(host, data);

        var car = host.CreateObject("Title Car");
        var body = host.CreateObject(PlayerCarBuilder.SpriteChild, car.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = data.Outfits[0].outfit;
        renderer.SortingOrder = PlayerCarBuilder.CarSortingOrder;

        var follow = GameWorld.BuildCamera(host, data);
        follow.target = car.Transform;
        // The car cruises in the open road between the best score and play, clear of every control (a
        // run's camera keeps it low, where the title has its buttons).
        var tall = (float)host.Screen.Height / host.Screen.Width >= Vehicles.CameraController.TallScreenAspect;
        var halfHeight = tall ? data.Camera.cameraSizeIphoneX : data.Camera.cameraPhoneSize;
        var aboveMiddle = 1f - TitleMenuBuilder.OpenRoadFromTop(tall) / (Engine.Ui.UiSystem.ReferenceHeight * 0.5f);
        follow.Transform.Position = follow.Transform.Position with { Y = -aboveMiddle * halfHeight };

        var length = data.RoadSprite.WorldSize.Y;
        var segments = new Engine.Core.Transform[3];
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = host.CreateObject("Road Segment");
            var road = segment.AddComponent<SpriteRenderer>();
            road.Sprite = data.RoadSprite;
            road.SortingOrder = PoolTemplates.RoadSortingOrder;
            segment.Transform.Position = new Vector3(0f, (i - 1) * length, 0f);
            segments[i] = segment.Transform;
        }

        var cruise = car.AddComponent<TitleRoad>();
        cruise.segments = segments;
        cruise.segmentLength = length;
        cruise.body = renderer;
        cruise.outfits = data.Outfits;

        TitleMenuBuilder.Build(host, data);
        SaveNoticeBuilder.Build(host);
        FocusRingBuilder.Build(host);
    }
}
