namespace Tarlune.Engine.Animation;

/// <summary>The transform value a <see cref="TransformProperty"/> drives.</summary>
public enum TransformChannel
{
    LocalPositionX,
    LocalPositionY,

    /// <summary>All three scale axes at once.</summary>
    LocalScale,
    LocalScaleX,
    LocalScaleY,

    /// <summary>Degrees about z, counter-clockwise.</summary>
    LocalRotation,
}
