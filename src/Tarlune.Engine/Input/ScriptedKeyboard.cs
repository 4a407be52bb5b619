namespace Tarlune.Engine.Input;

/// <summary>A keyboard driven by a script: tests and headless runs press, release and tap keys.</summary>
public sealed class ScriptedKeyboard : IKeyboardDevice
{
    private KeySet held;
    private KeySet pressed;
    private char[] typed = new char[32];
    private int typedLength;

    public bool IsHeld(Key key) => held.Contains(key);

    public void Press(Key key)
    {
        if (!held.Contains(key))
        {
            held = held.With(key);
            pressed = pressed.With(key);
        }
    }

    public void Release(Key key) => held = held.Without(key);

    /// <summary>Down and up again before the next frame, as a quick key stroke between two frames.</summary>
    public void Tap(Key key)
    {
        pressed = pressed.With(key);
        held = held.Without(key);
    }

    /// <summary>Text typed before the next frame, as a player's layout would send it.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (typed.Length < typedLength + text.Length)
        {
            Array.Resize(ref typed, System.Math.Max(typedLength + text.Length, typed.Length * 2));
        }
        text.CopyTo(typed.AsSpan(typedLength));
        typedLength += text.Length;
    }

    public KeyboardSample Read()
    {
        var sample = new KeyboardSample(held, pressed, typed.AsMemory(0, typedLength));
        pressed = KeySet.Empty;
        typedLength = 0;
        return sample;
    }
}
