using Tarlune.Engine.Ui.Events;

namespace Tarlune.Game.Tutorial;

/// <summary>The calls a drag relay's entry makes, each given the pointer's event data.</summary>
public sealed class DragTriggerEvent : EditorCallbackList<PointerEventData>;
