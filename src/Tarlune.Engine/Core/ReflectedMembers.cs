using System.Diagnostics.CodeAnalysis;

namespace Tarlune.Engine.Core;

/// <summary>
/// What the engine reads of a component's type through reflection: its fields (copied by
/// <c>Instantiate</c>), its methods (the frame handlers it overrides, the methods animation events
/// call) and its constructors (a copy is made fresh). <see cref="Component"/> carries this, so a
/// program compiled ahead of time and trimmed keeps them for every component type.
/// </summary>
internal static class ReflectedMembers
{
    public const DynamicallyAccessedMemberTypes OfComponents =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    /// <summary>Why walking a component type's base types keeps what it reads: each of them is a component type too, and so carries the same.</summary>
    public const string BaseTypesAreComponents = "Every base type below Component is a component type, which keeps these members itself.";
}
