using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Animation;

/// <summary>Sets the target's sprite renderer colour to a blend from one colour (0) to another (1).</summary>
public sealed class SpriteRendererColorBlendProperty(Color from, Color to) : AnimatedProperty
{
    public Color From { get; } = from;

    public Color To { get; } = to;

    public override string Name => "SpriteRendererColorBlend";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = Color.Lerp(From, To, value);
        }
    }
}
