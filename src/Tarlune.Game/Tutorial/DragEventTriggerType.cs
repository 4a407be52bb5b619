namespace Tarlune.Game.Tutorial;

/// <summary>The drag events a <see cref="DragEventTrigger"/> entry can answer.</summary>
public enum DragEventTriggerType
{
    BeginDrag = 0,
    Drag = 1,
    EndDrag = 2,
    Drop = 3,
}
