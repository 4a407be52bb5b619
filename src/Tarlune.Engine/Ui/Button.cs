using Tarlune.Engine.Ui.Events;

namespace Tarlune.Engine.Ui;

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Listeners added at run time. A copy of the button starts with none: the list is not part of the
    /// copied configuration, so copies never share listeners.
    /// </summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>The keys' and the pad's click: the same as a click on the button.</summary>
    protected internal override void OnSubmit() => Press();

    private void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
