using System.Globalization;
using System.Text.Json;

namespace Glowmaze.Engine;

/// <summary>
/// Reads a save file entry by entry, so one damaged entry costs only itself: bad entries are
/// dropped (nested without end, names or texts that cannot be decoded, values of the wrong kind
/// or out of range), comments are skipped, every well-formed entry before a break in the file is
/// kept, and the faults are summed up in one line.
/// </summary>
internal static class SaveFileParser
{
    /// <summary>
    /// Adds every well-formed entry of <paramref name="bytes"/> (UTF-8 without a byte-order mark,
    /// see <see cref="JsonBytes"/>) that keeps its rule in <paramref name="rules"/> to
    /// <paramref name="into"/>; returns what was wrong, or null for a sound file.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, StoredValue> into, Func<string, EntryRule?>? rules = null)
    {
        var faults = new Faults();
        // Comments come as tokens so each is noted; nesting is bounded by the file's size alone,
        // so a deep entry is skipped like any other bad one instead of ending the read.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, MaxDepth = int.MaxValue });
        try
        {
            if (!Next(ref reader, faults) || reader.TokenType != JsonTokenType.StartObject)
            {
                faults.Note("the file holds no object");
                return faults.Summary;
            }
            while (Next(ref reader, faults) && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = Text(ref reader);
                if (!Next(ref reader, faults)) break;
                var value = Entry(ref reader, faults, key ?? "");
                if (key is null)
                {
                    faults.Note("an entry's name cannot be decoded");
                    continue;
                }
                if (value is not { } v) continue;
                if (rules?.Invoke(key) is { } rule && rule.Check(v) is { } wrong)
                    faults.Note($"entry \"{key}\" holds {wrong}");
                else if (!into.TryAdd(key, v))
                {
                    into[key] = v;
                    faults.Note($"entry \"{key}\" appears more than once");
                }
            }
            // Anything but white space and comments after the object makes the reader throw here.
            while (Next(ref reader, faults)) { }
        }
        catch (JsonException e)
        {
            faults.Note(e.Message);
        }
        return faults.Summary;
    }

    /// <summary>The next token that is not a comment; each comment is a fault of its own.</summary>
    static bool Next(ref Utf8JsonReader reader, Faults faults)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.Comment) return true;
            faults.Note("the file holds a comment");
        }
        return false;
    }

    /// <summary>The current string token, or null when it cannot be made a text (an escaped lone surrogate).</summary>
    static string? Text(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads one entry (<c>{"i":..}</c>, <c>{"f":..}</c> or <c>{"s":..}</c>) from its first token to
    /// its last, whatever it holds; null (with the fault noted) when it is none of them.
    /// </summary>
    static StoredValue? Entry(ref Utf8JsonReader reader, Faults faults, string key)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            faults.Note($"entry \"{key}\" is not an object");
            return null;
        }
        StoredValue? value = null;
        string? fault = null;
        while (Next(ref reader, faults) && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = Text(ref reader);
            if (!Next(ref reader, faults)) break;
            if (value is null && fault is null && name is "i" or "f" or "s") value = Value(ref reader, name, out fault);
            reader.Skip();
        }
        if (value is null) faults.Note($"entry \"{key}\" {fault ?? "has no value"}");
        return value;
    }

    static StoredValue? Value(ref Utf8JsonReader reader, string name, out string? fault)
    {
        fault = null;
        switch (name)
        {
            case "i" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number):
                return StoredValue.Of(number);
            case "i":
                fault = "holds an integer out of range or of another kind";
                return null;
            // Floats that JSON cannot hold (NaN, infinities) are written as their names.
            case "f" when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f):
                return StoredValue.Of(f);
            case "f" when reader.TokenType == JsonTokenType.String
                          && float.TryParse(Text(ref reader), NumberStyles.Float, CultureInfo.InvariantCulture, out var named):
                return StoredValue.Of(named);
            case "f":
                fault = "holds a float out of range or of another kind";
                return null;
            case "s" when reader.TokenType == JsonTokenType.String:
                if (Text(ref reader) is { } text) return StoredValue.Of(text);
                fault = "holds a text that cannot be decoded";
                return null;
            default:
                fault = "holds a text of another kind";
                return null;
        }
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
