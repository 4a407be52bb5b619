using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// Lets a key or a gamepad button press a button, as a click on it would: only while the button is
/// interactable, on screen and not covered by anything the pointer would hit first, so a key never
/// reaches a control the player cannot see or press.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Button? button;
    public Key[] keys = [];
    public PadButton[] padButtons = [];

    protected override void OnFrame()
    {
        if ((Host.Keyboard.AnyOfWentDown(keys) || Host.Gamepad.AnyOfWentDown(padButtons)) && button is not null && IsPressable(button))
        {
            button.OnClick.Invoke();
        }
    }

    /// <summary>Interactable, its centre on screen, and the pointer there would hit it (or something inside it).</summary>
    public static bool IsPressable(Button target) => target.Host.Ui.IsReachable(target);
}
