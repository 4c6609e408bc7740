namespace Glowmaze.Engine;

/// <summary>One value of the store with its kind, so an integer never reads back as a float.</summary>
internal readonly record struct StoredValue(StoredKind Kind, long Int, double Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.Text, 0, 0, v);
}

internal enum StoredKind { Int, Float, Text }
