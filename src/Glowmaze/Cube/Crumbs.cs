using Glowmaze.Engine;

namespace Glowmaze.Cubes;

/// <summary>
/// The glowing trail: it is laid only while the cube rolls. Its length (the particles' lifetime)
/// is held to <see cref="MaxLength"/>, and the pool is made large enough for a trail of that
/// length laid without a pause, so a crumb is never refused for want of room.
/// </summary>
public sealed class Crumbs : Component
{
    public ParticleEffect? particleSystem;

    /// <summary>Particles per second while the cube moves.</summary>
    public float emissionRate = 3f;

    /// <summary>
    /// The longest trail in seconds, the one limit of its length: trail items lengthen it up to
    /// here, and a longer one in the save is laid at this length. Some four play-throughs' worth.
    /// </summary>
    public const float MaxLength = 30f;

    Cube? cube;

    protected override void Awake()
    {
        // A second's crumbs over the longest trail: a frame's share is laid before the oldest go.
        if (particleSystem != null) particleSystem.maxParticles = (int)Math.Ceiling(Math.Max(0f, emissionRate) * (MaxLength + 1f));
    }

    /// <summary><paramref name="seconds"/> of trail held to 0 … <see cref="MaxLength"/>; NaN gives none.</summary>
    public static float ClampLength(float seconds) => float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, MaxLength);

    protected override void Start()
    {
        for (var o = gameObject; o != null && cube == null; o = o.parent) cube = o.GetComponent<Cube>();
        // The emitter plays for good; the rate alone says whether crumbs are laid.
        if (particleSystem is { isPlaying: false }) particleSystem.Play();
    }

    protected override void FixedUpdate()
    {
        if (particleSystem == null) return;
        if (!particleSystem.isPlaying) particleSystem.Play();
        particleSystem.rateOverTime = cube?.Control is { isMoving: true } ? emissionRate : 0f;
    }
}
