namespace Glowmaze.Platform;

/// <summary>
/// Surface settings shared by reference between renderers: a colour, named float parameters
/// (such as "_Charge") and how strongly the surface glows on its own.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new();

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; }
    public Color color { get; set; }

    /// <summary>Light the surface gives off by itself, 0 for none.</summary>
    public float emission { get; set; }

    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetFloat(string key, float value) => floats[key] = value;

    /// <summary>A separate copy, for a renderer whose colour must change alone.</summary>
    public Material Clone()
    {
        var copy = new Material(name, color) { emission = emission };
        foreach (var (k, v) in floats) copy.floats[k] = v;
        return copy;
    }
}
