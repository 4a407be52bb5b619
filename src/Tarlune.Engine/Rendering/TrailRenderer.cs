using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// Lays a strip of points behind its moving transform. After the after-frame step of each frame the
/// host samples it: a point is added once the transform has moved <see cref="MinVertexDistance"/>
/// from where the last one was laid, and points older than <see cref="LifeTime"/> are dropped. Points live in a
/// ring buffer of <see cref="Capacity"/> entries; when it is full the oldest point gives way.
/// Width and colour run from <see cref="StartWidth"/>/<see cref="StartColor"/> at the newest point to
/// <see cref="EndWidth"/>/<see cref="EndColor"/> at the oldest.
/// </summary>
public sealed class TrailRenderer : Component
{
    [EditorField] private float lifeTime = 5f;
    [EditorField] private float minVertexDistance = 0.1f;
    [EditorField] private float startWidth = 1f;
    [EditorField] private float endWidth = 1f;
    [EditorField] private Color startColor = Color.White;
    [EditorField] private Color endColor = Color.White;
    [EditorField] private Sprite? texture;
    [EditorField] private bool emitting = true;
    [EditorField] private int sortingLayer;
    [EditorField] private int sortingOrder;
    [EditorField] private int capacity = 256;

    private TrailPoint[] points = [];
    private int oldest;
    private int count;

    // Where the last point was laid, even if it has expired since: a trail standing still lays
    // nothing new, so it empties once its points age out.
    private Vector3 lastLaid;
    private bool hasLastLaid;

    /// <summary>Seconds a point lives after it is laid.</summary>
    public float LifeTime
    {
        get => lifeTime;
        set => lifeTime = value;
    }

    /// <summary>How far, in world units, the transform moves before another point is laid.</summary>
    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = value;
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    /// <summary>The picture stretched along the strip (the tyre mark); null draws plain colour.</summary>
    public Sprite? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>While false no points are laid; the existing ones still age and expire.</summary>
    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    public int SortingLayer
    {
        get => sortingLayer;
        set => sortingLayer = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Most points kept at once. Changing it drops the points laid so far.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            capacity = value;
            Clear();
        }
    }

    /// <summary>Points alive now.</summary>
    public int PointCount => count;

    /// <summary>A point by age: 0 is the oldest, <see cref="PointCount"/> − 1 the newest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {count} points");
        }
        return points[(oldest + index) % points.Length];
    }

    /// <summary>Width at a fraction of the strip's length: 0 at the newest point, 1 at the oldest.</summary>
    public float WidthAt(float fraction) => GameMath.Lerp(startWidth, endWidth, fraction);

    /// <summary>Colour at a fraction of the strip's length: 0 at the newest point, 1 at the oldest.</summary>
    public Color ColorAt(float fraction) => Color.Lerp(startColor, endColor, fraction);

    /// <summary>Drops every point; the next sample starts a fresh strip where the transform is.</summary>
    public void Clear()
    {
        oldest = 0;
        count = 0;
        hasLastLaid = false;
    }

    /// <summary>
    /// The world rectangle around the points, widened by half the larger width so a strip seen edge
    /// on still counts. False when there are no points.
    /// </summary>
    public bool TryGetBounds(out Rect bounds)
    {
        if (count == 0)
        {
            bounds = default;
            return false;
        }
        var first = GetPoint(0).Position;
        float minX = first.X, maxX = first.X, minY = first.Y, maxY = first.Y;
        for (var i = 1; i < count; i++)
        {
            var p = points[(oldest + i) % points.Length].Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var margin = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * 0.5f;
        bounds = new Rect(minX - margin, minY - margin, maxX - minX + 2f * margin, maxY - minY + 2f * margin);
        return true;
    }

    /// <summary>
    /// True when the trail is active, has points, and their bounds meet the view of an active camera.
    /// Worked out from the cameras' orthographic views, so a headless run agrees with a drawn one.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || !TryGetBounds(out var bounds))
            {
                return false;
            }
            var cameras = Host.ActiveComponents<Camera>();
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i] is { } camera && camera.Sees(bounds))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Appends the trail as a triangle strip, two vertices per point from the oldest to the newest.
    /// Width, colour and u follow the distance along the strip from the newest point, and each pair
    /// lies across the strip's direction at its point. Nothing for fewer than two points.
    /// </summary>
    public void GetStrip(List<TrailVertex> results)
    {
        if (count < 2)
        {
            return;
        }
        var length = 0f;
        for (var i = 1; i < count; i++)
        {
            length += Vector2.Distance(PointXy(i - 1), PointXy(i));
        }
        var fromNewest = length;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                fromNewest -= Vector2.Distance(PointXy(i - 1), PointXy(i));
            }
            var along = PointXy(System.Math.Min(i + 1, count - 1)) - PointXy(System.Math.Max(i - 1, 0));
            var direction = along.LengthSquared() > 0f ? Vector2.Normalize(along) : Vector2.UnitY;
            var across = new Vector2(-direction.Y, direction.X);
            var fraction = length > 0f ? GameMath.Clamp01(fromNewest / length) : 0f;
            var half = WidthAt(fraction) * 0.5f;
            var colour = ColorAt(fraction);
            var centre = PointXy(i);
            results.Add(new TrailVertex(centre + across * half, colour, fraction, 0f));
            results.Add(new TrailVertex(centre - across * half, colour, fraction, 1f));
        }
    }

    private Vector2 PointXy(int index) => points[(oldest + index) % points.Length].Position.Xy();

    internal void Sample(float time)
    {
        if (points.Length != capacity)
        {
            points = new TrailPoint[capacity];
            Clear();
        }
        while (count > 0 && time - points[oldest].BirthTime > lifeTime)
        {
            oldest = (oldest + 1) % points.Length;
            count--;
        }
        if (!emitting)
        {
            return;
        }
        var position = Transform.Position;
        if (hasLastLaid && Vector3.Distance(lastLaid, position) < minVertexDistance)
        {
            return;
        }
        lastLaid = position;
        hasLastLaid = true;
        if (count == points.Length)
        {
            oldest = (oldest + 1) % points.Length;
            count--;
        }
        points[(oldest + count) % points.Length] = new TrailPoint(position, time);
        count++;
    }
}
