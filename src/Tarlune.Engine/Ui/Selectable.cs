using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui.Events;

namespace Tarlune.Engine.Ui;

/// <summary>
/// Base of the controls: interactable flag, a target graphic and the colour tint of its states
/// (normal, highlighted while the pointer is over it, pressed while a press on it is over it,
/// disabled while it or a canvas group above it is not interactable).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [EditorField]
    private bool interactable = true;

    [EditorField]
    private Graphic? targetGraphic;

    [EditorField]
    private SelectableTransition transition = SelectableTransition.ColorTint;

    [EditorField]
    private ColorBlock colors = ColorBlock.Default;

    [EditorField]
    private bool navigable = true;

    [EditorField]
    private bool preferredFocus;

    private UiRect? rect;
    private bool groupsAllowInteraction = true;
    private bool pointerInside;
    private bool pointerDown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic the tint goes to; the element's own graphic when left unset.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic != value)
            {
                targetGraphic.TransitionTint = Color.White;
            }
            targetGraphic = value;
            ApplyTint();
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            ApplyTint();
        }
    }

    /// <summary>Whether the keys and the pad can bring the focus here (<see cref="UiNavigator"/>); on unless turned off.</summary>
    public bool Navigable
    {
        get => navigable;
        set => navigable = value;
    }

    /// <summary>
    /// Where the focus goes when this control's screen shows: the control a key player most likely wants
    /// (play, continue, resume). When it comes into reach, the focus moves to it.
    /// </summary>
    public bool PreferredFocus
    {
        get => preferredFocus;
        set => preferredFocus = value;
    }

    /// <summary>Reachable by the navigator last frame; how it tells a screen that just showed.</summary>
    internal bool WasReachable { get; set; }

    /// <summary>On one of the platform's own screens, as of the last layout: the platform's control, not the game's.</summary>
    public bool OnPlatformScreen { get; internal set; }

    /// <summary>Interactable itself, active, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction && IsActiveAndEnabled;

    /// <summary>The pointer is over the element.</summary>
    public bool IsHighlighted => pointerInside;

    /// <summary>A press on the element is held with the pointer over it.</summary>
    public bool IsPressed => pointerInside && pointerDown;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyTint();
    }

    /// <summary>The focused control was pressed with Enter, Space or the pad's A; a plain control does nothing.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>A direction was pressed while this control has the focus; true when the control used it (a slider moving its value).</summary>
    protected internal virtual bool OnMove(NavigationDirection direction) => false;

    /// <summary>The layout tells the control what the canvas groups above it allow.</summary>
    internal void SetGroupsAllowInteraction(bool allowed)
    {
        if (groupsAllowInteraction == allowed)
        {
            return;
        }
        groupsAllowInteraction = allowed;
        ApplyTint();
    }

    /// <summary>An element given no rectangle by the time it activates gets a default one.</summary>
    protected internal override void OnActivate()
    {
        rect ??= UiRect.Of(GameObject);
        rect.LinkedSelectable ??= this;
    }

    protected internal override void OnRegister()
    {
        rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.LinkedSelectable ??= this;
        }
        ApplyTint();
    }

    // The layout tells a control newly switched on what the groups above it allow.
    protected internal override void OnBecameActive() => Host.Ui.MarkChanged();

    protected internal override void OnDeactivated()
    {
        WasReachable = false;
        pointerInside = false;
        pointerDown = false;
        ApplyTint();
    }

    protected internal override void OnDestroyed()
    {
        if (rect is not null && rect.LinkedSelectable == this)
        {
            rect.LinkedSelectable = null;
        }
    }

    private void ApplyTint()
    {
        // A graphic added after the control is still found.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is null)
        {
            return;
        }
        if (transition != SelectableTransition.ColorTint)
        {
            targetGraphic.TransitionTint = Color.White;
            return;
        }
        targetGraphic.TransitionTint = !interactable || !groupsAllowInteraction ? colors.Disabled
            : IsPressed ? colors.Pressed
            : pointerInside ? colors.Highlighted
            : colors.Normal;
    }
}
