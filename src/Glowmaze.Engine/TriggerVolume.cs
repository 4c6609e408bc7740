using System.Numerics;

namespace Glowmaze.Platform;

/// <summary>
/// A box around its object that reports contacts: once per physics step the scene tests every pair
/// of enabled volumes, and when two begin to overlap each object's components hear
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

/// <summary>The scene's trigger volumes and the contacts between them.</summary>
public sealed class TriggerContacts
{
    readonly List<TriggerVolume> volumes = new();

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

    /// <summary>Tests every pair once; the scene calls it after each physics step.</summary>
    internal void Test()
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            for (int j = i + 1; j < volumes.Count; j++)
            {
                var a = volumes[i];
                var b = volumes[j];
                bool now = a.Overlaps(b);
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
