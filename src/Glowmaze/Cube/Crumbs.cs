using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>The glowing trail: it is laid only while the cube rolls.</summary>
public sealed class Crumbs : Component
{
    public ParticleEffect? particleSystem;

    /// <summary>Particles per second while the cube moves.</summary>
    public float emissionRate = 3f;

    CubeControl? cube;

    protected override void Start()
    {
        for (var o = gameObject; o != null && cube == null; o = o.parent) cube = o.GetComponent<CubeControl>();
        // The emitter plays for good; the rate alone says whether crumbs are laid.
        if (particleSystem is { isPlaying: false }) particleSystem.Play();
    }

    protected override void FixedUpdate()
    {
        if (particleSystem == null) return;
        if (!particleSystem.isPlaying) particleSystem.Play();
        particleSystem.rateOverTime = cube != null && cube.isMoving ? emissionRate : 0f;
    }
}
