using System.Collections.Concurrent;
using System.Reflection;

namespace Tarlune.Engine.Core;

/// <summary>
/// Which per-frame handlers a component type overrides, so the host only calls those, and whether they
/// run while the host is paused.
/// </summary>
internal sealed record HandlerSet(bool Frame, bool PhysicsStep, bool AfterFrame, bool WhilePaused = false)
{
    private static readonly ConcurrentDictionary<Type, HandlerSet> Cache = new();

    public static readonly HandlerSet None = new(false, false, false);

    public static HandlerSet For(Type type) => Cache.GetOrAdd(type, static t => new HandlerSet(
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep)),
        Overrides(t, nameof(Component.OnAfterFrame)),
        t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
