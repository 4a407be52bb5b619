using Tarlune.Engine.Ui;

namespace Tarlune.Game.Tutorial;

/// <summary>A list of calls taking the event's data that the scene binds to a relay's entry, called in the order they were added.</summary>
public abstract class EditorCallbackList<T>
{
    private readonly UiEvent<T> calls = new();

    public int ListenerCount => calls.ListenerCount;

    public void AddListener(Action<T> call) => calls.AddListener(call);

    public void RemoveListener(Action<T> call) => calls.RemoveListener(call);

    public void Invoke(T data) => calls.Invoke(data);
}
