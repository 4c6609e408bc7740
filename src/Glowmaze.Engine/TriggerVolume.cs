using System.Numerics;

namespace Glowmaze.Engine;

/// <summary>
/// A box around its object that reports contacts: once per physics step the scene tests each enabled
/// volume against those near it, and when two begin to overlap each object's components hear
/// <see cref="Component.OnTriggerEnter"/> once, with the other volume. They hear it again only after
/// the two have parted. A volume that is disabled or leaves the scene parts from everything.
/// </summary>
public sealed class TriggerVolume : Component
{
    /// <summary>Half the box's size along each world axis; the box is centred on the object's position plus <see cref="center"/>.</summary>
    public Vector3 halfExtents = new(0.4f);

    /// <summary>Offset of the box's centre from the object's position.</summary>
    public Vector3 center;

    internal int slot = -1;

    /// <summary>The name of the object the volume is on, as contact handlers report it.</summary>
    public string objectName => gameObject.name;

    /// <summary>Whether the two boxes overlap now.</summary>
    public bool Overlaps(TriggerVolume other)
    {
        var d = Vector3.Abs(gameObject.position + center - (other.gameObject.position + other.center));
        var reach = halfExtents + other.halfExtents;
        return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
    }

    protected internal override void OnEnable() => Scene.Triggers.Add(this);

    protected internal override void OnDisable() => Scene.Triggers.Remove(this);
}

/// <summary>
/// The scene's trigger volumes and the contacts between them. Volumes are sorted into square
/// buckets of the ground plane as wide as the largest box, so a volume is tested only against
/// those in its own bucket and the eight around it, and against those it touched before: the cost
/// of a step grows with the number of volumes, not with its square. Pairs are tested in the order
/// of their slots, as if every pair were tried, with the boxes where they stood as the step began.
/// Who touches whom is kept by slot in flat arrays, so a step over a crowd reads memory in order
/// instead of visiting every volume's own objects.
/// </summary>
public sealed class TriggerContacts
{
    // Bucket coordinates are kept in 21 bits each; a box further out shares the edge bucket, which costs time, never a contact.
    const int BucketLimit = (1 << 20) - 1;

    // Volumes whose buckets fill a rectangle of at most this many buckets a volume (and a few more)
    // are counted into it, in time linear in their number; volumes spread thinly are sorted instead.
    const int DenseBucketsPerVolume = 4, DenseBucketsFloor = 64;

    readonly List<TriggerVolume> volumes = new();
    // The slots each slot overlaps now, in no order: slot s's are partners[s * stride ..] and there
    // are partnerCounts[s] of them. A handful at most, so the stride starts small and doubles when one is full.
    int[] partnerCounts = Array.Empty<int>();
    int[] partners = Array.Empty<int>();
    int stride = 4;
    // Counts every removal, so a step whose handler removed a volume knows to stop.
    int removals;
    // One step's volumes by slot: the box, and the bucket's column and row.
    Vector3[] centres = Array.Empty<Vector3>(), extents = Array.Empty<Vector3>();
    int[] columns = Array.Empty<int>(), rows = Array.Empty<int>();
    // The slots grouped by bucket, the buckets in order of column and then of row.
    int[] sortedSlots = Array.Empty<int>();
    // Counted: the rectangle of buckets the volumes lie in, and where each bucket's slots end in sortedSlots.
    bool counted;
    int firstColumn, firstRow, rowCount;
    long bucketCount;
    int[] bucketEnds = Array.Empty<int>();
    // Sorted: each grouped slot's bucket key, searched for a bucket's slots.
    long[] sortedKeys = Array.Empty<long>();
    // The boxes again, in the grouped order.
    Vector3[] sortedCentres = Array.Empty<Vector3>(), sortedExtents = Array.Empty<Vector3>();
    // One step's pairs that begin or end touching: lower slot and higher in one key, and whether they join.
    long[] changeKeys = new long[16];
    bool[] changeJoins = new bool[16];
    int changeCount;

    /// <summary>The enabled volumes, in no particular order.</summary>
    public IReadOnlyList<TriggerVolume> Volumes => volumes;

    internal void Add(TriggerVolume v)
    {
        if (v.slot >= 0) return;
        v.slot = volumes.Count;
        volumes.Add(v);
        if (partnerCounts.Length < volumes.Count)
        {
            int size = Math.Max(volumes.Count, partnerCounts.Length * 2);
            Array.Resize(ref partnerCounts, size);
            Array.Resize(ref partners, checked(size * stride));
        }
        partnerCounts[v.slot] = 0;
    }

    internal void Remove(TriggerVolume v)
    {
        int slot = v.slot;
        if (slot < 0) return;
        removals++;
        // Parting from everything, so a volume enabled again reports its contacts afresh.
        for (int k = 0; k < partnerCounts[slot]; k++) Unlink(partners[slot * stride + k], slot);
        int last = volumes.Count - 1;
        if (slot != last)
        {
            // The last volume takes the freed slot, and its partners learn its new one.
            var moved = volumes[last];
            volumes[slot] = moved;
            moved.slot = slot;
            int count = partnerCounts[slot] = partnerCounts[last];
            Array.Copy(partners, last * stride, partners, slot * stride, count);
            for (int k = 0; k < count; k++) partners[IndexOfPartner(partners[slot * stride + k], last)] = slot;
        }
        partnerCounts[last] = 0;
        volumes.RemoveAt(last);
        v.slot = -1;
    }

