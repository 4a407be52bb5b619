/*
 * Turns each pointer or drag callback into a line of text, so that a test can compare a whole
 * sequence of events with a list of strings. The handlers differ only in the word they pass to
 * Add.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui.Events;

namespace Tarlune.Engine.Tests.Ui;

/// <summary>Writes every pointer and drag event it gets as "object:event" into a shared journal.</summary>
internal sealed class UiEventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Assign the same list to several recorders to see their events interleaved; otherwise a
    /// recorder writes to a list of its own.
    /// </summary>
    public List<string> Journal = [];

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Add("begin-drag");

    public void OnDrag(PointerEventData eventData) => Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Add("end-drag");

    public void OnDrop(PointerEventData eventData) => Add("drop");

    /// <summary>
    /// An object named "left" that starts a drag gives "left:begin-drag". Tests compare these
    /// strings exactly, so renaming an object or a word breaks them.
    /// </summary>
    private void Add(string what) => Journal.Add($"{GameObject.Name}:{what}");
}
