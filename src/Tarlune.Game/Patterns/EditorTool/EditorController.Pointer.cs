/*
 * Turns each frame's pointer state into paint or erase strokes, panning, zooming and the ghost
 * drawn over the cell under the pointer. HandlePointer runs only while a document is open and no
 * dialog is, so it uses the document and the view without a null check. StartStroke opens a stroke
 * on the document, StrokeTo carries it from cell to cell through Touch, and EndGestures closes it.
 * The flags painting and erasing hold the stroke's state between frames and are never both set.
 */
using System.Numerics;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Game.Patterns.EditorTool;

public sealed partial class EditorController
{
    private void HandlePointer()
    {
        var input = Host.Input;
        var position = input.Position;
        var overUi = Host.Ui.IsPointerOverUi;
        var cell = view!.CellAt(position);
        var shift = Host.Keyboard.IsHeld(Key.LeftShift) || Host.Keyboard.IsHeld(Key.RightShift);

        if (input.SceneWentDown && !painting && !erasing)
        {
            // Shift turns the left button into the eraser, for a pad without a right button.
            StartStroke(cell, erase: shift);
        }
        else if (input.ButtonWentDown(PointerButton.Secondary) && !overUi && !painting && !erasing)
        {
            StartStroke(cell, erase: true);
        }
        else if (painting || erasing)
        {
            // An erasing stroke may have begun with the right button or with Shift and the left
            // one, so either button keeps it going. Painting also stops once the press is claimed.
            var held = painting ? input.Held && !input.PressClaimed : input.ButtonHeld(PointerButton.Secondary) || input.Held;
            if (held && cell != lastCell)
            {
                StrokeTo(cell);
            }
            if (!held)
            {
                EndGestures();
            }
        }

        if (input.ButtonWentDown(PointerButton.Middle) && !overUi)
        {
            panning = true;
            lastPan = position;
        }
        else if (panning)
        {
            if (input.ButtonHeld(PointerButton.Middle))
            {
                view.DragBy(position - lastPan, document!.BorderCount);
                lastPan = position;
            }
            else
            {
                panning = false;
            }
        }
        if (input.Wheel != 0f && !overUi)
        {
            // The power makes notches multiply: two give 1.18 × 1.18 ≈ 1.39, and a negative count
            // zooms out by the same ratio.
            view.ZoomAt(position, MathF.Pow(WheelZoom, input.Wheel), document!.BorderCount);
        }
        ShowGhost(overUi ? null : cell, erasing || shift);
    }

    private void StartStroke(Vector3Int cell, bool erase)
    {
        painting = !erase;
        erasing = erase;
        lastCell = cell;
        document!.BeginStroke();
        Touch(cell);
    }

    /// <summary>Every cell on the line from the last one, so a quick drag leaves no gaps.</summary>
    private void StrokeTo(Vector3Int cell)
    {
        int x0 = lastCell.X, y0 = lastCell.Y, x1 = cell.X, y1 = cell.Y;
        int dx = System.Math.Abs(x1 - x0), dy = -System.Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        // Bresenham's line, with dy kept negative so one error term serves both axes. From (0,0)
        // to (3,1) the error starts at 3 − 1 = 2 and the loop touches (1,0), (2,1) and (3,1); the
        // starting cell was touched before.
        var error = dx + dy;
        while (x0 != x1 || y0 != y1)
        {
            var twice = 2 * error;
            if (twice >= dy)
            {
                error += dy;
                x0 += sx;
            }
            if (twice <= dx)
            {
                error += dx;
                y0 += sy;
            }
            Touch(new Vector3Int(x0, y0, 0));
        }
        lastCell = cell;
    }

    private void Touch(Vector3Int cell)
    {
        var border = document!.BorderAt(cell);
        if (border < 0)
        {
            return;
        }
        // The selection follows the pointer even when the cell itself takes no change.
        selectedBorder = border;
        if (erasing)
        {
            document.Erase(cell);
        }
        else if (PaintTile() is { } tile)
        {
            document.Paint(cell, tile);
        }
    }

    private Tile? PaintTile() => selectedKind < editor!.tileSamples.Length ? editor.tileSamples[selectedKind] : null;

    /// <summary>
    /// Callable at any time: the document's stroke is closed only if one is running, and a pan is
    /// dropped too.
    /// </summary>
    private void EndGestures()
    {
        if (painting || erasing)
        {
            document?.EndStroke();
        }
        painting = false;
        erasing = false;
        panning = false;
    }

    private void ShowGhost(Vector3Int? cell, bool erase)
    {
        if (ghost is null)
        {
            return;
        }
        // No car where the game could not lay one out: the ghost shows only where a click paints.
        if (cell is not { } at || document!.BorderAt(at) < 0 || panning || (!erase && !document.CanPaint(at)))
        {
            HideGhost();
            return;
        }
        var tile = erase ? null : PaintTile();
        ghost.GameObject.SetActive(true);
        ghost.Sprite = erase ? marks?.fill : tile?.Sprite ?? marks?.fill;
        ghost.DrawMode = ghost.Sprite is { } picture && picture.Name == "white" ? SpriteDrawMode.Sliced : SpriteDrawMode.Simple;
        ghost.Color = erase ? EditorStyle.EraseGhost : EditorStyle.Ghost;
        ghost.Size = Vector2.One;
        // A simple sprite of 2 by 4 units gets 1/4 and so fills the cell's height; a sliced one is
        // sized by Size and keeps scale 1.
        var scale = ghost.DrawMode == SpriteDrawMode.Simple && ghost.Sprite is { } sprite ? FitScale(sprite.WorldSize) : 1f;
        ghost.Transform.LocalScale = new Vector3(scale, scale, 1f);
        ghost.Transform.Position = new Vector3(at.X + 0.5f, at.Y + 0.5f, 0f);
    }

    // The car's picture inside one cell, keeping its shape, as the tilemap draws it.
    private static float FitScale(Vector2 size) => 1f / MathF.Max(MathF.Max(size.X, size.Y), 0.001f);

    private void HideGhost() => ghost?.GameObject.SetActive(false);
}
