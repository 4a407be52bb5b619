using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Game.Vehicles;

/// <summary>
/// Where every traffic car of a host stands before this frame's traffic moves, grouped by lane, so
/// a car finds the one ahead of it in its lane without looking at every car on the road. Made once
/// per host (<see cref="GameHost.Shared{T}"/>) and refreshed by the first car that asks in a frame.
/// </summary>
internal sealed class TrafficSnapshot
{
    // One bucket per lane, plus one on each side for anything beside the road.
    private const int Buckets = 7;

    private readonly int[] bucketStart = new int[Buckets + 1];
    private readonly int[] bucketFill = new int[Buckets];
    private SimpleCarController[] cars = new SimpleCarController[64];
    private float[] centreX = new float[64];
    private float[] y = new float[64];
    private float[] tail = new float[64];
    private float[] halfWidth = new float[64];
    private int[] bucketOf = new int[64];
    private int count;
    private int frame = -1;
    private float widest;
    private float offCentre;

    /// <summary>
    /// Buckets on each side a car must look into. Two cars d buckets apart stand at least
    /// d − 2 × (the largest distance of a car from its bucket's centre) apart, and overlap only
    /// closer than the sum of their half widths; traffic on lane centres needs its own bucket only.
    /// </summary>
    private int Reach => Math.Max(0, (int)MathF.Ceiling(2f * (widest + offCentre)) - 1);

    /// <summary>
    /// The nearest car ahead of <paramref name="car"/> whose box overlaps its lane, and the gap from
    /// its front to that car's tail; null when the lane ahead is clear.
    /// </summary>
    public SimpleCarController? NearestAhead(SimpleCarController car, ActiveSet<SimpleCarController> traffic, int frameCount, out float gap)
    {
        if (frame != frameCount)
        {
            Refresh(traffic);
            frame = frameCount;
        }
        gap = float.PositiveInfinity;
        var position = car.Transform.Position;
        var x = position.X + car.BoxOffsetX;
        var front = position.Y + car.DistanceFromCenterToTop;
        var home = BucketOf(x);
        var reach = Reach;
        var first = bucketStart[Math.Max(0, home - reach)];
        var last = bucketStart[Math.Min(Buckets, home + reach + 1)];
        SimpleCarController? ahead = null;
        for (var i = first; i < last; i++)
        {
            var other = cars[i];
            if (other == car || !(y[i] > position.Y) || MathF.Abs(centreX[i] - x) >= car.HalfWidth + halfWidth[i])
            {
                continue;
            }
            var toTail = tail[i] - front;
            if (toTail < gap)
            {
                gap = toTail;
                ahead = other;
            }
        }
        return ahead;
    }

    private void Refresh(ActiveSet<SimpleCarController> traffic)
    {
        Grow(traffic.Count);
        Array.Clear(bucketFill);
        count = 0;
        widest = 0f;
        offCentre = 0f;
        // Count per bucket first, then lay the cars out bucket by bucket.
        for (var i = 0; i < traffic.Count; i++)
        {
            if (traffic[i] is { } car)
            {
                var x = car.Transform.Position.X + car.BoxOffsetX;
                var bucket = BucketOf(x);
                bucketOf[count++] = bucket;
                bucketFill[bucket]++;
                widest = MathF.Max(widest, car.HalfWidth);
                offCentre = MathF.Max(offCentre, MathF.Abs(x - (bucket - Buckets / 2)));
            }
        }
        bucketStart[0] = 0;
        for (var b = 0; b < Buckets; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketFill[b];
            bucketFill[b] = bucketStart[b];
        }
        var n = 0;
        for (var i = 0; i < traffic.Count; i++)
        {
            if (traffic[i] is not { } car)
            {
                continue;
            }
            var slot = bucketFill[bucketOf[n++]]++;
            var at = car.Transform.Position;
            cars[slot] = car;
            centreX[slot] = at.X + car.BoxOffsetX;
            y[slot] = at.Y;
            tail[slot] = at.Y - car.DistanceFromCenterToBottom;
            halfWidth[slot] = car.HalfWidth;
        }
    }

    private static int BucketOf(float x)
    {
        // Lane centres are whole numbers, −2 … 2: rounding puts a car in its lane's bucket, and any
        // two cars less than a unit apart sideways in the same or neighbouring buckets.
        var lane = (int)MathF.Floor(x + 0.5f) + Buckets / 2;
        return lane < 0 ? 0 : lane >= Buckets ? Buckets - 1 : lane;
    }

    private void Grow(int needed)
    {
        if (needed <= cars.Length)
        {
            return;
        }
        var size = Math.Max(needed, cars.Length * 2);
        Array.Resize(ref cars, size);
        Array.Resize(ref centreX, size);
        Array.Resize(ref y, size);
        Array.Resize(ref tail, size);
        Array.Resize(ref halfWidth, size);
        Array.Resize(ref bucketOf, size);
    }
}
