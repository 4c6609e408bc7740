using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>Authored particle effects.</summary>
public static class Effects
{
    /// <summary>
    /// The celebration of a solved level: one burst of bright flakes thrown up and out around the
    /// cube, falling back slowly. Its colours are set to the level colour and its complement when it plays.
    /// </summary>
    public static ParticleEffect Confetti()
    {
        var confetti = new ParticleEffect
        {
            startLifetime = 2.2f,
            rateOverTime = 0f,
            duration = 2.5f,
            loop = false,
            startSpeed = 4.5f,
            spread = 0.85f,
            direction = Vector3.UnitY,
            startSize = 0.09f,
            gravity = 3.2f,
            maxParticles = 240,
            blend = ParticleBlend.Alpha,
        };
        confetti.bursts.Add(new ParticleBurst(0f, 160));
        confetti.bursts.Add(new ParticleBurst(0.25f, 60));
        return confetti;
    }
}
