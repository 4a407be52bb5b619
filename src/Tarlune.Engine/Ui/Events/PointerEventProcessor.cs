using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Engine.Ui.Events;

/// <summary>
/// Turns the frame's pointer sample and the element under it into enter, exit, down, up, click and
/// drag events. The up and end-drag go to the element that took the down or began the drag, even when
/// the pointer has left it; a click needs the down and the up on the same element and no drag.
/// </summary>
internal sealed class PointerEventProcessor
{
    /// <summary>Two clicks on one element closer than this count as a double click.</summary>
    public const float MultiClickSeconds = 0.3f;

    private readonly GameHost host;
    private readonly UiSystem ui;
    private readonly PointerInput input;
    private readonly PointerEventDispatcher dispatcher;
    private List<GameObject> hovered = new(16);
    private List<GameObject> nextHovered = new(16);
    private GameObject? clickTarget;
    private GameObject? lastClickTarget;
    private float lastClickTime = float.NegativeInfinity;
    private bool pressActive;
    private bool hasPosition;

    public PointerEventProcessor(GameHost host, UiSystem ui, PointerInput input)
    {
        this.host = host;
        this.ui = ui;
        this.input = input;
        dispatcher = new PointerEventDispatcher(host, Data);
    }

    public PointerEventData Data { get; } = new();

    public void Process(GameObject? hit)
    {
        var position = input.Position;
        Data.Delta = hasPosition ? position - Data.Position : Vector2.Zero;
        Data.Position = position;
        Data.CurrentRaycast = hit;
        hasPosition = true;

        UpdateHover(hit);

        var wasPressActive = pressActive;
        if (wasPressActive && input.WentDown && input.WentUp)
        {
            // The old press ended and a new one began within one frame.
            Release(hit);
        }
        if (input.WentDown)
        {
            Press(hit);
        }
        if (pressActive)
        {
            ProcessDrag();
        }
        var tappedWithinFrame = !wasPressActive && input.WentDown && input.WentUp;
        if (pressActive && ((input.WentUp && !input.WentDown) || tappedWithinFrame || !input.Held))
        {
            Release(hit);
        }
    }

    private void Press(GameObject? hit)
    {
        pressActive = true;
        // A press starts a fresh gesture: the jump of a touch to where it lands is not movement.
        Data.Delta = Vector2.Zero;
        Data.PressPosition = Data.Position;
        Data.RawPointerPress = hit;
        Data.EligibleForClick = true;
        Data.Dragging = false;
        Data.UseDragThreshold = true;
        clickTarget = PointerEventDispatcher.FindHandler(hit, PointerEventKind.Click);
        var now = host.Time.Time;
        Data.ClickCount = clickTarget is not null && clickTarget == lastClickTarget && now - lastClickTime < MultiClickSeconds
            ? Data.ClickCount + 1
            : 1;
        Data.PointerDrag = PointerEventDispatcher.FindHandler(hit, PointerEventKind.Drag);
        var pressed = dispatcher.SendUpward(hit, PointerEventKind.Down);
        Data.PointerPress = pressed ?? clickTarget;
    }

    private void ProcessDrag()
    {
        var dragged = Data.PointerDrag;
        if (dragged is null || dragged.IsDestroyed)
        {
            return;
        }
        var moved = Data.Delta != Vector2.Zero;
        if (!Data.Dragging)
        {
            if (!moved)
            {
                return;
            }
            var threshold = ui.DragThresholdPixels;
            if (Data.UseDragThreshold && Vector2.DistanceSquared(Data.Position, Data.PressPosition) < threshold * threshold)
            {
                return;
            }
            Data.Dragging = true;
            Data.EligibleForClick = false;
            dispatcher.Send(dragged, PointerEventKind.BeginDrag);
        }
        if (moved)
        {
            dispatcher.Send(dragged, PointerEventKind.Drag);
        }
    }

    private void Release(GameObject? hit)
    {
        pressActive = false;
        dispatcher.Send(Data.PointerPress, PointerEventKind.Up);
        if (Data.EligibleForClick && clickTarget is not null && !clickTarget.IsDestroyed
            && PointerEventDispatcher.FindHandler(hit, PointerEventKind.Click) == clickTarget)
        {
            lastClickTarget = clickTarget;
            lastClickTime = host.Time.Time;
            dispatcher.Send(clickTarget, PointerEventKind.Click);
        }
        if (Data.Dragging)
        {
            dispatcher.SendUpward(hit, PointerEventKind.Drop);
            dispatcher.Send(Data.PointerDrag, PointerEventKind.EndDrag);
        }
        Data.Dragging = false;
        Data.EligibleForClick = false;
        Data.PointerPress = null;
        Data.RawPointerPress = null;
        Data.PointerDrag = null;
        clickTarget = null;
    }

    /// <summary>
    /// Every element on the chain from the hit up to the root is hovered. Moving between two elements
    /// exits those left behind and enters the new ones; their common ancestors hear nothing.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        if (hit == Data.PointerEnter && (hit is null || !hit.IsDestroyed))
        {
            return;
        }
        nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.GameObject);
        }
        Data.PointerEnter = hit;
        for (var i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                dispatcher.Send(hovered[i], PointerEventKind.Exit);
            }
        }
        for (var i = 0; i < nextHovered.Count; i++)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                dispatcher.Send(nextHovered[i], PointerEventKind.Enter);
            }
        }
        (hovered, nextHovered) = (nextHovered, hovered);
    }
}
