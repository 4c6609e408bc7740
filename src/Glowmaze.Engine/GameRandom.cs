namespace Glowmaze.Engine;

/// <summary>
/// A scene's random numbers. Each scene has its own (see <see cref="GameServices.Random"/>), so a
/// test or a tool can seed one scene for a repeatable run without touching any other.
/// </summary>
public sealed class GameRandom
{
    readonly Random random;

    /// <summary>A generator seeded from the system, different on every run.</summary>
    public GameRandom() => random = new Random();

    /// <summary>A generator that gives the same numbers for the same <paramref name="seed"/>.</summary>
    public GameRandom(int seed) => random = new Random(seed);

    /// <summary>A uniform integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform float between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => (float)random.NextDouble();
}
