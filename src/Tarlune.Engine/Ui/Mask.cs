using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui;

/// <summary>
/// Goes with a graphic on the same element: everything under the element is drawn only inside the
/// graphic's rectangle, and the pointer hits it only there. The renderer writes the shape into the
/// stencil and the children test against it (see <see cref="Graphic.GetMaterialForRendering"/>).
/// </summary>
public sealed class Mask : Component
{
    [EditorField]
    private bool showMaskGraphic = true;

    private UiRect? rect;

    /// <summary>Whether the mask's own graphic is drawn in colour too, or only shapes the stencil.</summary>
    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            if (showMaskGraphic != value)
            {
                showMaskGraphic = value;
                if (IsActiveAndEnabled)
                {
                    Host.Ui.MarkChanged();
                }
            }
        }
    }

    /// <summary>An element given no rectangle by the time it activates gets a default one.</summary>
    protected internal override void OnActivate()
    {
        rect ??= UiRect.Of(GameObject);
        rect.LinkedMask ??= this;
    }

    protected internal override void OnRegister()
    {
        rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.LinkedMask ??= this;
        }
    }

    protected internal override void OnBecameActive() => Host.Ui.MarkChanged();

    protected internal override void OnDeactivated() => Host.Ui.MarkChanged();

    protected internal override void OnDestroyed()
    {
        if (rect is not null && rect.LinkedMask == this)
        {
            rect.LinkedMask = null;
        }
    }
}
