/*
 * Sets the target's local scale to (value, value, 1) and marks the host's UI as changed.
 */
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>Drives an element's uniform scale (x and y; z stays 1).</summary>
public sealed class UiScaleProperty : AnimatedProperty
{
    internal UiScaleProperty()
    {
    }

    public override string Name => "Scale";

    public override void Apply(GameObject target, float value)
    {
        var scale = new Vector3(value, value, 1f);
        // A curve holding one value, say 1 on a target already at (1, 1, 1), marks nothing
        // changed.
        if (target.Transform.LocalScale == scale)
        {
            return;
        }
        target.Transform.LocalScale = scale;
        target.Host.Ui.MarkChanged();
    }
}
