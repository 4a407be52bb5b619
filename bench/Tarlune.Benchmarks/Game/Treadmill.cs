using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// Moves the whole road back down once the player's car is far up it. A benchmark runs millions of
/// frames, and without this the car would reach distances where a float step of a frame's travel
/// rounds differently for the car and for the traffic, and the traffic would drift out of play.
/// </summary>
internal static class Treadmill
{
    public const float Length = 2000f;

    public static void KeepNearOrigin(GameHost host, GameMasterManager director)
    {
        if (director.MainCar!.Transform.Position.Y < Length)
        {
            return;
        }
        var shift = new Vector3(0f, -Length, 0f);
        var objects = host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var placed = objects[i];
            if (placed.Transform.Parent is null && placed.ActiveInHierarchy)
            {
                placed.Transform.Position += shift;
            }
        }
        director.lastLaneGeneratePosition -= Length;
        var trails = host.ActiveComponents<TrailRenderer>();
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i]?.Clear();
        }
    }
}
