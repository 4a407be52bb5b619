using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>
/// A call a clip makes when playback passes <see cref="Time"/>: either <see cref="Callback"/> with the
/// animator's object, or the method named <see cref="MethodName"/> on every component of that object
/// that has one (without parameters, or with one parameter that takes <see cref="Argument"/>).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, Action<GameObject> callback)
    {
        Time = time;
        Callback = callback;
    }

    public AnimationEvent(float time, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Time = time;
        MethodName = methodName;
        Argument = argument;
    }

    public float Time { get; }

    public Action<GameObject>? Callback { get; }

    public string? MethodName { get; }

    public object? Argument { get; }

    public override string ToString() => MethodName ?? Callback?.Method.Name ?? "event";
}
