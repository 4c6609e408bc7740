namespace Glowmaze.Platform;

/// <summary>
/// A particle emitter's settings as the game reads and writes them. Particles are simulated and
/// drawn by the renderer from these values.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds each particle lives; for a trail, its length.</summary>
    public float startLifetime = 1f;
    public Color startColorMin = Color.white;
    public Color startColorMax = Color.white;
    public float rateOverTime = 10f;

    public bool isPlaying { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/>, so a burst is seen even if it ended within a frame.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        isPlaying = true;
        PlayCount++;
    }

    public void Stop() => isPlaying = false;
}
