using System.Runtime.InteropServices;
using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Input;

/// <summary>
/// A game controller made up inside SDL (SDL's virtual joystick of the game-controller kind): SDL
/// reports it like a plugged-in pad, so MonoGame opens it and the game reads it through the same
/// path as a real one. Buttons and axes follow SDL's game-controller order, which is the mapping SDL
/// gives such a joystick.
/// </summary>
internal sealed partial class SdlVirtualPad
{
    private const string Library = "SDL2";
    private const int GameControllerType = 1;
    private const int ButtonCount = 15;
    private const int AxisCount = 6;

    private readonly nint joystick;

    private SdlVirtualPad(nint joystick) => this.joystick = joystick;

    /// <summary>Plugs the pad in; null (with the reason) when SDL cannot make one.</summary>
    public static SdlVirtualPad? Attach(out string? problem)
    {
        problem = null;
        var index = AttachVirtual(GameControllerType, AxisCount, ButtonCount, 0);
        if (index < 0)
        {
            problem = SdlNative.GetError();
            return null;
        }
        var joystick = JoystickOpen(index);
        if (joystick == 0)
        {
            problem = SdlNative.GetError();
            return null;
        }
        return new SdlVirtualPad(joystick);
    }

    public void Set(PadButton button, bool down)
    {
        _ = SetVirtualButton(joystick, SdlButton(button), (byte)(down ? 1 : 0));
        JoystickUpdate();
    }

    /// <summary>The left stick, each axis from -1 to 1, y up (SDL's y points down).</summary>
    public void SetStick(float x, float y)
    {
        _ = SetVirtualAxis(joystick, 0, GamepadSample.ToAxis(x));
        _ = SetVirtualAxis(joystick, 1, GamepadSample.ToAxis(-y));
        JoystickUpdate();
    }

    private static int SdlButton(PadButton button) => button switch
    {
        PadButton.A => 0,
        PadButton.B => 1,
        PadButton.X => 2,
        PadButton.Y => 3,
        PadButton.Back => 4,
        PadButton.Start => 6,
        PadButton.LeftStick => 7,
        PadButton.RightStick => 8,
        PadButton.LeftShoulder => 9,
        PadButton.RightShoulder => 10,
        PadButton.DPadUp => 11,
        PadButton.DPadDown => 12,
        PadButton.DPadLeft => 13,
        _ => 14,
    };

    [LibraryImport(Library, EntryPoint = "SDL_JoystickAttachVirtual")]
    private static partial int AttachVirtual(int type, int axes, int buttons, int hats);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickOpen")]
    private static partial nint JoystickOpen(int index);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickSetVirtualButton")]
    private static partial int SetVirtualButton(nint joystick, int button, byte value);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickSetVirtualAxis")]
    private static partial int SetVirtualAxis(nint joystick, int axis, short value);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickUpdate")]
    private static partial void JoystickUpdate();
}
