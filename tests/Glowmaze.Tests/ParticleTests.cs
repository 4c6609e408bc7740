/*
 * Checks ParticleEffect by running it in a scene on a manual clock, where a step advances time by
 * one fixed frame and results repeat from run to run. Each test takes its scene and emitter from
 * Emitter, sets the fields it is about, then plays or emits, steps frames and reads the live
 * particles back. Expected counts come from frame arithmetic, so changing a frame length, lifetime
 * or step count means working the others out again. The test disposes the scene through its using
 * variable.
 */
using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Tests;

public class ParticleTests
{
    /// <summary>
    /// The defaults keep a test quiet until it asks for something: a rate of zero emits nothing,
    /// and a ten second lifetime outlasts the short runs. The caller owns the returned scene and
    /// must dispose it.
    /// </summary>
    static (Scene scene, ParticleEffect effect) Emitter(float frame = 1f / 60f, int seed = 1)
    {
        var scene = new Scene(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            Assets = new DirectoryAssetSource(Path.GetTempPath()),
            Random = new GameRandom(seed),
        }, new ManualClock(frame));
        var effect = scene.CreateObject("sparks").AddComponent(new ParticleEffect { startLifetime = 10f, rateOverTime = 0f });
        return (scene, effect);
    }

    /// <summary>
    /// Stepping fps frames of 1/fps makes one second. At 25 a second and 30 frames a frame earns
    /// less than one particle, so fractions must carry over; 7.5 yields 7 because the half is not
    /// yet a whole particle.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(20f, 60, 20)]
    [InlineData(25f, 30, 25)]
    [InlineData(7.5f, 60, 7)]
    [InlineData(0f, 60, 0)]
    public void A_rate_emits_that_many_particles_a_second(float rate, int fps, int expected)
    {
        var (scene, effect) = Emitter(1f / fps);
        using var _ = scene;
        effect.rateOverTime = rate;
        effect.Play();
        scene.Step(fps);
        Assert.Equal(expected, effect.particleCount);
    }

    [Fact]
    public void Bursts_come_at_their_moments_once_a_cycle()
    {
        var (scene, effect) = Emitter();
        using var _ = scene;
        effect.bursts.Add(new ParticleBurst(0f, 5));
        effect.bursts.Add(new ParticleBurst(0.5f, 3));
        effect.duration = 1f;
        effect.loop = false;
        effect.Play();
        // A quarter of a second in, only the burst at 0 has fired; the next 45 frames pass the one
        // at 0.5 and reach the cycle's end.
        scene.Step(15);
        Assert.Equal(5, effect.particleCount);
        scene.Step(45);
        Assert.Equal(8, effect.particleCount);
        scene.Step(60);
        Assert.Equal(8, effect.particleCount); // one cycle only
        Assert.False(effect.isPlaying);

        effect.Clear();
        effect.loop = true;
        effect.Play();
        scene.Step(75); // a cycle and a quarter
        // 5 + 3 from the full cycle and 5 from the start of the next, whose second burst is due
        // only at 1.5 seconds.
        Assert.Equal(13, effect.particleCount);
        // Two calls to Play were made; the loop's own restart does not count.
        Assert.Equal(2, effect.PlayCount);
    }

    [Fact]
    public void Start_colours_are_fixed_or_drawn_between_the_two_per_particle()
    {
        var (scene, effect) = Emitter();
        using var _ = scene;
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        effect.startColorMin = red;
        effect.startColorMax = blue;
        effect.Emit(50);
        var colours = effect.Particles.ToArray().Select(p => p.color).ToList();
        Assert.All(colours, c =>
        {
            Assert.InRange(c.r, 0f, 1f);
            Assert.Equal(0f, c.g);
            // One draw must blend the whole colour: red is 1 - t and blue t, so they sum to 1.
            // Separate draws per channel would break this.
            Assert.Equal(1f, c.r + c.b, 4);
        });
        Assert.True(colours.Distinct().Count() > 40);

        effect.Clear();
        effect.startColorMax = red;
        effect.Emit(5);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(red, p.color));
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_stopping_lets_them_live_out()
    {
        var (scene, effect) = Emitter();
        using var _ = scene;
        effect.startLifetime = 0.5f;
        effect.Emit(10);
        scene.Step(15);
        effect.startLifetime = 1f;
        effect.Emit(4);
        // Frame 29 is 0.483 seconds, just short of the first ten's half second; two more frames
        // make 0.517 and they go. Changing startLifetime in between must not touch particles
        // already alive.
        scene.Step(14);
        Assert.Equal(14, effect.particleCount);
        scene.Step(2);
        Assert.Equal(4, effect.particleCount); // the younger ones, with their longer lives
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(1f, p.lifetime));
        scene.Step(45);
        Assert.Equal(0, effect.particleCount);

        effect.startLifetime = 0.5f;
        effect.rateOverTime = 60f;
        effect.Play();
        scene.Step(10);
        effect.Stop();
        Assert.Equal(10, effect.particleCount);
        scene.Step(10);
        Assert.Equal(10, effect.particleCount); // no new ones, the old ones still live
        // The youngest is now 40 frames old, 0.67 seconds against a lifetime of 0.5.
        scene.Step(30);
        Assert.Equal(0, effect.particleCount);
    }

    [Fact]
    public void A_trail_stays_where_it_was_laid_while_the_emitter_moves_on()
    {
        var (scene, effect) = Emitter();
        using var _ = scene;
        var rig = scene.CreateObject("rig");
        effect.gameObject.SetParent(rig);
        effect.rateOverTime = 60f;
        effect.Play();
        for (int i = 1; i <= 30; i++)
        {
            // The rig moves before the step, so the single particle of frame i is laid at 0.1 * i,
            // from 0.1 to 3. Particles carried along with the emitter would not keep that spread.
            rig.position = new Vector3(i * 0.1f, 0, 0);
            scene.Step();
        }
        var xs = effect.Particles.ToArray().Select(p => p.position.X).Order().ToList();
        Assert.Equal(30, xs.Count);
        Assert.Equal(0.1f, xs[0], 4);
        Assert.Equal(3f, xs[^1], 4);
    }

    [Fact]
    public void Particles_fly_off_at_their_speed_and_fall_with_gravity()
    {
        var (scene, effect) = Emitter(0.01f);
        using var _ = scene;
        effect.startSpeed = 2f;
        effect.gravity = 4f;
        effect.Emit(1);
        // Height is 2t - 2t², which gives 0.5 at half a second and 0 at one second; the ranges
        // leave room for stepwise integration.
        scene.Step(50); // half a second: up to the top of the arc
        Assert.InRange(effect.Particles[0].position.Y, 0.45f, 0.55f);
        scene.Step(50);
        Assert.InRange(effect.Particles[0].position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_playing_emitter_allocates_nothing_once_its_pool_exists()
    {
        var (scene, effect) = Emitter();
        using var _ = scene;
        effect.startLifetime = 0.5f;
        effect.rateOverTime = 100f;
        effect.bursts.Add(new ParticleBurst(0.2f, 10));
        effect.duration = 0.5f;
        effect.startColorMax = Color.black;
        effect.spread = 0.5f;
        // A trail is played at the start and emits only once the cube moves: its first particle
        // must not make the pool in the middle of play.
        effect.rateOverTime = 0f;
        effect.Play();
        scene.Step(5);
        effect.rateOverTime = 100f;
        long first = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - first);
        // Lets births and deaths reach a steady state before the longer measurement.
        scene.Step(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 100 a second living half a second is about 50, plus the ten or so of the burst that
        // repeats each half-second cycle.
        Assert.InRange(effect.particleCount, 50, 80);
    }
}
