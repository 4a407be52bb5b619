using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Time;

namespace Tarlune.Benchmarks;

/// <summary>
/// One physics step of a busy stretch of road: 200 traffic-sized bodies across five lanes, 60 of them
/// moving through the others (some by velocity, some pushed by forces), so pairs begin and end
/// every step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const int Bodies = 200;
    private const int Moving = 60;
    private const float RoadLength = 160f;

    private readonly Rigidbody2D[] moving = new Rigidbody2D[Moving];
    private readonly float[] lanes = new float[Moving];
    private HeadlessHost headless = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost();
        var host = headless.Host;
        var random = new Random(3);
        for (var i = 0; i < Bodies; i++)
        {
            var car = host.CreateObject($"car{i}");
            var lane = i % 5 - 2;
            car.Transform.Position = new Vector3(lane + (float)(random.NextDouble() * 0.2 - 0.1), i / 5 * (RoadLength / (Bodies / 5)), 0f);
            var box = car.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.8f, 1.6f);
            box.IsTrigger = true;
            var body = car.AddComponent<Rigidbody2D>();
            car.AddComponent<TouchCounter>();
            if (i % 10 < 3)
            {
                moving[i / 10 * 3 + i % 10] = body;
                lanes[i / 10 * 3 + i % 10] = lane;
            }
        }
        for (var i = 0; i < Moving; i++)
        {
            var body = moving[i];
            body.Drag = 0.1f;
            body.Velocity = new Vector2(i % 2 == 0 ? 0.3f : -0.3f, 6f + i % 7);
            body.AngularVelocity = i % 3 == 0 ? 20f : 0f;
        }
        world = host.Physics;
        // Warm the pair sets and the broadphase order.
        for (var i = 0; i < 100; i++)
        {
            Step();
        }
        if (world.TouchingPairCount == 0)
        {
            throw new InvalidOperationException("The layout should keep cars overlapping");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();

    [Benchmark]
    public void Step()
    {
        for (var i = 0; i < moving.Length; i++)
        {
            var body = moving[i];
            if ((i & 1) == 0)
            {
                body.AddForce(new Vector2(0f, 1f));
            }
            // Each moving car weaves about its lane and comes round again at the bottom of the stretch,
            // as traffic recycled ahead of the player does, so the layout stays the same on average.
            var position = body.Position;
            var velocity = body.Velocity;
            var lane = lanes[i];
            if ((position.X > lane + 0.3f && velocity.X > 0f) || (position.X < lane - 0.3f && velocity.X < 0f))
            {
                body.Velocity = new Vector2(-velocity.X, velocity.Y);
            }
            if (position.Y > RoadLength)
            {
                body.Position = new Vector2(position.X, position.Y - RoadLength);
                body.Velocity = new Vector2(body.Velocity.X, 6f + i % 7);
            }
        }
        world.Step(GameClock.FixedStep);
    }

    private sealed class TouchCounter : Component
    {
        private int touches;

        protected internal override void OnTriggerEntry(Collider2D other) => touches++;
    }
}
