namespace Tarlune.Engine.Input;

/// <summary>
/// The keyboard as sampled at the start of the frame, beside the pointer. A device without keys
/// (a phone, a test that never presses one) leaves every key up.
/// </summary>
public sealed class KeyboardInput
{
    private KeySet held;
    private KeySet wentDown;
    private KeySet wentUp;
    private char[] typed = new char[32];
    private int typedLength;

    /// <summary>Went down this frame (also when it came up again before the frame began).</summary>
    public bool WentDown(Key key) => wentDown.Contains(key);

    /// <summary>Down now, or went down this frame.</summary>
    public bool IsHeld(Key key) => held.Contains(key) || wentDown.Contains(key);

    /// <summary>Was down and is up now: released since last frame, or tapped within it.</summary>
    public bool WentUp(Key key) => wentUp.Contains(key);

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyWentDown => !wentDown.IsEmpty;

    /// <summary>Whether a key outside <paramref name="ignored"/> went down this frame.</summary>
    public bool AnyWentDownExcept(KeySet ignored) => (wentDown.Bits & ~ignored.Bits) != 0;

    /// <summary>Whether one of <paramref name="keys"/> went down this frame.</summary>
    public bool AnyOfWentDown(ReadOnlySpan<Key> keys)
    {
        if (wentDown.IsEmpty)
        {
            return false;
        }
        foreach (var key in keys)
        {
            if (wentDown.Contains(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The text typed since the last frame, for a text field: printable characters only (Enter,
    /// Backspace, Tab and Escape are keys, read with <see cref="WentDown"/>). Empty on most frames.
    /// </summary>
    public ReadOnlySpan<char> Typed => typed.AsSpan(0, typedLength);

    internal void Apply(KeyboardSample sample)
    {
        var now = sample.Held;
        // A key that was not down last frame and is down now went down, even if the device counted no press.
        wentDown = new KeySet(sample.Pressed.Bits | (now.Bits & ~held.Bits));
        wentUp = new KeySet((held.Bits | sample.Pressed.Bits) & ~now.Bits);
        held = now;
        TakeTyped(sample.Typed.Span);
    }

    private void TakeTyped(ReadOnlySpan<char> text)
    {
        typedLength = 0;
        if (text.IsEmpty)
        {
            return;
        }
        if (typed.Length < text.Length)
        {
            typed = new char[System.Math.Max(text.Length, typed.Length * 2)];
        }
        foreach (var c in text)
        {
            if (!char.IsControl(c))
            {
                typed[typedLength++] = c;
            }
        }
    }
}
