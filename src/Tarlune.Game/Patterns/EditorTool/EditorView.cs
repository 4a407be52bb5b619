using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// Where the editor's camera looks and how close: zoom about the pointer, pan by pixels, framing a
/// part of the layout inside the room the panels leave, and the cell under a screen point.
/// </summary>
public sealed class EditorView
{
    /// <summary>Screen pixels a cell covers at 100 %.</summary>
    public const float PixelsPerCellAtFull = 32f;

    /// <summary>The closest view: a few cells fill the window's height.</summary>
    public const float ClosestHalfHeight = 2.5f;

    private readonly GameHost host;

    public EditorView(GameHost host, Camera camera)
    {
        this.host = host;
        Camera = camera;
    }

    public Camera Camera { get; }

    public float PixelsPerCell => Camera.PixelsPerUnit;

    public int ZoomPercent => (int)MathF.Round(PixelsPerCell / PixelsPerCellAtFull * 100f);

    /// <summary>The screen left to the work once the toolbar, the palette and the status line have theirs (pixels, origin bottom-left).</summary>
    public Rect WorkArea
    {
        get
        {
            var screen = host.Screen;
            var left = EditorStyle.PaletteWidth;
            var bottom = EditorStyle.StatusHeight;
            return new Rect(left, bottom, MathF.Max(1f, screen.Width - left), MathF.Max(1f, screen.Height - bottom - EditorStyle.ToolbarHeight));
        }
    }

    /// <summary>The cell under a screen point; cell (x, y) covers x .. x + 1 and y .. y + 1.</summary>
    public Vector3Int CellAt(Vector2 screen)
    {
        var world = Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3Int((int)MathF.Floor(world.X), (int)MathF.Floor(world.Y), 0);
    }

    /// <summary>Zooms by <paramref name="factor"/> (above 1 is closer), keeping the world point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAt(Vector2 screen, float factor, int borderCount)
    {
        if (!(factor > 0f) || !float.IsFinite(factor))
        {
            return;
        }
        var before = Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Camera.OrthographicSize = System.Math.Clamp(Camera.OrthographicSize / factor, ClosestHalfHeight, FarthestHalfHeight(borderCount));
        var after = Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Move(new Vector2(before.X - after.X, before.Y - after.Y), borderCount);
    }

    /// <summary>Moves the view by a drag of <paramref name="pixels"/>: the world follows the pointer.</summary>
    public void DragBy(Vector2 pixels, int borderCount) => Move(-pixels / PixelsPerCell, borderCount);

    /// <summary>Moves the view by <paramref name="units"/> of the world.</summary>
    public void Move(Vector2 units, int borderCount)
    {
        var position = Camera.Transform.Position;
        var bounds = Layout(borderCount);
        // Some of the borders always stay in sight: a lost view is worse than a short pan.
        var x = System.Math.Clamp(position.X + units.X, bounds.X, bounds.XMax);
        var y = System.Math.Clamp(position.Y + units.Y, bounds.Y, bounds.YMax);
        Camera.Transform.Position = new Vector3(x, y, position.Z);
    }

    /// <summary>
    /// The window changed size from <paramref name="oldWidth"/> × <paramref name="oldHeight"/>: cells
    /// keep their size in pixels and the corner under the toolbar and beside the palette keeps its
    /// place, so a larger window shows more of the borders instead of the same ones bigger.
    /// </summary>
    public void Resized(int oldWidth, int oldHeight)
    {
        var screen = host.Screen;
        if (oldWidth <= 0 || oldHeight <= 0 || (oldWidth == screen.Width && oldHeight == screen.Height))
        {
            return;
        }
        var pixelsPerUnit = oldHeight / (2f * Camera.OrthographicSize);
        Camera.OrthographicSize = System.Math.Max(screen.Height / (2f * pixelsPerUnit), 0.01f);
        var position = Camera.Transform.Position;
        Camera.Transform.Position = new Vector3(
            position.X + (screen.Width - oldWidth) / (2f * pixelsPerUnit),
            position.Y + (oldHeight - screen.Height) / (2f * pixelsPerUnit),
            position.Z);
    }

    /// <summary>Pixels kept clear above what is framed, for the top row's labels, and around it.</summary>
    public const float LabelRoom = 30f;
    public const float Margin = 12f;

    /// <summary>Frames <paramref name="world"/> in the work area, as large as it fits.</summary>
    public void Frame(Rect world)
    {
        var work = WorkArea;
        var area = new Rect(work.X + Margin, work.Y + Margin, MathF.Max(1f, work.Width - 2f * Margin), MathF.Max(1f, work.Height - Margin - LabelRoom));
        var screen = host.Screen;
        var pixelsPerUnit = MathF.Min(area.Width / MathF.Max(world.Width, 1f), area.Height / MathF.Max(world.Height, 1f));
        var half = System.Math.Max(screen.Height / (2f * pixelsPerUnit), ClosestHalfHeight);
        Camera.OrthographicSize = half;
        var ppu = Camera.PixelsPerUnit;
        var centre = world.Center;
        var areaCentre = area.Center;
        var x = centre.X - (areaCentre.X - screen.Width * 0.5f) / ppu;
        var y = centre.Y - (areaCentre.Y - screen.Height * 0.5f) / ppu;
        Camera.Transform.Position = new Vector3(x, y, Camera.Transform.Position.Z);
    }

    /// <summary>The world rectangle of the borders' frames with the cells they accept beside and above them.</summary>
    public static Rect Layout(int borderCount)
    {
        var count = System.Math.Max(1, borderCount);
        var columns = System.Math.Min(count, BorderLayout.PerRow);
        var rows = (count + BorderLayout.PerRow - 1) / BorderLayout.PerRow;
        var left = BorderLayout.Origin(0).X - 1f;
        var right = BorderLayout.Origin(columns - 1).X + BorderLayout.SizeX + 2f;
        var top = BorderLayout.Origin(0).Y + BorderLayout.SizeY + 1f;
        var bottom = BorderLayout.Origin((rows - 1) * BorderLayout.PerRow).Y - 1f;
        return new Rect(left, bottom, right - left, top - bottom);
    }

    /// <summary>The frames of one editor row: what the editor opens on.</summary>
    public static Rect EditorRow(int row, int borderCount)
    {
        var all = Layout(borderCount);
        var top = BorderLayout.Origin(row * BorderLayout.PerRow).Y + BorderLayout.SizeY + 1f;
        var bottom = BorderLayout.Origin(row * BorderLayout.PerRow).Y - 1f;
        return new Rect(all.X, bottom, all.Width, top - bottom);
    }

    // Farther than the whole layout is of no use.
    private float FarthestHalfHeight(int borderCount)
    {
        var layout = Layout(borderCount);
        var screen = host.Screen;
        var byHeight = layout.Height;
        var byWidth = layout.Width * screen.Height / MathF.Max(1f, screen.Width);
        return MathF.Max(ClosestHalfHeight * 2f, MathF.Max(byHeight, byWidth));
    }
}
