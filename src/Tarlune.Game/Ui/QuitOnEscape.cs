using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// On the title, Esc ends the game; the host saves as it closes. Only while the title's own control
/// could be pressed at the end of the last frame: an Esc that closes a platform screen over the title,
/// or comes while the title leaves, is not a quit.
/// </summary>
public sealed class QuitOnEscape : Component
{
    /// <summary>The title's main control: while it is uncovered and pressable, the title is what the player sees.</summary>
    public Button? guard;

    private bool titleShown;

    protected override void OnFrame()
    {
        if (titleShown && Host.Keyboard.WentDown(Key.Escape))
        {
            Host.Quit();
        }
    }

    protected override void OnAfterFrame() => titleShown = guard is not null && KeyShortcut.IsPressable(guard);
}
