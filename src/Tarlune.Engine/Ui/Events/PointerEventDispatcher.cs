/*
 * Finds the components of a UI element that handle a pointer event and calls them.
 * PointerEventProcessor asks FindHandler who would take a click or drag, uses SendUpward for down
 * and drop, which climb to the nearest handler, and uses Send where the element is already known.
 * Both sending paths end in Invoke, which passes the one shared data object, so the caller fills
 * that in before sending. Handles, Invoke and HandlerName each switch over the event kind and have
 * to be extended together.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Ui.Events;

/// <summary>
/// Delivers one kind of pointer event to the components of an element that implement its handler.
/// A switch instead of delegates keeps dispatch free of allocation.
/// </summary>
internal sealed class PointerEventDispatcher(GameHost host, PointerEventData data)
{
    /// <summary>The element itself or its nearest ancestor with an active handler of this kind.</summary>
    public static GameObject? FindHandler(GameObject? start, PointerEventKind kind)
    {
        // A null start, as when the pointer is over nothing, skips the loop and gives null.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.GameObject, kind))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Disabled or inactive components don't count, so FindHandler climbs past an element whose
    /// only handler is switched off.
    /// </summary>
    public static bool HasHandler(GameObject target, PointerEventKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled && Handles(components[i], kind))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Sends the event to the nearest handler from <paramref name="start"/> upward; returns who got it.</summary>
    public GameObject? SendUpward(GameObject? start, PointerEventKind kind)
    {
        // A down on a label inside a Button passes the Button, which handles only clicks; with no
        // down handler further up this is null, and the processor records its click target as the
        // pressed element instead.
        var target = FindHandler(start, kind);
        if (target is not null)
        {
            Send(target, kind);
        }
        // Returned even if a handler threw, since Send catches and logs that.
        return target;
    }

    /// <summary>Sends the event to every active handler on <paramref name="target"/>, in component order.</summary>
    public void Send(GameObject? target, PointerEventKind kind)
    {
        // The processor holds elements across frames, so one pressed or hovered earlier may be
        // destroyed by now.
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        // Count is read each time round: a handler may add or remove components.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Tested just before each call, so a component disabled by an earlier handler in this
            // loop is skipped.
            if (!component.IsActiveAndEnabled || !Handles(component, kind))
            {
                continue;
            }
            // Caught per component: the remaining handlers still run, and the processor goes on to
            // clear its press state after a release.
            try
            {
                Invoke(component, kind);
            }
            catch (Exception e)
            {
                host.LogHandlerException(component, HandlerName(kind), e);
            }
        }
    }

    private static bool Handles(Component component, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Enter => component is IPointerEnterHandler,
        PointerEventKind.Exit => component is IPointerExitHandler,
        PointerEventKind.Down => component is IPointerDownHandler,
        PointerEventKind.Up => component is IPointerUpHandler,
        PointerEventKind.Click => component is IPointerClickHandler,
        PointerEventKind.BeginDrag => component is IBeginDragHandler,
        PointerEventKind.Drag => component is IDragHandler,
        PointerEventKind.EndDrag => component is IEndDragHandler,
        PointerEventKind.Drop => component is IDropHandler,
        _ => false,
    };

    /// <summary>
    /// The casts rely on Handles having accepted this component for the same kind.
    /// </summary>
    private void Invoke(Component component, PointerEventKind kind)
    {
        switch (kind)
        {
            case PointerEventKind.Enter:
                ((IPointerEnterHandler)component).OnPointerEnter(data);
                break;
            case PointerEventKind.Exit:
                ((IPointerExitHandler)component).OnPointerExit(data);
                break;
            case PointerEventKind.Down:
                ((IPointerDownHandler)component).OnPointerDown(data);
                break;
            case PointerEventKind.Up:
                ((IPointerUpHandler)component).OnPointerUp(data);
                break;
            case PointerEventKind.Click:
                ((IPointerClickHandler)component).OnPointerClick(data);
                break;
            case PointerEventKind.BeginDrag:
                ((IBeginDragHandler)component).OnBeginDrag(data);
                break;
            case PointerEventKind.Drag:
                ((IDragHandler)component).OnDrag(data);
                break;
            case PointerEventKind.EndDrag:
                ((IEndDragHandler)component).OnEndDrag(data);
                break;
            case PointerEventKind.Drop:
                ((IDropHandler)component).OnDrop(data);
                break;
        }
    }

    /// <summary>
    /// Used only for the log. Drop takes the default arm, so a new kind without its own arm would
    /// be logged as a drop.
    /// </summary>
    private static string HandlerName(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Enter => "pointer-enter",
        PointerEventKind.Exit => "pointer-exit",
        PointerEventKind.Down => "pointer-down",
        PointerEventKind.Up => "pointer-up",
        PointerEventKind.Click => "pointer-click",
        PointerEventKind.BeginDrag => "begin-drag",
        PointerEventKind.Drag => "drag",
        PointerEventKind.EndDrag => "end-drag",
        _ => "drop",
    };
}
