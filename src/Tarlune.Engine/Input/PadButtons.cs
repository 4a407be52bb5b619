namespace Tarlune.Engine.Input;

/// <summary>A set of <see cref="PadButton"/> values in one word: copied freely, compared and combined without allocating.</summary>
public readonly record struct PadButtons(uint Bits)
{
    /// <summary>The bits a pad can report; any other bit set is not a button.</summary>
    public const uint Known = (1u << ((int)PadButton.DPadRight + 1)) - 1;

    public static PadButtons None => default;

    public bool IsEmpty => Bits == 0;

    public bool Contains(PadButton button) => (Bits & Bit(button)) != 0;

    public PadButtons With(PadButton button) => new(Bits | Bit(button));

    public PadButtons Without(PadButton button) => new(Bits & ~Bit(button));

    public static PadButtons Of(params ReadOnlySpan<PadButton> buttons)
    {
        uint bits = 0;
        foreach (var button in buttons)
        {
            bits |= Bit(button);
        }
        return new PadButtons(bits);
    }

    private static uint Bit(PadButton button) => 1u << (int)button;
}
