namespace Tarlune.Engine.Ui.Events;

/// <summary>The events the UI event system reports, one per handler interface.</summary>
internal enum PointerEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
    BeginDrag,
    Drag,
    EndDrag,
    Drop,
}
