using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glowmaze.Platform;

/// <summary>
/// The desktop store: one JSON file written through on every change with an atomic replace
/// (temporary file, flushed to disk, renamed over the old one), so a crash never leaves a
/// half-written save. A file that cannot be read is kept aside under another name and the game
/// starts from defaults; the player's old progress is never overwritten in place.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string FileName = "prefs.json";

    readonly GameLog log;
    bool readOnly;
    bool failing;

    FileKeyValueStore(string path, GameLog log)
    {
        FilePath = path;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; faults go to <paramref name="log"/>.</summary>
    public static FileKeyValueStore Open(string folder, GameLog log)
    {
        Directory.CreateDirectory(folder);
        var store = new FileKeyValueStore(Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    /// <summary>The save folder: <c>$XDG_DATA_HOME/glowmaze</c>, else <c>~/.local/share/glowmaze</c>.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "glowmaze");
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath))?.AsObject()
                       ?? throw new JsonException("the file holds no object");
            foreach (var (key, node) in root)
                values[key] = Decode(key, node);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            values.Clear();
            var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside);
                log.Write($"Saved data in {FilePath} could not be read ({e.Message}); it was kept as {aside} and the game starts from defaults.");
            }
            catch (Exception moveFault) when (moveFault is IOException or UnauthorizedAccessException)
            {
                // Never write over a save we could not keep aside: this run plays without saving.
                readOnly = true;
                log.Write($"Saved data in {FilePath} could not be read ({e.Message}) nor kept aside ({moveFault.Message}); the game starts from defaults and saves nothing this run.");
            }
        }
    }

    static StoredValue Decode(string key, JsonNode? node)
    {
        var obj = node as JsonObject ?? throw new FormatException($"entry \"{key}\" is not an object");
        if (obj["i"] is JsonValue i) return StoredValue.Of(i.GetValue<int>());
        if (obj["f"] is JsonValue f)
            return StoredValue.Of(f.TryGetValue<float>(out var number) ? number : float.Parse(f.GetValue<string>(), CultureInfo.InvariantCulture));
        if (obj["s"] is JsonValue s) return StoredValue.Of(s.GetValue<string>());
        throw new FormatException($"entry \"{key}\" has no value");
    }

    protected override void Changed()
    {
        if (readOnly) return;
        var root = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = v.Kind switch
            {
                StoredKind.Int => new JsonObject { ["i"] = (int)v.Int },
                // Floats that JSON cannot hold (NaN, infinities) are written as their names.
                StoredKind.Float => float.IsFinite((float)v.Float)
                    ? new JsonObject { ["f"] = (float)v.Float }
                    : new JsonObject { ["f"] = JsonValue.Create(((float)v.Float).ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["s"] = v.Text },
            };
        }
        WriteAtomically(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    void WriteAtomically(string text)
    {
        var temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            if (failing) log.Write($"Saving to {FilePath} works again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a vanished folder must not stop play; the old save stays whole and
            // the next change tries again with everything held in memory.
            if (!failing) log.Write($"Saving to {FilePath} failed ({e.Message}); the game goes on and tries again on the next change.");
            failing = true;
        }
    }
}
