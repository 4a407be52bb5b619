namespace Tarlune.Engine.Input;

/// <summary>The buttons other than the primary one, as a set in one byte.</summary>
[Flags]
public enum PointerButtons : byte
{
    None = 0,
    Secondary = 1,
    Middle = 2,
}
