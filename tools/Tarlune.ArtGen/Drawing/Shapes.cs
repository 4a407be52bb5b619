using SkiaSharp;

namespace Tarlune.ArtGen.Drawing;

/// <summary>Path builders and the soft shadow shared by every family of pictures.</summary>
public static class Shapes
{
    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath RoundRect(float left, float top, float right, float bottom, float radius) =>
        RoundRect(new SKRect(left, top, right, bottom), radius);

    public static SKPath Circle(float x, float y, float radius)
    {
        var path = new SKPath();
        path.AddCircle(x, y, radius);
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>A polygon with every corner rounded by the same radius.</summary>
    public static SKPath RoundedPolygon(float radius, params SKPoint[] points)
    {
        using var sharp = Polygon(points);
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        return rounded;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            var next = result.Op(paths[i], SKPathOp.Union);
            result.Dispose();
            result = next;
        }

        return result;
    }

    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference);

    /// <summary>The game's one light comes from the top left, so shadows fall down and to the right.</summary>
    public static void SoftShadow(SKCanvas canvas, SKPath path, float dx, float dy, float sigma, float alpha)
    {
        using var paint = Paints.Blurred(SKColors.Black.WithAlpha(alpha), sigma);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Fills a path, then lays a top-to-bottom sheen over it: the "subtle highlight" of the house style.</summary>
    public static void FillWithSheen(SKCanvas canvas, SKPath path, SKColor color, float sheen = 0.18f)
    {
        using var fill = Paints.Fill(color);
        canvas.DrawPath(path, fill);
        var b = path.Bounds;
        using var gloss = Paints.Vertical(b.Top, b.Bottom, SKColors.White.WithAlpha(sheen), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(sheen * 0.6f));
        canvas.DrawPath(path, gloss);
    }
}
