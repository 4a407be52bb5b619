using System.Buffers.Binary;
using System.IO.Hashing;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Physics;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;

namespace Tarlune.Game.Verification;

/// <summary>
/// One number for the simulation's state after a frame, to compare two runs of the same input frame
/// by frame: the frame count and game time, the random generator's place in its sequence, every
/// active body's position, rotation and velocities (in the order bodies became active), every
/// active object's position and rotation (in creation order), and the director's score, run flags
/// and the coins. Floats go in by their bits, so two states hash alike only when they are the same
/// to the last bit. Objects kept across scene loads (the sound, the ads, the platform's own screens)
/// are services, not the simulation, and are left out: a window and a headless replay of one record
/// hash alike, and so do a session and a replay of it that begins at one of its scene loads. So are
/// the ghosts of a daily run (<see cref="Ghosts.GhostLayer"/>), which only show another game's run:
/// a run hashes the same with ghosts beside it and without.
/// </summary>
public static class RunStateHash
{
    public static ulong Of(GameHost host) => Hash(host, withFrameCount: true);

    /// <summary>
    /// The same without the frame count: what a run left, however many paused frames it spent on the
    /// way. Two records of one run, one with a pause more or a hover less, leave the same fingerprint.
    /// </summary>
    public static ulong Fingerprint(GameHost host) => Hash(host, withFrameCount: false);

    private static ulong Hash(GameHost host, bool withFrameCount)
    {
        ArgumentNullException.ThrowIfNull(host);
        var hash = new XxHash64();
        void Add(ulong value) => AddWord(hash, value);
        void AddFloat(float value) => AddWord(hash, (uint)BitConverter.SingleToInt32Bits(value));

        if (withFrameCount)
        {
            Add((ulong)host.Time.FrameCount);
        }
        Add((ulong)BitConverter.DoubleToInt64Bits(host.Time.TimeAsDouble));
        Add(host.Random.State);
        var bodies = host.ActiveComponents<Rigidbody2D>();
        Add((ulong)bodies.Count);
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is not { } body)
            {
                continue;
            }
            AddFloat(body.Position.X);
            AddFloat(body.Position.Y);
            AddFloat(body.Rotation);
            AddFloat(body.Velocity.X);
            AddFloat(body.Velocity.Y);
            AddFloat(body.AngularVelocity);
        }
        var objects = host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            if (!item.ActiveInHierarchy || OutsideTheSimulation(item.Transform))
            {
                continue;
            }
            var position = item.Transform.Position;
            AddFloat(position.X);
            AddFloat(position.Y);
            AddFloat(item.Transform.Rotation);
        }
        if (GameMasterManager.GetInstance(host) is { } director)
        {
            Add((ulong)(uint)director.GetCurrentScore());
            var mode = RunState.Of(host).Mode;
            Add((mode.IsStarted() ? 1UL : 0UL) | (mode.HasEnded() ? 2UL : 0UL));
        }
        Add((ulong)(uint)host.Preferences.GetInt(GlobalConstant.prefMoneyOwn, 0));
        return hash.GetCurrentHashAsUInt64();
    }

    private static bool OutsideTheSimulation(Transform transform)
    {
        while (transform.Parent is { } parent)
        {
            transform = parent;
        }
        var root = transform.GameObject;
        return root.SurvivesSceneLoad || root.Tag == Ghosts.GhostLayer.Tag;
    }

    private static void AddWord(XxHash64 hash, ulong value)
    {
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(word, value);
        hash.Append(word);
    }
}
