namespace Tarlune.Engine.Core;

/// <summary>
/// Every active and enabled component of one type, kept up to date by the host. Walk it with an
/// index from 0 to <see cref="Count"/> and skip null entries: entries removed during a walk leave a
/// hole until the end of the frame.
/// </summary>
public sealed class ActiveSet<T> : IActiveSet where T : class
{
    private readonly List<T?> items = new(64);
    private readonly Dictionary<Component, int> slots = new(64, ReferenceEqualityComparer.Instance);
    private bool hasHoles;

    public int Count => items.Count;

    public T? this[int index] => items[index];

    bool IActiveSet.Accepts(Component component) => component is T;

    void IActiveSet.Add(Component component)
    {
        if (slots.ContainsKey(component))
        {
            return;
        }
        slots[component] = items.Count;
        items.Add((T)(object)component);
    }

    void IActiveSet.Remove(Component component)
    {
        if (!slots.Remove(component, out var slot))
        {
            return;
        }
        items[slot] = null;
        hasHoles = true;
    }

    void IActiveSet.Compact()
    {
        if (!hasHoles)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }
            slots[(Component)(object)item] = write;
            items[write++] = item;
        }
        items.RemoveRange(write, items.Count - write);
        hasHoles = false;
    }
}

internal interface IActiveSet
{
    bool Accepts(Component component);

    void Add(Component component);

    void Remove(Component component);

    void Compact();
}
