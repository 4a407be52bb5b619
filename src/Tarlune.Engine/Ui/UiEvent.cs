namespace Tarlune.Engine.Ui;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. Listeners added during a
/// call wait for the next one; listeners removed during a call are still called in it.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var count = listeners.Count;
        // A nested call cannot share the snapshot of the outer one.
        var buffer = invoking ? new Action[count] : EnsureSnapshot(count);
        listeners.CopyTo(buffer);
        var outer = invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                buffer[i]();
            }
        }
        finally
        {
            invoking = outer;
            if (!outer)
            {
                Array.Clear(buffer, 0, count);
            }
        }
    }

    private Action[] EnsureSnapshot(int count)
    {
        if (snapshot.Length < count)
        {
            snapshot = new Action[System.Math.Max(count, snapshot.Length * 2)];
        }
        return snapshot;
    }
}
