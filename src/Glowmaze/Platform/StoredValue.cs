using System.Globalization;
using System.Text.Json;

namespace Glowmaze.Platform;

/// <summary>One value of the store with its kind, so an integer never reads back as a float.</summary>
internal readonly record struct StoredValue(StoredKind Kind, long Int, double Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.Text, 0, 0, v);

    /// <summary>Reads one saved entry (<c>{"i":..}</c>, <c>{"f":..}</c> or <c>{"s":..}</c>); false with the reason when it is none of them.</summary>
    public static bool TryDecode(JsonElement entry, out StoredValue value, out string fault)
    {
        value = default;
        fault = "";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            fault = "is not an object";
            return false;
        }
        if (entry.TryGetProperty("i", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var number))
            {
                value = Of(number);
                return true;
            }
            fault = "holds an integer out of range or of another kind";
            return false;
        }
        if (entry.TryGetProperty("f", out var f))
        {
            // Floats that JSON cannot hold (NaN, infinities) are written as their names.
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var number) && float.IsFinite(number)
                || f.ValueKind == JsonValueKind.String
                   && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number))
            {
                value = Of(number);
                return true;
            }
            fault = "holds a float out of range or of another kind";
            return false;
        }
        if (entry.TryGetProperty("s", out var s))
        {
            if (s.ValueKind == JsonValueKind.String)
            {
                value = Of(s.GetString()!);
                return true;
            }
            fault = "holds a text of another kind";
            return false;
        }
        fault = "has no value";
        return false;
    }
}

internal enum StoredKind { Int, Float, Text }
