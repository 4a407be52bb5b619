using System.Numerics;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns;
using Tarlune.Game.Pool;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The game scene as an editor would have saved it: sound controller, camera, the player's car,
/// the pool templates, the director with its pool, the service objects (leaderboard, ads,
/// screenshot), the in-game menu with its controls bound, and the notice shown while progress
/// cannot be saved.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(GameHost host)
    {
        var data = GameDataLoader.Load(host);
        StoredKeys.MarkPurchasesUrgent(host.Preferences, data.Outfits);

        BuildSoundController(host, data);

        var cameraObject = host.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, data.Camera.heightAboveCar, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = data.Camera.cameraPhoneSize;
        camera.BackgroundColor = new Color(0.16f, 0.42f, 0.2f);
        var follow = cameraObject.AddComponent<CameraController>();
        follow.cameraPhoneSize = data.Camera.cameraPhoneSize;
        follow.cameraSizeIphoneX = data.Camera.cameraSizeIphoneX;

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
        var director = master.AddComponent<GameMasterManager>();
        director.carSamples = kinds;
        director.carOutfits = data.Outfits;
        director.purchaseSuccessSfx = data.PurchaseSfx;
        director.MainCar = car;
        director.lane = segmentKind.objectSample;
        var services = ServicesBuilder.Build(host);
        MenuBuilder.Build(host, data, director, car.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!, services);
        SaveNoticeBuilder.Build(host);
    }

    private static void BuildSoundController(GameHost host, GameData data)
    {
        if (SoundController.instance is { IsDestroyed: false } existing && existing.Host == host)
        {
            return;
        }
        var sound = host.CreateObject("Sound Controller");
        var effects = sound.AddComponent<AudioSource>();
        var music = sound.AddComponent<AudioSource>();
        music.Clip = data.Music;
        music.Loop = true;
        music.PlayOnActivate = true;
        var controller = sound.AddComponent<SoundController>();
        controller.efxSource = effects;
        controller.musicSource = music;
    }

}
