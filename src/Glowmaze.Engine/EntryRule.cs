using System.Globalization;

namespace Glowmaze.Engine;

/// <summary>
/// What a saved entry must hold: its kind and, for numbers, the range a reader accepts. An entry
/// that breaks its rule is dropped when the save is read, so it reads as the reader's default.
/// </summary>
public readonly record struct EntryRule
{
    internal StoredKind Kind { get; private init; }
    double Min { get; init; }
    double Max { get; init; }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static EntryRule Int(int min = int.MinValue, int max = int.MaxValue) => new() { Kind = StoredKind.Int, Min = min, Max = max };

    /// <summary>A finite float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static EntryRule Float(float min = float.MinValue, float max = float.MaxValue) => new() { Kind = StoredKind.Float, Min = min, Max = max };

    /// <summary>Any text.</summary>
    public static EntryRule Text { get; } = new() { Kind = StoredKind.Text };

    /// <summary>Null when <paramref name="value"/> keeps the rule; else what is wrong, to follow "holds".</summary>
    internal string? Check(StoredValue value)
    {
        if (value.Kind != Kind) return $"{Name(value.Kind)} where {Name(Kind)} belongs";
        double v = Kind == StoredKind.Int ? value.Int : value.Float;
        if (Kind == StoredKind.Text || v >= Min && v <= Max) return null;
        var shown = Kind == StoredKind.Int ? value.Int.ToString(CultureInfo.InvariantCulture) : ((float)value.Float).ToString(CultureInfo.InvariantCulture);
        return Max == (Kind == StoredKind.Int ? int.MaxValue : float.MaxValue)
            ? $"{shown}, below the least allowed, {Min.ToString(CultureInfo.InvariantCulture)}"
            : $"{shown}, outside {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
    }

    static string Name(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an integer",
        StoredKind.Float => "a float",
        _ => "a text",
    };
}
