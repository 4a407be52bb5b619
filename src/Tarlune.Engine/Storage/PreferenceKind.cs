namespace Tarlune.Engine.Storage;

/// <summary>The type of a stored value.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    Text,
}
