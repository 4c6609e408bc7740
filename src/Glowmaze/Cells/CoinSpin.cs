using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Cells;

/// <summary>
/// A coin's idle life: it turns slowly about the vertical, bobs a little and its light breathes,
/// so it reads as something to take and not as part of the maze. The flight spins it faster.
/// </summary>
public sealed class CoinSpin : Component
{
    /// <summary>The turning and bobbing part; the coin's own object is left to the flight.</summary>
    public SceneObject? body;
    public PointLight? glowLight;

    /// <summary>Degrees a second while the coin lies waiting.</summary>
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.035f;
    public float bobSeconds = 2.2f;

    /// <summary>How much the light's intensity swells and fades about its authored value.</summary>
    public float breathe = 0.25f;

    /// <summary>Set when the coin is taken: it whirls into the counter.</summary>
    public bool flying;

    float angle;
    float phase;
    float baseIntensity;
    Vector3 rest;

    protected override void Start()
    {
        if (body != null) rest = body.localPosition;
        baseIntensity = glowLight?.intensity ?? 0f;
        // Neighbouring coins must not turn in step; their place in the world sets them apart.
        var p = gameObject.position;
        phase = MathF.Abs(p.X * 0.37f + p.Z * 0.61f) % 1f;
        angle = phase * 360f;
    }

    protected override void Update()
    {
        if (body == null) return;
        float dt = Time.deltaTime;
        angle = (angle + dt * degreesPerSecond * (flying ? 6f : 1f)) % 360f;
        float wave = MathF.Sin(MathF.Tau * (Time.time / bobSeconds + phase));
        body.localEulerAngles = new Vector3(0f, angle, 0f);
        body.localPosition = rest + new Vector3(0f, flying ? 0f : bobHeight * wave, 0f);
        if (glowLight != null && !flying) glowLight.intensity = baseIntensity * (1f + breathe * wave);
    }
}
