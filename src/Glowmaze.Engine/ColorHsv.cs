namespace Glowmaze.Engine;

/// <summary>Hexcone conversion between RGB and hue, saturation and value, all in 0..1.</summary>
public static class ColorHsv
{
    /// <summary>Hue, saturation and value of the colour's red, green and blue; a grey has hue 0.</summary>
    public static (float h, float s, float v) RGBToHSV(Color color)
    {
        float r = color.r, g = color.g, b = color.b;
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        float s = max > 0f ? delta / max : 0f;
        if (delta <= 0f) return (0f, s, max);

        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = (b - r) / delta + 2f;
        else h = (r - g) / delta + 4f;
        h /= 6f;
        if (h < 0f) h += 1f;
        // A hue a hair below 0 rounds up to exactly 1 in floats; that is the same hue as 0.
        if (h >= 1f) h -= 1f;
        return (h, s, max);
    }

    /// <summary>The opaque colour of a hue, saturation and value; hue wraps around at 1.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v);
        float h6 = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(h6);
        float f = h6 - sector;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return (sector % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