    bool Touches(int slot, int other) => IndexOfPartner(slot, other) >= 0;

    /// <summary>Where <paramref name="other"/> lies in <see cref="partners"/> among <paramref name="slot"/>'s, or -1.</summary>
    int IndexOfPartner(int slot, int other)
    {
        int from = slot * stride;
        return Array.IndexOf(partners, other, from, partnerCounts[slot]);
    }

    void Link(int slot, int other)
    {
        if (partnerCounts[slot] == stride) Widen();
        partners[slot * stride + partnerCounts[slot]++] = other;
    }

    /// <summary>Drops <paramref name="other"/> from <paramref name="slot"/>'s partners; the last one takes its place.</summary>
    void Unlink(int slot, int other)
    {
        int at = IndexOfPartner(slot, other);
        if (at < 0) return;
        partners[at] = partners[slot * stride + --partnerCounts[slot]];
    }

    /// <summary>Doubles every slot's room for partners: a volume touches more than ever before.</summary>
    void Widen()
    {
        int wider = stride * 2;
        var grown = new int[checked(partnerCounts.Length * wider)];
        for (int s = 0; s < volumes.Count; s++) Array.Copy(partners, s * stride, grown, s * wider, partnerCounts[s]);
        partners = grown;
        stride = wider;
    }

    /// <summary>Tests every volume against its neighbours once; the scene calls it after each physics step.</summary>
    internal void Test()
    {
        int n = volumes.Count;
        if (n < 2) return;
        Gather(n);
        Group(n);
        // Volumes wander off the slots they were given in space, so the pairs are looked at bucket by
        // bucket, where neighbours lie side by side in memory, and only the few that changed are then
        // taken in the order of their slots.
        changeCount = 0;
        FindPartings(n);
        FindNewContacts(n);
        Array.Sort(changeKeys, changeJoins, 0, changeCount);
        int removalsBefore = removals;
        for (int c = 0; c < changeCount; c++)
        {
            int i = (int)(changeKeys[c] >> 32), j = (int)changeKeys[c];
            if (!changeJoins[c])
            {
                Unlink(i, j);
                Unlink(j, i);
                continue;
            }
            Link(i, j);
            Link(j, i);
            TriggerVolume a = volumes[i], b = volumes[j];
            Tell(a, b);
            Tell(b, a);
            // A handler disabled a volume, this pair's or another: the slots moved under the loop.
            if (removals != removalsBefore) return;
        }
    }

    /// <summary>The pairs that touched and no longer do, each under its lower slot.</summary>
    void FindPartings(int n)
    {
        for (int i = 0; i < n; i++)
            for (int k = i * stride, end = k + partnerCounts[i]; k < end; k++)
            {
                int j = partners[k];
                if (j > i && !Overlap(centres[i], extents[i], centres[j], extents[j])) AddChange(i, j, joins: false);
            }
    }

    /// <summary>
    /// The pairs that overlap and did not touch, each pair once: a volume meets those after it in
    /// its own column's three buckets and those in the three of the next column; the column before
    /// met it already.
    /// </summary>
    void FindNewContacts(int n)
    {
        for (int p = 0; p < n; p++)
        {
            int i = sortedSlots[p];
            int bx = columns[i], bz = rows[i];
            Column(bx, bz - 1, bz + 1, n, out _, out int to);
            NewContactsOf(p, p + 1, to);
            Column(bx + 1, bz - 1, bz + 1, n, out int from, out to);
            NewContactsOf(p, from, to);
        }
    }

    /// <summary>The grouped volume at <paramref name="p"/> against those from <paramref name="from"/> to <paramref name="to"/>.</summary>
    void NewContactsOf(int p, int from, int to)
    {
        Vector3 centre = sortedCentres[p], extent = sortedExtents[p];
        for (int q = from; q < to; q++)
        {
            if (!Overlap(centre, extent, sortedCentres[q], sortedExtents[q])) continue;
            int i = sortedSlots[p], j = sortedSlots[q];
            if (i > j) (i, j) = (j, i);
            if (!Touches(i, j)) AddChange(i, j, joins: true);
        }
    }

    void AddChange(int i, int j, bool joins)
    {
        if (changeCount == changeKeys.Length)
        {
            Array.Resize(ref changeKeys, changeKeys.Length * 2);
            Array.Resize(ref changeJoins, changeKeys.Length);
        }
        changeKeys[changeCount] = ((long)i << 32) | (uint)j;
        changeJoins[changeCount++] = joins;
    }

