using Tarlune.Engine.Math;

namespace Tarlune.Engine.Animation;

/// <summary>The engine's built-in animated properties. They hold no state, so one of each serves every clip.</summary>
public static class AnimatedProperties
{
    public static readonly AnimatedProperty LocalPositionX = new TransformProperty(TransformChannel.LocalPositionX);
    public static readonly AnimatedProperty LocalPositionY = new TransformProperty(TransformChannel.LocalPositionY);
    public static readonly AnimatedProperty LocalScale = new TransformProperty(TransformChannel.LocalScale);
    public static readonly AnimatedProperty LocalScaleX = new TransformProperty(TransformChannel.LocalScaleX);
    public static readonly AnimatedProperty LocalScaleY = new TransformProperty(TransformChannel.LocalScaleY);
    public static readonly AnimatedProperty LocalRotation = new TransformProperty(TransformChannel.LocalRotation);
    public static readonly AnimatedProperty Active = new ActiveProperty();
    public static readonly AnimatedProperty SpriteRendererAlpha = new SpriteRendererAlphaProperty();

    /// <summary>The sprite renderer's colour, blended from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static AnimatedProperty SpriteRendererColorBlend(Color from, Color to) => new SpriteRendererColorBlendProperty(from, to);
}
