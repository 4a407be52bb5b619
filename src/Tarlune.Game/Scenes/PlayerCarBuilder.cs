/*
 * Assembles the player's car from the loaded game data and returns its CarController with the
 * fields filled in. The collider, body, animator and controller sit on the root object, while the
 * picture, tyre points and tail lights are children that move with it. The children are made first
 * because the controller is handed their transforms and trails at the end.
 */
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Data;
using Tarlune.Game.Pool;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Scenes;

/// <summary>The player's car: box, body, animator with "Flash", sprite child, two tyre points and two tail-light trails.</summary>
public static class PlayerCarBuilder
{
    /// <summary>
    /// Names the child and is also passed to FlashAnimation.Build, so both uses must keep the same
    /// string.
    /// </summary>
    public const string SpriteChild = "Sprite";
    /// <summary>
    /// Above the road at 0, tyre marks at 1 and traffic at 5 in PoolTemplates.
    /// </summary>
    public const int CarSortingOrder = 10;

    public static CarController Build(GameHost host, GameData data, PoolObjectPrefab tyreMarks)
    {
        var carData = data.PlayerCar;
        var car = host.CreateObject("Main Car");
        car.Tag = "Player";

        var sprite = host.CreateObject(SpriteChild, car.Transform);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        // The car starts in the first outfit, so the data must hold at least one; an empty list
        // fails here.
        renderer.Sprite = data.Outfits[0].outfit;
        renderer.SortingOrder = CarSortingOrder;

        var tyres = new Transform[2];
        for (var k = 0; k < 2; k++)
        {
            var side = k == 0 ? -1f : 1f;
            var tyre = host.CreateObject(k == 0 ? "Tyre Left" : "Tyre Right", car.Transform);
            // One offset serves both tyres by mirroring x: an offset of (0.4, -0.6) gives (-0.4,
            // -0.6) on the left and (0.4, -0.6) on the right.
            tyre.Transform.LocalPosition = new Vector3(side * carData.tyreOffset[0], carData.tyreOffset[1], 0f);
            tyres[k] = tyre.Transform;
        }

        var trails = new TrailRenderer[2];
        for (var k = 0; k < 2; k++)
        {
            var side = k == 0 ? -1f : 1f;
            var light = host.CreateObject(k == 0 ? "Tail Light Left" : "Tail Light Right", car.Transform);
            // Placed from the collision box, at 0.32 of its width from the centre line and on its
            // rear edge: a 1 by 2 box gives x of -0.32 and 0.32 and y of -1.
            light.Transform.LocalPosition = new Vector3(side * carData.boxSize[0] * 0.32f, -carData.boxSize[1] * 0.5f, 0f);
            var trail = light.AddComponent<TrailRenderer>();
            trail.LifeTime = carData.tailTrailLifeTime;
            trail.StartWidth = carData.tailTrailWidth;
            trail.EndWidth = 0f;
            trail.StartColor = new Color(1f, 0.25f, 0.2f, 0.7f);
            // Keeps the same red with no alpha, so the tail fades out without shifting in colour.
            trail.EndColor = new Color(1f, 0.25f, 0.2f, 0f);
            // One below the car, so the trails start beneath its picture yet still cover the
            // traffic.
            trail.SortingOrder = CarSortingOrder - 1;
            trails[k] = trail;
        }

        var box = car.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(carData.boxSize[0], carData.boxSize[1]);
        var body = car.AddComponent<Rigidbody2D>();
        body.Mass = carData.mass;
        body.Drag = 1f;
        body.AngularDrag = 0f;
        car.AddComponent<Animator>().Controller = FlashAnimation.Build(SpriteChild, carData.flashSeconds);

        var controller = car.AddComponent<CarController>();
        controller.carSetting = data.CarSetting;
        controller.carSideSpeedThreshold = carData.carSideSpeedThreshold;
        controller.driftSfx = data.DriftSfx;
        controller.tirePrefab = tyreMarks;
        controller.tirePosition = tyres;
        controller.crashRotatePower = carData.crashRotatePower;
        controller.crashForcePower = carData.crashForcePower;
        controller.finishSfx = data.CrashSfx;
        controller.trailEffects = trails;
        return controller;
    }
}
