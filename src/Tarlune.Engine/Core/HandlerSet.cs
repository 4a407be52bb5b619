/*
 * Finds by reflection which per-frame handlers a component type overrides and keeps the answer by
 * type, so later lookups skip the reflection. For reads the cache and, on a miss, asks Overrides
 * about each handler, reads the pause attribute and stores the result.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    public static HandlerSet For([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type)
    {
        if (Cache.TryGetValue(type, out var known))
        {
            return known;
        }
        var made = new HandlerSet(
            Overrides(type, nameof(Component.OnFrame)),
            Overrides(type, nameof(Component.OnPhysicsStep)),
            Overrides(type, nameof(Component.OnAfterFrame)),
            type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true));
        // When two threads miss together, GetOrAdd hands both the instance that was stored first.
        return Cache.GetOrAdd(type, made);
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override in a class between Component and this type counts too; a method hidden with
        // new does not, since it is its own base definition.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
