/*
 * Calls listeners from a copy of the list, so adding or removing during a call leaves that pass
 * unchanged. The outermost call reuses one array; nested calls allocate their own.
 */
namespace Tarlune.Engine.Ui;

/// <summary>A list of listeners taking one argument; same call rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        var count = listeners.Count;
        // A listener may invoke this event again, and a shared array would have its entries
        // overwritten under the outer loop.
        var buffer = invoking ? new Action<T>[count] : EnsureSnapshot(count);
        listeners.CopyTo(buffer);
        var outer = invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                buffer[i](argument);
            }
        }
        finally
        {
            invoking = outer;
            if (!outer)
            {
                // Stops the reused array from keeping removed listeners alive.
                Array.Clear(buffer, 0, count);
            }
        }
    }

    private Action<T>[] EnsureSnapshot(int count)
    {
        if (snapshot.Length < count)
        {
            // At least doubles: length 4 with 5 listeners gives 8.
            snapshot = new Action<T>[System.Math.Max(count, snapshot.Length * 2)];
        }
        return snapshot;
    }
}
