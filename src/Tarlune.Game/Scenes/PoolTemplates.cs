/*
 * Makes the sample objects for the pool and the entries that describe them. RoadSegment,
 * TrafficCar and TyreMark each take a switched-off object from Inactive, then add its renderer,
 * any physics and the controller that drives it. Kind wraps such a template, with a name and a
 * starting count, in the ObjectToPool form.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Data;
using Tarlune.Game.Pool;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Scenes;

/// <summary>The templates the pool copies: the road segment, each look of each traffic kind, the tyre mark. Kept inactive.</summary>
public static class PoolTemplates
{
    /// <summary>
    /// These orders stack road, tyre marks and traffic from the bottom up, and all stay below the
    /// player's trails at 9 and car at 10.
    /// </summary>
    public const int RoadSortingOrder = 0;
    public const int TyreMarkSortingOrder = 1;
    public const int TrafficSortingOrder = 5;

    public static GameObject RoadSegment(GameHost host, GameData data)
    {
        var segment = Inactive(host, "Road Segment");
        var renderer = segment.AddComponent<SpriteRenderer>();
        renderer.Sprite = data.RoadSprite;
        renderer.SortingOrder = RoadSortingOrder;
        segment.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var road = data.Road;
        // The rails take the road picture's height, so they run the segment's full length whatever
        // sprite is loaded.
        var height = data.RoadSprite.WorldSize.Y;
        // Runs twice, with side at -1 and then 1, so a railX of 3 puts one rail at -3 and the
        // other at 3 on the same object.
        for (var side = -1; side <= 1; side += 2)
        {
            var rail = segment.AddComponent<BoxCollider2D>();
            rail.Size = new Vector2(road.railWidth, height);
            rail.Offset = new Vector2(side * road.railX, 0f);
            rail.IsTrigger = true;
        }
        segment.AddComponent<LaneSelfController>();
        return segment;
    }

    /// <summary>
    /// Looks of one kind share its box and speed and differ only in name and sprite; boxSize must
    /// hold width, then height.
    /// </summary>
    public static GameObject TrafficCar(GameHost host, TrafficKindData kind, string lookName, Sprite look)
    {
        var car = Inactive(host, lookName);
        var renderer = car.AddComponent<SpriteRenderer>();
        renderer.Sprite = look;
        renderer.SortingOrder = TrafficSortingOrder;
        var box = car.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(kind.boxSize[0], kind.boxSize[1]);
        box.IsTrigger = true;
        car.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        car.AddComponent<SimpleCarController>().carSpeed = kind.carSpeed;
        return car;
    }

    public static GameObject TyreMark(GameHost host, GameData data)
    {
        var road = data.Road;
        var mark = Inactive(host, "Tyre Mark");
        var trail = mark.AddComponent<TrailRenderer>();
        trail.Texture = data.TyreMarkSprite;
        // Equal widths at both ends keep the mark from tapering, unlike the tail lights, which
        // narrow to nothing.
        trail.StartWidth = road.tyreMarkWidth;
        trail.EndWidth = road.tyreMarkWidth;
        var c = road.tyreMarkColor;
        trail.StartColor = new Color(c[0], c[1], c[2], c[3]);
        // The colour needs four entries, the last being alpha. The old end keeps 60% of it, so 0.5
        // falls to 0.3 rather than to nothing.
        trail.EndColor = new Color(c[0], c[1], c[2], c[3] * 0.6f);
        trail.LifeTime = road.tyreMarkLifeTime;
        trail.MinVertexDistance = 0.15f;
        trail.SortingOrder = TyreMarkSortingOrder;
        mark.AddComponent<TireTrailController>();
        return mark;
    }

    /// <summary>
    /// Makes no copies itself: it only refers to the template and records how many are required at
    /// least.
    /// </summary>
    public static ObjectToPool Kind(string name, GameObject template, int copies) => new()
    {
        objectSample = new PoolObjectPrefab { name = name, prefab = template },
        minimumNumberRequire = copies,
        expandable = true,
        autoRememberName = true,
    };

    private static GameObject Inactive(GameHost host, string name)
    {
        var created = host.CreateObject(name);
        // Switched off before the callers add components, so a template is never active while half
        // built.
        created.SetActive(false);
        return created;
    }
}
