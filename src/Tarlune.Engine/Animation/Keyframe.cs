namespace Tarlune.Engine.Animation;

/// <summary>
/// A key of an <see cref="AnimationCurve"/>: a value at a time, and the slopes (value per second)
/// with which the curve arrives at it and leaves it. An infinite tangent holds the value until the
/// next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
