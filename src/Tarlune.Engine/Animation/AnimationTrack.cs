namespace Tarlune.Engine.Animation;

/// <summary>
/// One curve of a clip driving one property. <see cref="Path"/> leads from the animator's object to
/// the target by child names separated by '/'; the empty path is the animator's own object.
/// </summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);
