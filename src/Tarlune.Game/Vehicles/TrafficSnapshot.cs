using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Game.Vehicles;

/// <summary>
/// Where every traffic car of a host stands before this frame's traffic moves, grouped by lane and
/// sorted up the road within each lane, so a car finds the one ahead of it in its lane by looking
/// only at the few cars just above it. Made once per host (<see cref="GameHost.Shared{T}"/>) and
/// refreshed by the first car that asks in a frame.
/// </summary>
internal sealed class TrafficSnapshot
{
    // One bucket per lane, plus one on each side for anything beside the road.
    private const int Buckets = 7;

    private readonly int[] bucketStart = new int[Buckets + 1];
    private readonly int[] bucketFill = new int[Buckets];

    // The cars as read, in the order of the traffic set; then bucket by bucket, each bucket in
    // ascending y. A car's rank is its place in the order the cars were once looked at (bucket by
    // bucket, each in the order of the traffic set): of two cars at the same distance ahead, the
    // earlier one is the answer.
    private Entry[] read = new Entry[64];
    private Entry[] cars = new Entry[64];
    private int frame = -1;
    private float widest;
    private float offCentre;
    private float longestBelowCentre;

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
        var position = car.Place.Position;
        var x = position.X + car.BoxOffsetX;
        var front = position.Y + car.DistanceFromCenterToTop;
        var home = BucketOf(x);
        var reach = Reach;
        var reachHalfWidth = car.HalfWidth;
        SimpleCarController? ahead = null;
        var aheadRank = int.MaxValue;
        for (var bucket = Math.Max(0, home - reach); bucket <= Math.Min(Buckets - 1, home + reach); bucket++)
        {
            var last = bucketStart[bucket + 1];
            for (var i = FirstAbove(bucketStart[bucket], last, position.Y); i < last; i++)
            {
                ref readonly var other = ref cars[i];
                // No tail lies lower than its car's y less the longest distance down to a tail, and
                // the cars from here on only stand higher: none of them can be nearer.
                if (other.Y - longestBelowCentre - front > gap)
                {
                    break;
                }
                if (other.Car == car || MathF.Abs(other.X - x) >= reachHalfWidth + other.HalfWidth)
                {
                    continue;
                }
                var toTail = other.Tail - front;
                if (toTail < gap || (toTail == gap && other.Rank < aheadRank))
                {
                    gap = toTail;
                    ahead = other.Car;
                    aheadRank = other.Rank;
                }
            }
        }
        return ahead;
    }

    /// <summary>The first index in [start, end) whose y lies above <paramref name="above"/>.</summary>
    private int FirstAbove(int start, int end, float above)
    {
        while (start < end)
        {
            var middle = (start + end) >>> 1;
            if (cars[middle].Y > above)
            {
                end = middle;
            }
            else
            {
                start = middle + 1;
            }
        }
        return start;
    }

    private void Refresh(ActiveSet<SimpleCarController> traffic)
    {
        Grow(traffic.Count);
        Array.Clear(bucketFill);
        var count = 0;
        widest = 0f;
        offCentre = 0f;
        longestBelowCentre = float.NegativeInfinity;
        // Each car is read once, then the cars are laid out bucket by bucket from what was read.
        for (var i = 0; i < traffic.Count; i++)
        {
            if (traffic[i] is not { } car)
            {
                continue;
            }
            var at = car.Place.Position;
            var x = at.X + car.BoxOffsetX;
            var bucket = BucketOf(x);
            widest = MathF.Max(widest, car.HalfWidth);
            offCentre = MathF.Max(offCentre, MathF.Abs(x - (bucket - Buckets / 2)));
            // A car whose y is not a number is ahead of nothing and nothing is ahead of it; it would
            // only spoil the order.
            if (float.IsNaN(at.Y))
            {
                continue;
            }
            longestBelowCentre = MathF.Max(longestBelowCentre, car.DistanceFromCenterToBottom);
            read[count] = new Entry
            {
                Car = car,
                X = x,
                Y = at.Y,
                Tail = at.Y - car.DistanceFromCenterToBottom,
                HalfWidth = car.HalfWidth,
                Rank = bucket,
            };
            bucketFill[bucket]++;
            count++;
        }
        bucketStart[0] = 0;
        for (var b = 0; b < Buckets; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketFill[b];
            bucketFill[b] = bucketStart[b];
        }
        for (var n = 0; n < count; n++)
        {
            var slot = bucketFill[read[n].Rank]++;
            cars[slot] = read[n];
            cars[slot].Rank = slot;
        }
        for (var b = 0; b < Buckets; b++)
        {
            SortByY(bucketStart[b], bucketStart[b + 1]);
        }
        Array.Clear(read, 0, count);
    }

    // Insertion sort, stable: a lane holds a handful of cars.
    private void SortByY(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            if (cars[i - 1].Y <= cars[i].Y)
            {
                continue;
            }
            var moving = cars[i];
            var j = i - 1;
            while (j >= start && cars[j].Y > moving.Y)
            {
                cars[j + 1] = cars[j];
                j--;
            }
            cars[j + 1] = moving;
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
        Array.Resize(ref read, size);
        Array.Resize(ref cars, size);
    }

    /// <summary>A car as the snapshot holds it; <see cref="Rank"/> holds its bucket until it is laid out.</summary>
    private struct Entry
    {
        public SimpleCarController Car;
        public float X;
        public float Y;
        public float Tail;
        public float HalfWidth;
        public int Rank;
    }
}
