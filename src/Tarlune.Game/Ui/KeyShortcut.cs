using System.Numerics;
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
    public static bool IsPressable(Button target)
    {
        if (target.IsDestroyed || !target.IsInteractable())
        {
            return false;
        }
        var rect = target.GetComponent<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var screen = target.Host.Screen;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.Width || centre.Y > screen.Height)
        {
            return false;
        }
        for (var t = target.Host.Ui.Raycast(centre)?.Transform; t is not null; t = t.Parent)
        {
            if (t == target.Transform)
            {
                return true;
            }
        }
        return false;
    }
}
