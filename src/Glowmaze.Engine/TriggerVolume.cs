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

    // The volumes this one overlaps now; a handful at most, so a list beats a set.
    internal readonly List<TriggerVolume> touching = new(4);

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
/// </summary>
public sealed class TriggerContacts
{
    // Bucket coordinates are kept in 21 bits each; a box further out shares the edge bucket, which costs time, never a contact.
    const int BucketLimit = (1 << 20) - 1;

    // Volumes whose buckets fill a rectangle of at most this many buckets a volume (and a few more)
    // are counted into it, in time linear in their number; volumes spread thinly are sorted instead.
    const int DenseBucketsPerVolume = 4, DenseBucketsFloor = 64;

    readonly List<TriggerVolume> volumes = new();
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
    // The slots one volume is tested against, in order.
    int[] candidates = new int[16];
    int candidateCount;

    /// <summary>The enabled volumes, in no particular order.</summary>
    public IReadOnlyList<TriggerVolume> Volumes => volumes;

    internal void Add(TriggerVolume v)
    {
        if (v.slot >= 0) return;
        v.slot = volumes.Count;
        volumes.Add(v);
    }

    internal void Remove(TriggerVolume v)
    {
        if (v.slot < 0) return;
        // Parting from everything, so a volume enabled again reports its contacts afresh.
        for (int i = v.touching.Count - 1; i >= 0; i--) v.touching[i].touching.Remove(v);
        v.touching.Clear();
        int last = volumes.Count - 1;
        var moved = volumes[last];
        volumes[v.slot] = moved;
        moved.slot = v.slot;
        volumes.RemoveAt(last);
        v.slot = -1;
    }

    /// <summary>Tests every volume against its neighbours once; the scene calls it after each physics step.</summary>
    internal void Test()
    {
        int n = volumes.Count;
        if (n < 2) return;
        Gather(n);
        Group(n);
        for (int i = 0; i < n; i++)
        {
            var a = volumes[i];
            Candidates(a, i, n);
            for (int c = 0; c < candidateCount; c++)
            {
                int j = candidates[c];
                bool now = Overlap(i, j);
                // Most neighbours neither touch nor touched: nothing to look up.
                if (!now && a.touching.Count == 0) continue;
                var b = volumes[j];
                bool was = a.touching.Contains(b);
                if (now == was) continue;
                if (!now)
                {
                    a.touching.Remove(b);
                    b.touching.Remove(a);
                    continue;
                }
                a.touching.Add(b);
                b.touching.Add(a);
                Tell(a, b);
                Tell(b, a);
                // A handler may have disabled a volume: the lists changed under the loop.
                if (a.slot != i || b.slot != j) return;
            }
        }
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
            return;
        }
        for (int i = 0; i < n; i++)
        {
            sortedKeys[i] = Key(columns[i], rows[i]);
            sortedSlots[i] = i;
        }
        Array.Sort(sortedKeys, sortedSlots, 0, n);
    }

    int BucketOf(int slot) => (columns[slot] - firstColumn) * rowCount + (rows[slot] - firstRow);

    bool Overlap(int i, int j)
    {
        var d = Vector3.Abs(centres[i] - centres[j]);
        var reach = extents[i] + extents[j];
        return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
    }

    /// <summary>The slots after <paramref name="slot"/> that volume <paramref name="a"/> may touch or has touched, in order.</summary>
    void Candidates(TriggerVolume a, int slot, int n)
    {
        candidateCount = 0;
        int bx = columns[slot], bz = rows[slot];
        // The three buckets of a column lie side by side in the grouped slots.
        for (int dx = -1; dx <= 1; dx++)
        {
            Column(bx + dx, bz - 1, bz + 1, n, out int from, out int to);
            for (int k = from; k < to; k++)
                if (sortedSlots[k] > slot) AddCandidate(sortedSlots[k]);
        }
        // Those it touched may have moved away since: they are tested too, so that they part.
        for (int t = 0; t < a.touching.Count; t++)
            if (a.touching[t].slot > slot) AddCandidate(a.touching[t].slot);
        // A handful at most: sorted in place, each slot once.
        for (int c = 1; c < candidateCount; c++)
        {
            int value = candidates[c], k = c - 1;
            while (k >= 0 && candidates[k] > value)
            {
                candidates[k + 1] = candidates[k];
                k--;
            }
            candidates[k + 1] = value;
        }
        int kept = 0;
        for (int c = 0; c < candidateCount; c++)
            if (kept == 0 || candidates[c] != candidates[kept - 1]) candidates[kept++] = candidates[c];
        candidateCount = kept;
    }

    void AddCandidate(int slot)
    {
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[candidateCount++] = slot;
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
