using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tarlune.Engine.Input;
using Key = Tarlune.Engine.Input.Key;

namespace Tarlune.Desktop.Input;

/// <summary>
/// The window's keyboard for the engine: which keys are down comes from MonoGame's keyboard state,
/// and presses are also counted from the window's key-down events, so a key struck and let go
/// between two frames still reaches the game as pressed. The system's key repeat sends key-down
/// events for a key held down; but for Backspace those are not presses (the game repeats what it
/// wants itself, on game time). Typed text comes from the window's text events, so it follows the player's layout
/// (and accents and other composed characters).
/// </summary>
internal sealed class MonoGameKeyboardDevice : IKeyboardDevice, IDisposable
{
    private readonly GameWindow window;
    private readonly (Keys Device, Key Game)[] mapped = MapAll();
    private KeySet pressed;
    private char[] typed = new char[32];
    private int typedLength;
    private KeySet down;
    private KeySet chordModifiers;

    private static readonly KeySet Modifiers = KeySet.Of(Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift);

    public MonoGameKeyboardDevice(GameWindow window)
    {
        this.window = window;
        window.KeyDown += OnKeyDown;
        window.TextInput += OnTextInput;
        window.KeyUp += OnKeyUp;
    }

    public KeyboardSample Read()
    {
        var state = Keyboard.GetState();
        var held = KeySet.Empty;
        // Asking key by key: the state's list of pressed keys is a new array every call.
        foreach (var (device, game) in mapped)
        {
            if (state.IsKeyDown(device))
            {
                held = held.With(game);
            }
        }
        // A modifier held when another key went down counts as held in this frame even if it is up
        // by now: a quick Ctrl+S can let go of Ctrl between the S and the frame that reads it.
        held = new KeySet(held.Bits | chordModifiers.Bits);
        var sample = new KeyboardSample(held, pressed, typed.AsMemory(0, typedLength));
        pressed = KeySet.Empty;
        chordModifiers = KeySet.Empty;
        typedLength = 0;
        // A key let go while another window had the focus may never send its key-up here.
        down = new KeySet(down.Bits & held.Bits);
        return sample;
    }

    public void Dispose()
    {
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
        window.TextInput -= OnTextInput;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (typedLength == typed.Length)
        {
            Array.Resize(ref typed, typed.Length * 2);
        }
        typed[typedLength++] = e.Character;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (Map(e.Key) is not { } key)
        {
            return;
        }
        if (!Modifiers.Contains(key))
        {
            chordModifiers = new KeySet(chordModifiers.Bits | (down.Bits & Modifiers.Bits));
        }
        // Backspace alone keeps the system's repeat: a text field deletes on while it is held.
        if (!down.Contains(key) || key == Key.Backspace)
        {
            down = down.With(key);
            pressed = pressed.With(key);
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (Map(e.Key) is { } key)
        {
            down = down.Without(key);
        }
    }

    private static (Keys, Key)[] MapAll()
    {
        var pairs = new List<(Keys, Key)>();
        foreach (var device in Enum.GetValues<Keys>())
        {
            if (Map(device) is { } game)
            {
                pairs.Add((device, game));
            }
        }
        return [.. pairs];
    }

    private static Key? Map(Keys key) => key switch
    {
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.Escape => Key.Escape,
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        Keys.OemPlus or Keys.Add => Key.Plus,
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        _ => null,
    };
}
