using System.Globalization;
using System.Text.Json;

namespace Glowmaze.Engine;

/// <summary>
/// The game's texts by key in the current language. Each language is a JSON object of key to
/// text, read as the asset "xx" (for instance "en", "ru") of its source. English is the default
/// and the fallback: a key missing from the current language shows in English, a key missing
/// from English shows as the key itself, and either is logged once.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>The language every table falls back to.</summary>
    public const string DefaultCulture = "en";

    /// <summary>The store key of the language the player chose in the settings; absent until they choose.</summary>
    public const string StoreKey = "Language";

    /// <summary>A table file larger than this is refused unread: a table is a few hundred short lines.</summary>
    public const long MaxTableBytes = 4 << 20;

    // A table is a few hundred short lines; anything far larger is not one of ours.
    const int MaxTableChars = 1 << 20;
    const int MaxEntries = 10_000;

    readonly IAssetSource source;
    readonly GameLog log;
    readonly string[] supported;
    // A table that could not be read is kept as null, so its fault is reported once and it is not read again.
    readonly Dictionary<string, Dictionary<string, string>?> loaded = new(StringComparer.Ordinal);
    readonly HashSet<(string culture, string key)> reportedMissing = new();
    readonly HashSet<(string culture, string key)> badPlaceholders = new();
    Dictionary<string, string>? english;
    Dictionary<string, string>? current;

    /// <param name="source">Where the tables are read from.</param>
    /// <param name="log">Where broken tables and missing keys are reported.</param>
    /// <param name="supportedCultures">The languages shipped; null for English and Russian.</param>
    /// <param name="deviceCulture">The player's system language (a culture name such as "ru-RU"); null asks the system.</param>
    public LocalizationTable(IAssetSource source, GameLog log, IReadOnlyList<string>? supportedCultures = null, string? deviceCulture = null)
    {
        this.source = source;
        this.log = log;
        supported = supportedCultures is { Count: > 0 } ? supportedCultures.ToArray() : new[] { DefaultCulture, "ru" };
        this.deviceCulture = deviceCulture ?? CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>Raised after the current language changed; every shown text should be fetched again.</summary>
    public event Action? LanguageChanged;

    /// <summary>The current language, as one of <see cref="SupportedCultures"/>.</summary>
    public string currentLanguage { get; private set; } = DefaultCulture;

    /// <summary>The languages the player can choose.</summary>
    public IReadOnlyList<string> SupportedCultures => supported;

    /// <summary>The system's language as reported at start-up.</summary>
    public string deviceCulture { get; }

    /// <summary>The device's language when the game has a table for it ("ru-RU" gives "ru"); otherwise null.</summary>
    public string? DeviceCultureIfSupported()
    {
        var name = deviceCulture;
        foreach (var c in supported)
            if (string.Equals(c, name, StringComparison.OrdinalIgnoreCase)) return c;
        int dash = name.IndexOf('-');
        var language = dash > 0 ? name[..dash] : name;
        foreach (var c in supported)
            if (string.Equals(c, language, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>
    /// Switches to <paramref name="culture"/>. False, with the language unchanged, when it is not
    /// supported or its table cannot be read (which is logged).
    /// </summary>
    public bool SetLanguage(string culture)
    {
        string? match = null;
        foreach (var c in supported)
            if (string.Equals(c, culture, StringComparison.OrdinalIgnoreCase)) match = c;
        if (match == null)
        {
            log.Write($"Language \"{culture}\" is not one the game has; staying with {currentLanguage}.");
            return false;
        }
        var table = Table(match);
        if (table == null) return false;
        EnsureEnglish();
        if (match == currentLanguage && current != null) return true;
        current = table;
        currentLanguage = match;
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language; never null, never throws.</summary>
    public string GetText(string key)
    {
        EnsureEnglish();
        if (current != null && current.TryGetValue(key, out var text)) return text;
        if (english != null && english.TryGetValue(key, out text))
        {
            if (current != english) ReportMissing(key, currentLanguage);
            return text;
        }
        ReportMissing(key, DefaultCulture);
        return key;
    }

    /// <summary>
    /// The text of <paramref name="key"/> with <paramref name="value"/> in its "{0}"; never throws.
    /// A translation whose placeholder is broken ("Level {1}") gives way to the English text, and
    /// is reported once; should English be broken too, the key and the value are shown.
    /// </summary>
    public string Format(string key, int value)
    {
        var text = GetText(key);
        if (!badPlaceholders.Contains((currentLanguage, key)) && TryFormat(text, value, out var shown)) return shown;
        if (badPlaceholders.Add((currentLanguage, key)))
            log.Write($"The {currentLanguage} text \"{key}\" has a placeholder that does not fit (\"{OneLine(text)}\"); {(currentLanguage == DefaultCulture ? "the key" : "the English text")} is shown.");
        if (currentLanguage != DefaultCulture && english != null && english.TryGetValue(key, out var fallback) && TryFormat(fallback, value, out shown)) return shown;
        return key + " " + value.ToString(CultureInfo.InvariantCulture);
    }

    // A translator's text in a message: on one line, and short.
    static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 60 ? line : line[..60] + "…";
    }

    static bool TryFormat(string text, int value, out string shown)
    {
        try
        {
            shown = string.Format(CultureInfo.InvariantCulture, text, value);
            return true;
        }
        catch (FormatException)
        {
            shown = "";
            return false;
        }
    }

    /// <summary>Whether <paramref name="key"/> has a text in English, the language every key must have.</summary>
    public bool HasKey(string key)
    {
        EnsureEnglish();
        return english != null && english.ContainsKey(key);
    }

    void EnsureEnglish()
    {
        if (english != null) return;
        english = Table(DefaultCulture) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        current ??= english;
    }

    void ReportMissing(string key, string culture)
    {
        if (reportedMissing.Add((culture, key)))
            log.Write($"The text \"{key}\" is missing from the {culture} table.");
    }

    /// <summary>The table of a language, read once; null (reported) when it cannot be read.</summary>
    Dictionary<string, string>? Table(string culture)
    {
        if (loaded.TryGetValue(culture, out var known)) return known;
        Dictionary<string, string>? table = null;
        if (!source.TryReadText(culture, out var json, out var fault))
            log.Write($"The {culture} texts cannot be read from {source.Describe(culture)}: {fault}.");
        else if ((table = Parse(json, out var problem)) == null)
            log.Write($"The {culture} texts in {source.Describe(culture)} are broken: {problem}.");
        loaded[culture] = table;
        return table;
    }

    /// <summary>Reads a table: one JSON object whose values are all texts.</summary>
    internal static Dictionary<string, string>? Parse(string json, out string problem)
    {
        if (json.Length > MaxTableChars)
        {
            problem = $"it is longer than {MaxTableChars} characters";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object of key to text";
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (table.Count == MaxEntries)
                {
                    problem = $"it has more than {MaxEntries} texts";
                    return null;
                }
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"the value of \"{entry.Name}\" is not a text";
                    return null;
                }
                if (!table.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    problem = $"\"{entry.Name}\" appears twice";
                    return null;
                }
            }
            problem = "";
            return table;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // A text that cannot be decoded (an escaped lone surrogate) makes the whole table broken.
            problem = e.Message;
            return null;
        }
    }
}
