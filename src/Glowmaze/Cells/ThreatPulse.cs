using Glowmaze.Engine;

namespace Glowmaze.Cells;

/// <summary>
/// An enemy's warning: its body and light throb between its own colour and white-hot twice a
/// second. No cube, door or battery throbs, so an enemy stands apart from every colour a level
/// can have, even one of a similar hue.
/// </summary>
public sealed class ThreatPulse : Component
{
    /// <summary>Throbs a second.</summary>
    public float rate = 2f;

    public Material? material;
    public PointLight? light;
    public Color color = Color.white;
    public float intensity = 1f;

    float phase;

    protected override void Update()
    {
        phase = (phase + Time.deltaTime * rate) % 1f;
        float k = 0.5f + 0.5f * MathF.Sin(phase * 2f * MathF.PI);
        var c = Color.Lerp(color, Color.white, 0.6f * k);
        if (material != null) material.color = c;
        if (light != null)
        {
            light.color = c;
            if (light.enabled) light.intensity = intensity * (0.7f + 0.9f * k);
        }
    }
}
