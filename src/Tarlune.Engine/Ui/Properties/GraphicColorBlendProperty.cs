using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>Drives an element's graphic colour along a blend: 0 is <see cref="From"/>, 1 is <see cref="To"/>.</summary>
public sealed class GraphicColorBlendProperty(Color from, Color to) : AnimatedProperty
{
    public Color From { get; } = from;

    public Color To { get; } = to;

    public override string Name => "Graphic.Color";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = Color.Lerp(From, To, value);
        }
    }
}
