namespace Glowmaze.Engine;

/// <summary>
/// Surface settings shared by reference between renderers: a colour, named float parameters
/// (such as "_Charge") and how strongly the surface glows on its own.
/// </summary>
public sealed class Material
{
    // Made on the first parameter: most materials never carry one, and a board holds thousands.
    Dictionary<string, float>? floats;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; }
    public Color color { get; set; }

    /// <summary>Light the surface gives off by itself, 0 for none.</summary>
    public float emission { get; set; }

    /// <summary>
    /// The float parameter that scales the glow from <see cref="glowFloor"/> (at 0) to the full
    /// <see cref="emission"/> (at 1), such as a cube's "_Charge"; null for a steady glow.
    /// </summary>
    public string? glowParameter { get; set; }

    /// <summary>The share of <see cref="emission"/> left when <see cref="glowParameter"/> is 0.</summary>
    public float glowFloor { get; set; }

    /// <summary>How strongly the surface glows now: <see cref="emission"/> scaled by its glow parameter.</summary>
    public float glow
    {
        get
        {
            if (glowParameter == null) return emission;
            float k = Math.Clamp(GetFloat(glowParameter), 0f, 1f);
            return emission * (glowFloor + (1f - glowFloor) * k);
        }
    }

    public float GetFloat(string key) => floats != null && floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetFloat(string key, float value) => (floats ??= new())[key] = value;

    /// <summary>A separate copy, for a renderer whose colour must change alone.</summary>
    public Material Clone()
    {
        var copy = new Material(name, color) { emission = emission, glowParameter = glowParameter, glowFloor = glowFloor };
        if (floats != null) copy.floats = new Dictionary<string, float>(floats);
        return copy;
    }
}
