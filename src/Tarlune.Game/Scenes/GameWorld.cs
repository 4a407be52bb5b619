using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns;
using Tarlune.Game.Pool;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Scenes;

/// <summary>
/// What every driving scene holds: the camera following the player's car, the pool templates of road
/// segments, traffic and tyre marks, the car, and the "Game Master" object with the pool. The scene
/// adds its director to that object once what must activate before the director has been built.
/// </summary>
public sealed class GameWorld
{
    private readonly CarVariation[] kinds;
    private readonly PoolObjectPrefab lane;

    private GameWorld(CarController car, GameObject master, CarVariation[] kinds, PoolObjectPrefab lane)
    {
        Car = car;
        Master = master;
        this.kinds = kinds;
        this.lane = lane;
    }

    public CarController Car { get; }

    public GameObject Master { get; }

    public static GameWorld Build(GameHost host, GameData data)
    {
        var follow = BuildCamera(host, data);

        var road = data.Road;
        var segmentKind = PoolTemplates.Kind(road.segmentPool, PoolTemplates.RoadSegment(host, data), road.segmentCopies);
        var tyreKind = PoolTemplates.Kind(road.tyreMarkPool, PoolTemplates.TyreMark(host, data), road.tyreMarkCopies);

        var members = new List<ObjectToPool> { segmentKind };
        var kinds = new CarVariation[data.TrafficKinds.Length];
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = data.TrafficKinds[k];
            var looks = new PoolObjectPrefab[kind.looks.Length];
            for (var l = 0; l < looks.Length; l++)
            {
                var template = PoolTemplates.TrafficCar(host, kind, kind.looks[l], data.TrafficLooks[k][l]);
                var member = PoolTemplates.Kind(kind.looks[l], template, kind.poolCopies);
                members.Add(member);
                looks[l] = member.objectSample!;
            }
            kinds[k] = new CarVariation { tileSample = new Tile(kind.tile, data.TrafficLooks[k][0]), carPrefabSet = looks };
        }
        members.Add(tyreKind);

        var car = PlayerCarBuilder.Build(host, data, tyreKind.objectSample!);
        follow.target = car.Transform;

        var master = host.CreateObject("Game Master");
        master.Tag = GlobalConstant.tagGameMaster;
        master.AddComponent<PoolingSystem>().PoolMember = [.. members];
        return new GameWorld(car, master, kinds, segmentKind.objectSample!);
    }

    /// <summary>The main camera, which follows the car once its target is set and sizes the view to the screen's shape.</summary>
    public static CameraController BuildCamera(GameHost host, GameData data)
    {
        var cameraObject = host.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, data.Camera.heightAboveCar, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = data.Camera.cameraPhoneSize;
        camera.BackgroundColor = new Color(0.16f, 0.42f, 0.2f);
        var follow = cameraObject.AddComponent<CameraController>();
        follow.cameraPhoneSize = data.Camera.cameraPhoneSize;
        follow.cameraSizeIphoneX = data.Camera.cameraSizeIphoneX;
        return follow;
    }

    /// <summary>Adds the scene's director to the "Game Master" object, with the traffic, the outfits and the car.</summary>
    public T AddDirector<T>(GameData data) where T : GameMasterManager, new()
    {
        var director = Master.AddComponent<T>();
        director.carSamples = kinds;
        director.carOutfits = data.Outfits;
        director.purchaseSuccessSfx = data.PurchaseSfx;
        director.MainCar = Car;
        director.lane = lane;
        return director;
    }

    /// <summary>The sprite renderer of the car's body, which wears the outfits.</summary>
    public SpriteRenderer CarBody => Car.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
}
