/*
 * Turns the keys pressed or held in a frame into editor commands and view movement. OnFrame calls
 * HandleKeys while no dialog is open, and before the pointer is handled. With Ctrl held, at most
 * one shortcut runs and nothing else does; otherwise the plain keys run first, then panning and
 * zooming, which need an open document.
 */
using System.Numerics;
using Tarlune.Engine.Input;

namespace Tarlune.Game.Patterns.EditorTool;

public sealed partial class EditorController
{
    private void HandleKeys()
    {
        var keys = Host.Keyboard;
        var control = keys.IsHeld(Key.LeftControl) || keys.IsHeld(Key.RightControl);
        var shift = keys.IsHeld(Key.LeftShift) || keys.IsHeld(Key.RightShift);
        if (control)
        {
            if (keys.WentDown(Key.Z))
            {
                // Closes a stroke still being drawn, so the step back or forward never runs in the
                // middle of one.
                EndGestures();
                if (shift)
                {
                    Redo();
                }
                else
                {
                    Undo();
                }
            }
            else if (keys.WentDown(Key.Y))
            {
                EndGestures();
                Redo();
            }
            else if (keys.WentDown(Key.S))
            {
                Save();
            }
            else if (keys.WentDown(Key.O))
            {
                RequestLoad();
            }
            else if (keys.WentDown(Key.N))
            {
                NewBorder();
            }
            else if (keys.WentDown(Key.Q))
            {
                RequestClose();
            }
            // Leaves even when no shortcut matched, so Ctrl+N does not add a second border through
            // the plain N below.
            return;
        }
        if (keys.WentDown(Key.N))
        {
            NewBorder();
        }
        if (keys.WentDown(Key.F))
        {
            FitAll();
        }
        if (keys.WentDown(Key.P) && document is not null)
        {
            // BorderAt is negative off the borders; then, or over the controls, the selected
            // border is played.
            var under = Host.Ui.IsPointerOverUi ? -1 : document.BorderAt(view!.CellAt(Host.Input.Position));
            PlayTest(under >= 0 ? under : selectedBorder);
        }
        for (var i = 0; i < 9; i++)
        {
            if (keys.WentDown(Key.D1 + i))
            {
                SelectKind(i);
            }
        }
        if (document is null)
        {
            return;
        }
        var delta = Host.Time.DeltaTime;
        // The view is twice OrthographicSize high: at size 10 that is 0.9 × 20 = 18 units a
        // second.
        var step = KeyPanPerSecond * 2f * view!.Camera.OrthographicSize * delta;
        var pan = Vector2.Zero;
        if (keys.IsHeld(Key.Left))
        {
            pan.X -= step;
        }
        if (keys.IsHeld(Key.Right))
        {
            pan.X += step;
        }
        if (keys.IsHeld(Key.Up))
        {
            pan.Y += step;
        }
        if (keys.IsHeld(Key.Down))
        {
            pan.Y -= step;
        }
        if (pan != Vector2.Zero)
        {
            view.Move(pan, document.BorderCount);
        }
        // Plus and minus held together cancel out to 0.
        var zoom = (keys.IsHeld(Key.Plus) ? 1 : 0) - (keys.IsHeld(Key.Minus) ? 1 : 0);
        if (zoom != 0)
        {
            view.ZoomAt(view.WorkArea.Center, MathF.Pow(KeyZoomPerSecond, zoom * MathF.Max(delta, 1f / 60f)), document.BorderCount);
        }
    }
}
