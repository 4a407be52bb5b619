using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>
/// Something a clip can drive with a float curve: a transform value, an alpha, a colour blend, the
/// active flag. Subsystems add their own (the UI adds anchored position, canvas-group alpha, tint).
/// </summary>
public abstract class AnimatedProperty
{
    /// <summary>Shown in logs and tests.</summary>
    public abstract string Name { get; }

    /// <summary>Sets the property on <paramref name="target"/> (the object the track's path leads to).</summary>
    public abstract void Apply(GameObject target, float value);
}
