namespace Tarlune.Engine.Core;

/// <summary>
/// Marks a non-public field as set by the scene author: it is copied with the component when an
/// object is copied, as public fields are. Run-time state stays unmarked and starts fresh in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute
{
}

/// <summary>Keeps a public field out of copies: the copy gets the value its constructor gives.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
