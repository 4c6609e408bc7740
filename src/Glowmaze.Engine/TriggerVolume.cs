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

    readonly List<TriggerVolume> volumes = new();
    // One step's buckets: each volume's bucket key and box centre, and the volumes sorted by bucket.
    long[] keys = Array.Empty<long>();
    long[] sortedKeys = Array.Empty<long>();
    int[] sortedSlots = Array.Empty<int>();
    Vector3[] centres = Array.Empty<Vector3>(), extents = Array.Empty<Vector3>();
    readonly List<int> candidates = new(16);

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
        float bucket = Bucket();
        Sort(n, bucket);
        for (int i = 0; i < n; i++)
        {
            var a = volumes[i];
            Candidates(a, i, n);
            for (int c = 0; c < candidates.Count; c++)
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

    /// <summary>The side of a bucket: the widest box, so two boxes that overlap lie in the same bucket or side by side.</summary>
    float Bucket()
    {
        float widest = 0f;
        for (int i = 0; i < volumes.Count; i++)
        {
            var e = volumes[i].halfExtents;
            widest = MathF.Max(widest, 2f * MathF.Max(MathF.Abs(e.X), MathF.Abs(e.Z)));
        }
        return widest > 0f && float.IsFinite(widest) ? widest : 1f;
    }

    void Sort(int n, float bucket)
    {
        if (keys.Length < n)
        {
            int size = Math.Max(n, keys.Length * 2);
            keys = new long[size];
            sortedKeys = new long[size];
            sortedSlots = new int[size];
            centres = new Vector3[size];
            extents = new Vector3[size];
        }
        for (int i = 0; i < n; i++)
        {
            var v = volumes[i];
            var at = centres[i] = v.gameObject.position + v.center;
            extents[i] = v.halfExtents;
            keys[i] = Key(Coordinate(at.X, bucket), Coordinate(at.Z, bucket));
            sortedKeys[i] = keys[i];
            sortedSlots[i] = i;
        }
        Array.Sort(sortedKeys, sortedSlots, 0, n);
    }

    bool Overlap(int i, int j)
    {
        var d = Vector3.Abs(centres[i] - centres[j]);
        var reach = extents[i] + extents[j];
        return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
    }

    /// <summary>The slots after <paramref name="slot"/> that volume <paramref name="a"/> may touch or has touched, in order.</summary>
    void Candidates(TriggerVolume a, int slot, int n)
    {
        candidates.Clear();
        long key = keys[slot];
        int bx = (int)(key >> 32) - BucketLimit, bz = (int)(uint)key - BucketLimit;
        // The three buckets of a column lie side by side in the sorted keys.
        for (int dx = -1; dx <= 1; dx++)
        {
            long last = Key(bx + dx, bz + 1);
            for (int k = FirstAtLeast(Key(bx + dx, bz - 1), n); k < n && sortedKeys[k] <= last; k++)
                if (sortedSlots[k] > slot) candidates.Add(sortedSlots[k]);
        }
        // Those it touched may have moved away since: they are tested too, so that they part.
        for (int t = 0; t < a.touching.Count; t++)
            if (a.touching[t].slot > slot) candidates.Add(a.touching[t].slot);
        candidates.Sort();
        int kept = 0;
        for (int c = 0; c < candidates.Count; c++)
            if (kept == 0 || candidates[c] != candidates[kept - 1]) candidates[kept++] = candidates[c];
        candidates.RemoveRange(kept, candidates.Count - kept);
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
