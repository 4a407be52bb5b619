/*
 * Writes an animated number into the x or the y of the target's UiRect anchored position, the axis
 * being fixed at construction.
 */
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>Drives one axis of an element's anchored position, in reference units.</summary>
public sealed class AnchoredPositionProperty : AnimatedProperty
{
    private readonly bool vertical;

    internal AnchoredPositionProperty(bool vertical) => this.vertical = vertical;

    public override string Name => vertical ? "AnchoredPosition.y" : "AnchoredPosition.x";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        // The position is assigned as a whole vector, so the other axis is read back first; x and
        // y curves can drive one element together.
        var position = rect.AnchoredPosition;
        rect.AnchoredPosition = vertical ? new Vector2(position.X, value) : new Vector2(value, position.Y);
    }
}
