using Tarlune.Engine.Core;
using Tarlune.Engine.Input;

namespace Tarlune.Game.Ui;

/// <summary>On the title, Esc ends the game; the host saves as it closes.</summary>
public sealed class QuitOnEscape : Component
{
    protected override void OnFrame()
    {
        if (Host.Keyboard.WentDown(Key.Escape))
        {
            Host.Quit();
        }
    }
}
