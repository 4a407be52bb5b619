using Tarlune.Engine.Ui.Events;

namespace Tarlune.Game.Tutorial;

/// <summary>The calls a pointer relay's entry makes, each given the pointer's event data.</summary>
public sealed class PointerTriggerEvent : EditorCallbackList<PointerEventData>;
