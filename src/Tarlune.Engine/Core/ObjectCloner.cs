/*
 * Copies in two passes. CopyTree builds the new objects, parent before children, and records each
 * source object, transform and component with its counterpart in one map, listing the component
 * pairs on the way. Clone then walks the pairs and sets the fields FieldsOf selects, sending each
 * value through Remap, which swaps mapped references and rebuilds arrays and lists. The map has to
 * be complete before the first field is set. It lives for one clone only, while the field lists
 * are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Core;

/// <summary>
/// Copies an object with everything under it. Each component of the copy is made fresh (its
/// constructor runs, so its run-time state starts clean) and then takes the source's public fields
/// and fields marked <see cref="EditorFieldAttribute"/>. References to objects, transforms and
/// components inside the copied tree are pointed at their copies; references outside it are kept.
/// Arrays and lists are copied, not shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public static GameObject Clone(GameHost host, GameObject source, Transform? parent)
    {
        // Keys are compared by reference, so a component type that overrides Equals cannot make
        // two sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(host, source, parent, map, pairs);
        // Waits until the whole tree exists: a field on the root may point at a component of a
        // child, which enters the map only when that child is copied.
        foreach (var (from, to) in pairs)
        {
            foreach (var field in FieldsOf(from.GetType()))
            {
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }
        return copy;
    }

    private static GameObject CopyTree(GameHost host, GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = host.CreateDetached(source.Name, source.ActiveSelf);
        copy.Tag = source.Tag;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            copy.Transform.SetParentDetached(parent);
        }
        foreach (var component in source.ComponentList)
        {
            // A skipped component has no map entry, so a copied field that refers to it keeps the
            // source's reference.
            if (component.IsDestroyed)
            {
                continue;
            }
            // nonPublic also admits a private or protected parameterless constructor; a type
            // without any parameterless constructor throws here and ends the clone.
            var fresh = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{component.GetType().Name} cannot be copied"));
            fresh.Enabled = component.Enabled;
            copy.AttachDetached(fresh);
            map[component] = fresh;
            pairs.Add((component, fresh));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(host, source.Transform.GetChild(i).GameObject, copy.Transform, map, pairs);
        }
        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
                // Array.Clone copies only the element references, so each element is remapped in
                // turn; the recursion gives nested arrays copies of their own.
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                }
                return arrayCopy;
            // Matches exactly List<T>. A class derived from it, a dictionary or any other
            // reference type falls to the default case and is shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = NewListLike(list);
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }
                return listCopy;
            default:
                return value;
        }
    }

    // The shipped build keeps the engine and the game whole (TrimmerRootAssembly), so the lists their
    // components hold keep their constructors.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A List<T> has a public parameterless constructor; the assemblies whose components hold lists are kept whole.")]
    private static IList NewListLike(IList list) => (IList)Activator.CreateInstance(list.GetType())!;

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type) =>
        CopiedFields.TryGetValue(type, out var known) ? known : CopiedFields.GetOrAdd(type, CopiedFieldsOf(type));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReflectedMembers.BaseTypesAreComponents)]
    private static FieldInfo[] CopiedFieldsOf([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields leaves out the private fields of base classes, so each level is read by
        // itself, and DeclaredOnly keeps a field from being listed twice. The walk stops before
        // Component, whose own fields are not copied.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !field.IsPublic)
                {
                    continue;
                }
                // A public field is taken unless it is marked RuntimeState, a non-public one only
                // when it is marked EditorField.
                var editorSet = field.IsPublic
                    ? field.GetCustomAttribute<RuntimeStateAttribute>() is null
                    : field.GetCustomAttribute<EditorFieldAttribute>() is not null;
                if (editorSet && !field.IsInitOnly)
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    }
}
