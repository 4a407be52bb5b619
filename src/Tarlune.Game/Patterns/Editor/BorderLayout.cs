using System.Numerics;
using Tarlune.Engine.Math;
using Tarlune.Game.Core;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// Where the editor puts each pattern's frame (its border) on the tilemap, and which border a
/// painted cell belongs to. Borders stand six to an editor row, rows going downwards; the tilemap's
/// cells are one world unit, cell (x, y) covering x .. x + 1 and y .. y + 1.
/// </summary>
public static class BorderLayout
{
    /// <summary>Cells a border frames: five lanes by 24 rows.</summary>
    public static int SizeX => GlobalConstant.editorBorderSizeX;

    public static int SizeY => GlobalConstant.editorBorderSizeY;

    public static int PerRow => GlobalConstant.editorRowElement;

    /// <summary>From the left edge of one border to the left edge of the next in its row.</summary>
    public static int StepX => SizeX + GlobalConstant.editorSpaceInRow;

    /// <summary>From the bottom edge of one editor row to the bottom edge of the row above.</summary>
    public static int StepY => SizeY + GlobalConstant.editorSpaceInColumn;

    /// <summary>How far left of its centre, and below it, a border's first cell lies.</summary>
    private static int HalfX => SizeX / 2;

    private static int HalfY => SizeY / 2;

    public static int Column(int index) => index % PerRow;

    public static int Row(int index) => index / PerRow;

    /// <summary>The frame's size in world units.</summary>
    public static Vector2 FrameSize => new(SizeX, SizeY);

    /// <summary>
    /// The centre of border <paramref name="index"/>'s frame. An odd number of cells across puts the
    /// centre half a cell off the grid, so the frame's edges meet cell edges.
    /// </summary>
    public static Vector3 FrameCentre(int index) =>
        new(Fraction(SizeX * 0.5f) + Column(index) * StepX, Fraction(SizeY * 0.5f) - Row(index) * StepY, 0f);

    /// <summary>The bottom-left cell of border <paramref name="index"/>, where its pattern's cell (0, 0) lies.</summary>
    public static Vector3Int Origin(int index) => new(Column(index) * StepX - HalfX, -Row(index) * StepY - HalfY, 0);

    /// <summary>
    /// Which of <paramref name="borderCount"/> borders accepts a cell, and that border's origin. A
    /// border accepts one column and one row more than it frames: the first column of the gap to
    /// its right (pattern x = 5) and the gap row above it (pattern y = 24).
    /// </summary>
    public static bool TryFindBorder(Vector3Int cell, int borderCount, out int index, out Vector3Int origin)
    {
        // Integer division truncates toward zero; the range checks below throw out what that
        // wrongly rounds into column or row 0.
        var column = (cell.X + (int)MathF.Ceiling(SizeX * 0.5f)) / StepX;
        var row = ((int)MathF.Ceiling(SizeY * 0.5f) - cell.Y) / StepY;
        index = column + PerRow * row;
        origin = new Vector3Int(column * StepX - HalfX, -row * StepY - HalfY, 0);
        // A column past the last of an editor row would otherwise count as the first border of
        // the next row down, saving a car painted beside the frames into a pattern elsewhere.
        var inGrid = column >= 0 && column < PerRow && row >= 0;
        var inBorder = cell.X >= origin.X && cell.X <= origin.X + SizeX && cell.Y >= origin.Y && cell.Y <= origin.Y + SizeY;
        if (inGrid && inBorder && index >= 0 && index < borderCount)
        {
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>Whether a car's pattern cell lies in the area a border accepts.</summary>
    public static bool IsAccepted(Vector3Int localPosition) =>
        localPosition.X >= 0 && localPosition.X <= SizeX && localPosition.Y >= 0 && localPosition.Y <= SizeY;

    private static float Fraction(float value) => value - MathF.Floor(value);
}
