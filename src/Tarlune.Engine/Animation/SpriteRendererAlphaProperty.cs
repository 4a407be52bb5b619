using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Animation;

/// <summary>Sets the alpha of the target's sprite renderer (clamped to 0..1), keeping its colour.</summary>
public sealed class SpriteRendererAlphaProperty : AnimatedProperty
{
    public override string Name => "SpriteRendererAlpha";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = renderer.Color.WithAlpha(GameMath.Clamp01(value));
        }
    }
}
