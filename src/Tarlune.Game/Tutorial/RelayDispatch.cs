using Tarlune.Engine.Ui.Events;

namespace Tarlune.Game.Tutorial;

/// <summary>The one dispatch of both relays: every entry of the event, in list order.</summary>
internal static class RelayDispatch
{
    /// <summary>
    /// The count is taken as the dispatch begins, so an entry a callback adds waits for the next
    /// event; one a callback removes shortens the walk instead of running it past the list's end.
    /// </summary>
    public static void Execute<TEntry>(List<TEntry>? entries, int eventNumber, PointerEventData eventData)
        where TEntry : class, IRelayEntry
    {
        if (entries is null || entries.Count == 0)
        {
            return;
        }
        var n = entries.Count;
        for (var i = 0; i < n && i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.EventNumber == eventNumber && entry.Calls is { } calls)
            {
                calls.Invoke(eventData);
            }
        }
    }
}
