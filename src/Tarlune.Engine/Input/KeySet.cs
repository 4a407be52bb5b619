namespace Tarlune.Engine.Input;

/// <summary>A set of <see cref="Key"/> values in one word: copied freely, compared and combined without allocating.</summary>
public readonly record struct KeySet(ulong Bits)
{
    public static KeySet Empty => default;

    public bool IsEmpty => Bits == 0;

    public bool Contains(Key key) => (Bits & Bit(key)) != 0;

    public KeySet With(Key key) => new(Bits | Bit(key));

    public KeySet Without(Key key) => new(Bits & ~Bit(key));

    public static KeySet Of(params ReadOnlySpan<Key> keys)
    {
        ulong bits = 0;
        foreach (var key in keys)
        {
            bits |= Bit(key);
        }
        return new KeySet(bits);
    }

    private static ulong Bit(Key key) => 1UL << (int)key;
}
