using Tarlune.Engine.Ui.Events;

namespace Tarlune.Game.Tutorial;

/// <summary>What the two relays' entries share: the event they answer, as a number, and their calls.</summary>
internal interface IRelayEntry
{
    int EventNumber { get; }

    EditorCallbackList<PointerEventData>? Calls { get; }
}
