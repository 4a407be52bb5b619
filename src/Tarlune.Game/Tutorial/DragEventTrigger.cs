using Tarlune.Engine.Core;
using Tarlune.Engine.Ui.Events;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// Passes the drag events on its UI element (drag begin, drag, drag end, drop) to the calls its
/// entries name; the drag counterpart of <see cref="PointerEventTrigger"/>.
/// </summary>
public sealed class DragEventTrigger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>One event to answer and the calls to make for it; a new entry answers drag begins.</summary>
    public sealed class Entry : IRelayEntry
    {
        public DragEventTriggerType eventID = DragEventTriggerType.BeginDrag;
        public DragTriggerEvent? callback = new();

        int IRelayEntry.EventNumber => (int)eventID;

        EditorCallbackList<PointerEventData>? IRelayEntry.Calls => callback;
    }

    public List<Entry>? delegates;

    /// <summary>Adds an entry for <paramref name="eventID"/> calling <paramref name="call"/>: how the scene binds one.</summary>
    public DragEventTrigger On(DragEventTriggerType eventID, Action<PointerEventData> call)
    {
        var entry = new Entry { eventID = eventID };
        entry.callback!.AddListener(call);
        (delegates ??= []).Add(entry);
        return this;
    }

    /// <summary>Calls every entry of the event, in list order.</summary>
    public void Execute(DragEventTriggerType id, PointerEventData eventData) => RelayDispatch.Execute(delegates, (int)id, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Execute(DragEventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Execute(DragEventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Execute(DragEventTriggerType.EndDrag, eventData);

    public void OnDrop(PointerEventData eventData) => Execute(DragEventTriggerType.Drop, eventData);
}