    /// <summary>
    /// Each volume's box where it stands, in one pass over the volumes, then its bucket: the side of
    /// a bucket is the widest box, so two boxes that overlap lie in the same bucket or side by side.
    /// </summary>
    void Gather(int n)
    {
        if (centres.Length < n)
        {
            int size = Math.Max(n, centres.Length * 2);
            centres = new Vector3[size];
            extents = new Vector3[size];
            columns = new int[size];
            rows = new int[size];
            sortedSlots = new int[size];
            sortedKeys = new long[size];
            sortedCentres = new Vector3[size];
            sortedExtents = new Vector3[size];
        }
        float widest = 0f;
        for (int i = 0; i < n; i++)
        {
            var v = volumes[i];
            var e = extents[i] = v.halfExtents;
            centres[i] = v.gameObject.position + v.center;
            widest = MathF.Max(widest, 2f * MathF.Max(MathF.Abs(e.X), MathF.Abs(e.Z)));
        }
        float bucket = widest > 0f && float.IsFinite(widest) ? widest : 1f;
        for (int i = 0; i < n; i++)
        {
            columns[i] = Coordinate(centres[i].X, bucket);
            rows[i] = Coordinate(centres[i].Z, bucket);
        }
    }

    /// <summary>Groups the slots by bucket: counted into the rectangle of buckets when it is small enough, sorted otherwise.</summary>
    void Group(int n)
    {
        int minColumn = int.MaxValue, maxColumn = int.MinValue, minRow = int.MaxValue, maxRow = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            minColumn = Math.Min(minColumn, columns[i]);
            maxColumn = Math.Max(maxColumn, columns[i]);
            minRow = Math.Min(minRow, rows[i]);
            maxRow = Math.Max(maxRow, rows[i]);
        }
        firstColumn = minColumn;
        firstRow = minRow;
        rowCount = maxRow - minRow + 1;
        bucketCount = (long)(maxColumn - minColumn + 1) * rowCount;
        counted = bucketCount <= (long)DenseBucketsPerVolume * n + DenseBucketsFloor;
        if (counted)
        {
            int buckets = (int)bucketCount;
            if (bucketEnds.Length < buckets) bucketEnds = new int[Math.Max(buckets, bucketEnds.Length * 2)];
            Array.Clear(bucketEnds, 0, buckets);
            for (int i = 0; i < n; i++) bucketEnds[BucketOf(i)]++;
            // Each bucket's count becomes where it starts, and once filled, where it ends.
            for (int b = 0, start = 0; b < buckets; b++)
            {
                int count = bucketEnds[b];
                bucketEnds[b] = start;
                start += count;
            }
            for (int i = 0; i < n; i++) sortedSlots[bucketEnds[BucketOf(i)]++] = i;
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                sortedKeys[i] = Key(columns[i], rows[i]);
                sortedSlots[i] = i;
            }
            Array.Sort(sortedKeys, sortedSlots, 0, n);
        }
        for (int p = 0; p < n; p++)
        {
            sortedCentres[p] = centres[sortedSlots[p]];
            sortedExtents[p] = extents[sortedSlots[p]];
        }
    }

    int BucketOf(int slot) => (columns[slot] - firstColumn) * rowCount + (rows[slot] - firstRow);

    static bool Overlap(Vector3 centre, Vector3 extent, Vector3 otherCentre, Vector3 otherExtent)
    {
        var d = Vector3.Abs(centre - otherCentre);
        var reach = extent + otherExtent;
        // All three compared, without a short cut: in a crowd, which boxes overlap follows no pattern a branch could learn.
        return (d.X < reach.X) & (d.Y < reach.Y) & (d.Z < reach.Z);
    }

    /// <summary>Where the slots of column <paramref name="column"/>'s buckets from row <paramref name="fromRow"/> to <paramref name="toRow"/> lie in the grouped slots.</summary>
    void Column(int column, int fromRow, int toRow, int n, out int from, out int to)
    {
        if (counted)
        {
            long c = column - firstColumn;
            int r0 = Math.Max(fromRow - firstRow, 0), r1 = Math.Min(toRow - firstRow, rowCount - 1);
            if (c < 0 || c * rowCount >= bucketCount || r0 > r1)
            {
                from = to = 0;
                return;
            }
            int first = (int)c * rowCount + r0, last = (int)c * rowCount + r1;
            from = first == 0 ? 0 : bucketEnds[first - 1];
            to = bucketEnds[last];
            return;
        }
        long lastKey = Key(column, toRow);
        from = FirstAtLeast(Key(column, fromRow), n);
        to = from;
        while (to < n && sortedKeys[to] <= lastKey) to++;
    }

    int FirstAtLeast(long key, int n)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sortedKeys[mid] < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    static int Coordinate(float at, float bucket)
    {
        float b = MathF.Floor(at / bucket);
        return float.IsNaN(b) ? 0 : (int)Math.Clamp(b, -BucketLimit, BucketLimit);
    }

    // Both coordinates made positive, so the keys sort by column and then by row.
    static long Key(int x, int z) => ((long)(x + BucketLimit) << 32) | (uint)(z + BucketLimit);

    static void Tell(TriggerVolume self, TriggerVolume other)
    {
        if (self.slot < 0 || other.slot < 0) return;
        var list = self.gameObject.ComponentList;
        int frame = self.Time.frameCount;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.isActiveAndEnabled || c.failedFrame == frame) continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                self.Scene.Fail(c, "OnTriggerEnter", e);
            }
        }
    }
}
