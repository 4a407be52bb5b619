using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>
/// Alpha, interactability and pointer blocking for an element and everything under it. Nested groups
/// combine: alphas multiply, and one group that is not interactable or does not block turns that off
/// for all below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    [EditorField]
    private float alpha = 1f;

    [EditorField]
    private bool interactable = true;

    [EditorField]
    private bool blocksRaycasts = true;

    private UiRect? rect;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set => Change(ref alpha, GameMath.Clamp01(value));
    }

    /// <summary>Whether buttons and sliders under the group answer the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set => Change(ref interactable, value);
    }

    /// <summary>Whether graphics under the group can be hit by the pointer; when not, the pointer passes through.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Change(ref blocksRaycasts, value);
    }

    /// <summary>An element given no rectangle by the time it activates gets a default one.</summary>
    protected internal override void OnActivate()
    {
        rect ??= UiRect.Of(GameObject);
        rect.LinkedGroup ??= this;
    }

    protected internal override void OnRegister()
    {
        rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.LinkedGroup ??= this;
        }
    }

    protected internal override void OnBecameActive() => Host.Ui.MarkChanged();

    protected internal override void OnDeactivated() => Host.Ui.MarkChanged();

    protected internal override void OnDestroyed()
    {
        if (rect is not null && rect.LinkedGroup == this)
        {
            rect.LinkedGroup = null;
        }
    }

    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }
        field = value;
        Host.Ui.MarkChanged();
    }
}
