namespace Tarlune.Engine.Core;

/// <summary>
/// The components that get one kind of per-frame handler. Removal leaves a hole that is closed at
/// the end of the frame, so handlers may activate and deactivate others while the list is walked.
/// </summary>
internal sealed class HandlerList(HandlerKind kind)
{
    private readonly List<Component?> items = new(256);
    private bool hasHoles;

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot >= 0)
        {
            return;
        }
        slot = items.Count;
        items.Add(component);
    }

    public void Remove(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        slot = -1;
        hasHoles = true;
    }

    public void Compact()
    {
        if (!hasHoles)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var component = items[read];
            if (component is null)
            {
                continue;
            }
            SlotOf(component) = write;
            items[write++] = component;
        }
        items.RemoveRange(write, items.Count - write);
        hasHoles = false;
    }

    private ref int SlotOf(Component component)
    {
        switch (kind)
        {
            case HandlerKind.Frame:
                return ref component.FrameSlot;
            case HandlerKind.PhysicsStep:
                return ref component.PhysicsSlot;
            default:
                return ref component.AfterFrameSlot;
        }
    }
}

internal enum HandlerKind
{
    Frame,
    PhysicsStep,
    AfterFrame,
}
