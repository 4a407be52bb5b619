using Tarlune.Engine.Ui;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// A list of parameterless calls that the scene binds to a step's callback, called in the order they
/// were added.
/// </summary>
public abstract class EditorCallbackList
{
    private readonly UiEvent calls = new();

    public int ListenerCount => calls.ListenerCount;

    public void AddListener(Action call) => calls.AddListener(call);

    public void RemoveListener(Action call) => calls.RemoveListener(call);

    public void Invoke() => calls.Invoke();
}
