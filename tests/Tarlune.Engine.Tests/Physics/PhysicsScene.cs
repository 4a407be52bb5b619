using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Tests.Physics;

/// <summary>A headless host stepped one physics step per frame, with helpers to lay out boxes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly HeadlessHost headless = new();

    public GameHost Host => headless.Host;

    /// <summary>Every trigger entry as "receiver&lt;other", in order.</summary>
    public List<string> Entries { get; } = [];

    /// <summary>One frame holding exactly one physics step.</summary>
    public void Step(int steps = 1) => headless.StepFrames(steps, 0.02f);

    public GameObject Box(string name, float x, float y, float width = 1f, float height = 1f, bool trigger = false, bool body = false, float rotation = 0f)
    {
        var box = Host.CreateObject(name);
        box.Transform.Position = new Vector3(x, y, 0f);
        box.Transform.Rotation = rotation;
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(width, height);
        collider.IsTrigger = trigger;
        if (body)
        {
            box.AddComponent<Rigidbody2D>();
        }
        box.AddComponent<EntryLog>().Entries = Entries;
        return box;
    }

    public void Dispose() => headless.Dispose();
}

/// <summary>Writes each trigger entry of its object into a shared list.</summary>
internal sealed class EntryLog : Component
{
    public List<string> Entries = [];

    public Action<Collider2D>? OnEntry;

    protected internal override void OnTriggerEntry(Collider2D other)
    {
        Entries.Add($"{GameObject.Name}<{other.GameObject.Name}");
        OnEntry?.Invoke(other);
    }
}
