/*
 * Delivers an animation event to a game object's components through reflection. Send takes each
 * live component in turn, has Find look up a method for its runtime type, the name and the
 * argument's type, and invokes it. Find answers from a static cache shared by all callers and
 * falls back on Search, which walks the type and its bases.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>Calls a named method on the components of an object, as an animation event asks.</summary>
internal static class AnimationEventReceivers
{
    // A cache of reflection results only; it holds no game state.
    private static readonly ConcurrentDictionary<(Type Component, string Method, Type? Argument), MethodInfo?> Methods = new();

    /// <summary>Calls the method on every component that has it; false when none has.</summary>
    public static bool Send(GameObject target, string methodName, object? argument)
    {
        var received = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Checked at each component's turn, so one destroyed by an earlier receiver is
            // skipped.
            if (component.IsDestroyed || Find(component.GetType(), methodName, argument?.GetType()) is not { } method)
            {
                continue;
            }
            received = true;
            try
            {
                // A method without parameters is still called when the event carries an argument,
                // which is then dropped.
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Rethrows the receiver's own exception with its stack trace; it leaves Send, so
                // later components are not called.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        return received;
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name, Type? argument)
    {
        var key = (type, name, argument);
        // A null result is cached too, so a type without the method is not searched again.
        return Methods.TryGetValue(key, out var known) ? known : Methods.GetOrAdd(key, Search(type, name, argument));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReflectedMembers.BaseTypesAreComponents)]
    private static MethodInfo? Search([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name, Type? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withoutParameters = null;
        // Goes level by level because GetMethods on a derived type omits the private methods of
        // its bases.
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var method in current.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }
                var parameters = method.GetParameters();
                // An exact fit at any level beats a parameterless method: for a string, a base's
                // M(string) wins over a derived M(). An int does not fit a float parameter.
                if (parameters.Length == 1 && argument is not null && parameters[0].ParameterType.IsAssignableFrom(argument))
                {
                    return method;
                }
                if (parameters.Length == 0)
                {
                    // Keeps the most derived one, as the walk starts there.
                    withoutParameters ??= method;
                }
            }
        }
        return withoutParameters;
    }
}
