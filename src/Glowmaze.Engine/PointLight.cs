namespace Glowmaze.Engine;

/// <summary>A light at its object's position.</summary>
public sealed class PointLight : Component
{
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Distance in world units at which the light has faded out.</summary>
    public float range = 3f;
}
