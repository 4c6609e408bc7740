using System.Text.Json;

namespace Glowmaze.Platform;

/// <summary>
/// Reads a save file entry by entry, so one damaged entry costs only itself: every well-formed
/// entry before a break is kept, bad entries are dropped, and the faults are summed up in one line.
/// </summary>
internal static class SaveFileParser
{
    /// <summary>Adds every well-formed entry of <paramref name="bytes"/> to <paramref name="into"/>; returns what was wrong, or null for a sound file.</summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, StoredValue> into)
    {
        // Editors may put a byte-order mark in front; the JSON reader does not skip it.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var faults = new Faults();
        var reader = new Utf8JsonReader(bytes);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                faults.Note("the file holds no object");
                return faults.Summary;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                using var entry = JsonDocument.ParseValue(ref reader);
                if (!StoredValue.TryDecode(entry.RootElement, out var value, out var fault))
                    faults.Note($"entry \"{key}\" {fault}");
                else if (!into.TryAdd(key, value))
                {
                    into[key] = value;
                    faults.Note($"entry \"{key}\" appears more than once");
                }
            }
            // Anything but white space after the object makes the reader throw here.
            while (reader.Read()) { }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            faults.Note(e.Message);
        }
        return faults.Summary;
    }

    sealed class Faults
    {
        string? first;
        int count;

        public string? Summary => count <= 1 ? first : $"{first}; and {count - 1} more {(count == 2 ? "fault" : "faults")}";

        public void Note(string fault)
        {
            first ??= fault;
            count++;
        }
    }
}
