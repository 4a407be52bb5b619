using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>Runs what the scene bound to it when one of its keys goes down: a key for an action that has no button.</summary>
public sealed class KeyAction : Component
{
    public Key[] keys = [];

    public UiEvent OnPress { get; } = new();

    protected override void OnFrame()
    {
        if (Host.Keyboard.AnyOfWentDown(keys))
        {
            OnPress.Invoke();
        }
    }
}
