/*
 * Swaps the alpha in the colour of the target's Graphic, if it has one.
 */
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>Drives the alpha of an element's graphic, keeping its colour.</summary>
public sealed class GraphicAlphaProperty : AnimatedProperty
{
    internal GraphicAlphaProperty()
    {
    }

    public override string Name => "Graphic.Alpha";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<Graphic>() is { } graphic)
        {
            // GraphicColorBlendProperty assigns the whole colour, so on a shared graphic the later
            // Apply decides the alpha.
            graphic.Color = graphic.Color.WithAlpha(value);
        }
    }
}
