namespace Tarlune.Engine.Input;

/// <summary>A keyboard driven by a script: tests and headless runs press, release and tap keys.</summary>
public sealed class ScriptedKeyboard : IKeyboardDevice
{
    private KeySet held;
    private KeySet pressed;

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

    public KeyboardSample Read()
    {
        var sample = new KeyboardSample(held, pressed);
        pressed = KeySet.Empty;
        return sample;
    }
}
