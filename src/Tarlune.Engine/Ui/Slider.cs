using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui.Events;

namespace Tarlune.Engine.Ui;

/// <summary>
/// A horizontal control holding a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.
/// The fill rectangle spans its parent from the left edge to the value, the handle sits at the value;
/// pressing or dragging on the slider sets the value from the pointer's place along the handle's
/// parent (the fill's parent when there is no handle, the slider itself when there is neither).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [EditorField]
    private UiRect? fillRect;

    [EditorField]
    private UiRect? handleRect;

    [EditorField]
    private float minValue;

    [EditorField]
    private float maxValue = 1f;

    [EditorField]
    private bool wholeNumbers;

    [EditorField]
    private float value;

    /// <summary>Called with the new value whenever it changes; a copy of the slider starts with no listeners.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Round the value to integers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : GameMath.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * GameMath.Clamp01(value);
    }

    /// <summary>How much of the range one press of Left or Right moves the value (a whole number at least, for whole-number sliders).</summary>
    public const float KeyStep = 0.1f;

    /// <summary>Left and Right move the value a step; Up and Down leave the slider.</summary>
    protected internal override bool OnMove(NavigationDirection direction)
    {
        if (direction is NavigationDirection.Up or NavigationDirection.Down || !IsInteractable())
        {
            return false;
        }
        var step = (maxValue - minValue) * KeyStep;
        if (wholeNumbers)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }
        Value = value + (direction == NavigationDirection.Left ? -step : step);
        return true;
    }

    /// <summary>Moves the slider without calling the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }
        // Follow the finger from its first movement, not only past the drag threshold.
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnRegister()
    {
        base.OnRegister();
        Set(value, notify: false);
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPosition)
    {
        var track = (handleRect ?? fillRect)?.Transform.Parent?.GameObject.GetComponent<UiRect>() ?? UiRect.Of(GameObject);
        var area = track.ScreenRect;
        if (area.Width <= 0f)
        {
            return;
        }
        NormalizedValue = (screenPosition.X - area.X) / area.Width;
    }

    private void Set(float requested, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var next = GameMath.Clamp(requested, low, high);
        if (wholeNumbers)
        {
            next = MathF.Round(next);
        }
        if (next == value)
        {
            UpdateVisuals();
            return;
        }
        value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(n, fillRect.AnchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(n, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(n, handleRect.AnchorMax.Y);
        }
    }
}
