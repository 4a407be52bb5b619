using Tarlune.Engine.Core;
using Tarlune.Engine.Ui.Events;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// Passes the pointer events on its UI element (enter, exit, down, up, click) to the calls its entries
/// name, so the scene wires a tutorial step's operations to a touch without code of its own.
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>One event to answer and the calls to make for it; a new entry answers clicks.</summary>
    public sealed class Entry : IRelayEntry
    {
        public PointerEventTriggerType eventID = PointerEventTriggerType.PointerClick;
        public PointerTriggerEvent? callback = new();

        int IRelayEntry.EventNumber => (int)eventID;

        EditorCallbackList<PointerEventData>? IRelayEntry.Calls => callback;
    }

    public List<Entry>? delegates;

    /// <summary>
    /// A finger already down as the pointer comes over this element (the element appeared under it,
    /// or the finger slid onto it) counts as a press on it: a hint must not make the player lift a
    /// finger they are already holding down. Only a press the scene owns counts (not one on a button).
    /// </summary>
    public bool heldPressCounts;

    /// <summary>Adds an entry for <paramref name="eventID"/> calling <paramref name="call"/>: how the scene binds one.</summary>
    public PointerEventTrigger On(PointerEventTriggerType eventID, Action<PointerEventData> call)
    {
        var entry = new Entry { eventID = eventID };
        entry.callback!.AddListener(call);
        (delegates ??= []).Add(entry);
        return this;
    }

    /// <summary>Calls every entry of the event, in list order.</summary>
    public void Execute(PointerEventTriggerType id, PointerEventData eventData) => RelayDispatch.Execute(delegates, (int)id, eventData);

    public void OnPointerEnter(PointerEventData eventData)
    {
        Execute(PointerEventTriggerType.PointerEnter, eventData);
        var input = Host.Input;
        if (heldPressCounts && input.SceneHeld && !input.WentDown)
        {
            Execute(PointerEventTriggerType.PointerDown, eventData);
        }
    }

    public void OnPointerExit(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerClick, eventData);
}
