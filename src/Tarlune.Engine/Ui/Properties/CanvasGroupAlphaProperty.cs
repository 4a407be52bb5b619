/*
 * Passes the animated value, with no clamping here, to the Alpha of the target's CanvasGroup; a
 * target without that component is left as it is.
 */
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>Drives the alpha of an element's canvas group.</summary>
public sealed class CanvasGroupAlphaProperty : AnimatedProperty
{
    internal CanvasGroupAlphaProperty()
    {
    }

    public override string Name => "CanvasGroup.Alpha";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = value;
        }
    }
}
