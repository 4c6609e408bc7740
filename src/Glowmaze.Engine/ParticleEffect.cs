using System.Numerics;

namespace Glowmaze.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    /// <summary>Seconds lived so far.</summary>
    public float age;
    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>A burst of <see cref="count"/> particles <see cref="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>How an effect's particles are drawn over the picture.</summary>
public enum ParticleBlend
{
    /// <summary>Soft dots whose light adds to what lies behind; each shrinks and fades through its life.</summary>
    Additive,

    /// <summary>Solid flakes that cover what lies behind; each keeps its size and fades only at the end.</summary>
    Alpha,
}

/// <summary>
/// A particle emitter simulated here, on the CPU, after the frame's updates; the renderer only
/// draws <see cref="Particles"/>. Particles live in world space, so a trail stays where it was
/// laid while its emitter moves on. They live in a fixed pool: a frame allocates nothing, and
/// when the pool is full new particles are skipped.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>How the particles meet the picture: added light by default, or solid flakes.</summary>
    public ParticleBlend blend = ParticleBlend.Additive;

    // Float frame times add up a hair short of whole particles; this keeps a steady rate exact.
    const double CountTolerance = 1e-6;

    /// <summary>Seconds each particle lives; for a trail, its length.</summary>
    public float startLifetime = 1f;
    /// <summary>Each particle's start colour: fixed when both are equal, otherwise drawn between them per particle.</summary>
    public Color startColorMin = Color.white;
    public Color startColorMax = Color.white;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;
    /// <summary>Bursts of each cycle, by seconds since the cycle began.</summary>
    public readonly List<ParticleBurst> bursts = new();
    /// <summary>Length of one cycle in seconds; bursts come again each cycle when <see cref="loop"/> is set.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>World units per second a particle leaves with, along <see cref="direction"/>.</summary>
    public float startSpeed;
    /// <summary>How far a particle's direction strays at random from <see cref="direction"/>: 0 not at all, 1 anywhere.</summary>
    public float spread;
    /// <summary>Emission direction in the emitter's own space.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float startSize = 0.1f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity;
    /// <summary>Size of the pool; the most particles alive at once.</summary>
    public int maxParticles = 1000;

    Particle[] pool = Array.Empty<Particle>();
    int alive;
    double cycleTime;
    double emitCarry;
    Vector3 lastOrigin;
    bool hasLastOrigin;

    public bool isPlaying { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/>, so a burst is seen even if it ended within a frame.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int particleCount => alive;

    /// <summary>The live particles, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    /// <summary>Starts a new cycle: emission over time and the cycle's bursts from the start.</summary>
    public void Play()
    {
        // The pool is made when play is asked for, not at the first particle in the middle of play.
        EnsurePool();
        isPlaying = true;
        PlayCount++;
        cycleTime = 0;
        emitCarry = 0;
    }

    /// <summary>Stops emitting; the particles alive live out their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = gameObject.position;
        Emit(count, origin, origin);
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        Simulate(dt);
        var here = gameObject.position;
        if (isPlaying) EmitOverFrame(dt, here);
        lastOrigin = here;
        hasLastOrigin = true;
    }

    protected internal override void OnDisable() => hasLastOrigin = false;

    protected internal override void OnDestroy() => Stop(clear: true);

    void Simulate(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order among particles does not matter: the last one fills the gap.
                p = pool[--alive];
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
            i++;
        }
    }

    void EmitOverFrame(float dt, Vector3 here)
    {
        float cycle = Math.Max(duration, 1e-3f);
        double from = cycleTime, to = cycleTime + dt;
        emitCarry += Math.Max(0f, rateOverTime) * dt;
        int steady = (int)Math.Floor(emitCarry + CountTolerance);
        emitCarry -= steady;

        int burst = BurstsIn(from, Math.Min(to, cycle));
        while (to >= cycle)
        {
            if (!loop)
            {
                isPlaying = false;
                to = cycle;
                break;
            }
            to -= cycle;
            burst += BurstsIn(0, Math.Min(to, cycle));
        }
        cycleTime = to;

        // Steady particles are laid along the way the emitter came this frame, so a trail has no gaps.
        Emit(steady, hasLastOrigin ? lastOrigin : here, here);
        Emit(burst, here, here);
    }

    /// <summary>Particles of the bursts whose moment lies in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    int BurstsIn(double from, double to)
    {
        int count = 0;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= from && b.time < to) count += Math.Max(0, b.count);
        }
        return count;
    }

    void Emit(int count, Vector3 start, Vector3 end)
    {
        if (count <= 0) return;
        EnsurePool();
        var rotation = gameObject.rotation;
        for (int i = 0; i < count && alive < pool.Length; i++)
            Spawn(Vector3.Lerp(start, end, (i + 1f) / count), rotation);
    }

    void Spawn(Vector3 origin, Quaternion rotation)
    {
        var random = Scene.Random;
        var start = startColorMin == startColorMax
            ? startColorMin
            : Color.Lerp(startColorMin, startColorMax, random.Value());
        var heading = direction;
        if (spread > 0f) heading += RandomUnit(random) * spread * 2f;
        if (heading.LengthSquared() > 1e-12f) heading = Vector3.Normalize(heading);
        pool[alive++] = new Particle
        {
            position = origin,
            velocity = Vector3.Transform(heading, rotation) * startSpeed,
            color = start,
            size = startSize,
            age = 0f,
            lifetime = Math.Max(0f, startLifetime),
        };
    }

    static Vector3 RandomUnit(GameRandom random)
    {
        // Uniform on the sphere: a uniform height and a uniform angle around it.
        float y = random.Range(-1f, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    void EnsurePool()
    {
        int size = Math.Clamp(maxParticles, 0, 100_000);
        if (pool.Length == size) return;
        var resized = new Particle[size];
        alive = Math.Min(alive, size);
        Array.Copy(pool, resized, alive);
        pool = resized;
    }
}
