/*
 * Writes an animated float straight into one part of a target's local transform, picked by the
 * channel fixed at construction; each call overwrites the old value rather than adding to it.
 */
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>Drives one value of the target's local transform.</summary>
public sealed class TransformProperty(TransformChannel channel) : AnimatedProperty
{
    public TransformChannel Channel { get; } = channel;

    /// <summary>
    /// Taken from the enum member, so renaming a channel also changes this name.
    /// </summary>
    public override string Name => Channel.ToString();

    public override void Apply(GameObject target, float value)
    {
        var transform = target.Transform;
        switch (Channel)
        {
            case TransformChannel.LocalPositionX:
                // Only X is replaced, so a separate property can drive Y on the same target.
                transform.LocalPosition = transform.LocalPosition with { X = value };
                break;
            case TransformChannel.LocalPositionY:
                transform.LocalPosition = transform.LocalPosition with { Y = value };
                break;
            case TransformChannel.LocalScale:
                // A value of 2 gives (2, 2, 2), overwriting any per-axis scale.
                transform.LocalScale = new System.Numerics.Vector3(value);
                break;
            case TransformChannel.LocalScaleX:
                transform.LocalScale = transform.LocalScale with { X = value };
                break;
            case TransformChannel.LocalScaleY:
                transform.LocalScale = transform.LocalScale with { Y = value };
                break;
            case TransformChannel.LocalRotation:
                transform.LocalRotation = value;
                break;
            default:
                // Reached only by a value with no case above, such as an undefined cast integer.
                throw new InvalidOperationException($"Unknown transform channel {Channel}");
        }
    }
}
