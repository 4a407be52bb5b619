namespace Tarlune.Engine.Physics;

/// <summary>
/// The colliders of a world kept sorted by the bottom of their bounds. The road runs up y, so a
/// sweep along y meets only the few colliders that share a stretch of road. The order is kept from
/// step to step; things move little between steps, so re-sorting it is almost free. The sorted
/// entries hold only numbers (the bounds and a slot), so sorting moves no references and the sweep
/// reads densely packed memory; the collider and its body sit by slot beside them.
/// </summary>
internal sealed class SweepAndPrune
{
    private Entry[] entries = new Entry[256];
    private Collider2D?[] colliders = new Collider2D?[256];
    private Rigidbody2D?[] bodies = new Rigidbody2D?[256];
    private int[] freeSlots = new int[256];
    private int freeCount;
    private int slotCount;
    private bool bodiesChanged;

    public int Count { get; private set; }

    /// <summary>The entries in order of <see cref="Entry.MinY"/>, valid up to <see cref="Count"/>.</summary>
    public Entry[] Entries => entries;

    public Collider2D ColliderAt(int slot) => colliders[slot]!;

    /// <summary>The enabled body the collider belonged to at the last refresh; null for a static collider.</summary>
    public Rigidbody2D? BodyAt(int slot) => bodies[slot];

    public void Add(Collider2D collider)
    {
        int slot;
        if (freeCount > 0)
        {
            slot = freeSlots[--freeCount];
        }
        else
        {
            if (slotCount == colliders.Length)
            {
                Array.Resize(ref colliders, slotCount * 2);
                Array.Resize(ref bodies, slotCount * 2);
            }
            slot = slotCount++;
        }
        colliders[slot] = collider;
        bodies[slot] = null;
        if (Count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }
        // Below everything until its first refresh, which places it by the sort.
        entries[Count++] = new Entry { MinY = float.NegativeInfinity, Slot = slot, New = true };
    }

    /// <summary>A body was switched on or off somewhere: at the next refresh every collider looks for its body again.</summary>
    public void BodiesChanged() => bodiesChanged = true;

    /// <summary>Drops colliders no longer active, brings the boxes of the rest up to date and sorts them.</summary>
    public void Refresh()
    {
        var recheckBodies = bodiesChanged;
        bodiesChanged = false;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var slot = entries[read].Slot;
            var collider = colliders[slot]!;
            if (!collider.ActiveForPhysics || collider.IsDestroyed)
            {
                collider.InBroadphase = false;
                Release(slot);
                continue;
            }
            collider.RefreshWorldBox();
            var changed = entries[read].New
                || entries[read].BoxRevision != collider.BoxRevision
                || entries[read].PairId != collider.PairId;
            // A collider's body changes only with its place in the hierarchy (which moves its
            // transform) or with a body switching on or off (which the bodies report).
            if (changed || recheckBodies)
            {
                var body = collider.AttachedBody;
                if (body is { Enabled: false })
                {
                    body = null;
                }
                if (!ReferenceEquals(bodies[slot], body))
                {
                    bodies[slot] = body;
                    changed = true;
                }
            }
            ref readonly var bounds = ref collider.WorldBounds;
            entries[write++] = new Entry
            {
                MinX = bounds.MinX,
                MaxX = bounds.MaxX,
                MinY = bounds.MinY,
                MaxY = bounds.MaxY,
                Slot = slot,
                PairId = collider.PairId,
                BoxRevision = collider.BoxRevision,
                Changed = changed,
            };
        }
        Count = write;
        SortByMinY();
    }

    private void Release(int slot)
    {
        colliders[slot] = null;
        bodies[slot] = null;
        if (freeCount == freeSlots.Length)
        {
            Array.Resize(ref freeSlots, freeSlots.Length * 2);
        }
        freeSlots[freeCount++] = slot;
    }

    private void SortByMinY()
    {
        for (var i = 1; i < Count; i++)
        {
            if (entries[i - 1].MinY <= entries[i].MinY)
            {
                continue;
            }
            var moving = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].MinY > moving.MinY)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = moving;
        }
    }

    /// <summary>A collider's bounds as of the last refresh and the slot of the collider and its body.</summary>
    internal struct Entry
    {
        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;
        public int Slot;

        /// <summary>The collider's pair id at the last refresh (renewed when it is switched off and on).</summary>
        public int PairId;

        /// <summary>The collider's box revision at the last refresh.</summary>
        public int BoxRevision;

        /// <summary>Added since the last refresh: its bounds are not known yet.</summary>
        public bool New;

        /// <summary>
        /// Its box, body or pair id changed at the last refresh. A pair of two unchanged colliders
        /// touches exactly when it touched at the step before.
        /// </summary>
        public bool Changed;
    }
}
