namespace Tarlune.Engine.Physics;

/// <summary>
/// The colliders of a world kept sorted by the bottom of their bounds. The road runs up y, so a
/// sweep along y meets only the few colliders that share a stretch of road. The order is kept from
/// step to step; things move little between steps, so re-sorting it is almost free.
/// </summary>
internal sealed class SweepAndPrune
{
    private Proxy[] proxies = new Proxy[256];

    public int Count { get; private set; }

    public Proxy[] Proxies => proxies;

    public void Add(Collider2D collider)
    {
        if (Count == proxies.Length)
        {
            Array.Resize(ref proxies, proxies.Length * 2);
        }
        proxies[Count++] = new Proxy { Collider = collider, MinY = float.NegativeInfinity };
    }

    /// <summary>Drops colliders not seen in this step, recomputes the boxes of the rest and sorts them.</summary>
    public void Refresh(int step)
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var collider = proxies[read].Collider;
            if (collider.SeenInStep != step || collider.IsDestroyed)
            {
                collider.InBroadphase = false;
                continue;
            }
            var box = collider.RefreshWorldBox();
            var extents = box.BoundsExtents;
            var body = collider.AttachedBody;
            proxies[write++] = new Proxy
            {
                Collider = collider,
                Body = body is { Enabled: true } ? body : null,
                MinX = box.Center.X - extents.X,
                MaxX = box.Center.X + extents.X,
                MinY = box.Center.Y - extents.Y,
                MaxY = box.Center.Y + extents.Y,
            };
        }
        for (var i = write; i < Count; i++)
        {
            proxies[i] = default;
        }
        Count = write;
        SortByMinY();
    }

    private void SortByMinY()
    {
        for (var i = 1; i < Count; i++)
        {
            var moving = proxies[i];
            var j = i - 1;
            while (j >= 0 && proxies[j].MinY > moving.MinY)
            {
                proxies[j + 1] = proxies[j];
                j--;
            }
            proxies[j + 1] = moving;
        }
    }

    internal struct Proxy
    {
        public Collider2D Collider;
        public Rigidbody2D? Body;
        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;
    }
}
