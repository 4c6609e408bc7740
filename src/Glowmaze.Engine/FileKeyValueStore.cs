using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glowmaze.Engine;

/// <summary>
/// The desktop store: one JSON file written through on every change with an atomic replace
/// (temporary file, flushed to disk, renamed over the old one, folder flushed), so a crash or a
/// power cut never leaves a half-written save. A file that cannot be read whole keeps every
/// well-formed entry; the original is first kept aside under a name of its own, so the player's
/// old progress is never overwritten, and the fault is logged once.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string FileName = "prefs.json";

    // Far above any real save (a few hundred keys); a larger file is not ours to load.
    const long MaxFileBytes = 16 << 20;

    readonly GameLog log;
    readonly string folder;
    readonly Func<string, EntryRule?>? rules;
    bool failing;

    // The damaged original still to be kept aside before any write may replace it.
    bool asidePending;
    byte[]? damagedBytes;
    string? fault;

    FileKeyValueStore(string folder, GameLog log, Func<string, EntryRule?>? rules)
    {
        this.folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
        this.rules = rules;
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens (or starts) the store in <paramref name="folder"/>; faults go to <paramref name="log"/>.
    /// An entry that breaks its rule in <paramref name="rules"/> counts as damaged: it is reported and dropped.
    /// </summary>
    public static FileKeyValueStore Open(string folder, GameLog log, Func<string, EntryRule?>? rules = null) => Open(folder, log, ReadSave, rules);

    /// <summary>As <see cref="Open(string, GameLog, Func{string, EntryRule?})"/>, reading the file through <paramref name="readFile"/>.</summary>
    internal static FileKeyValueStore Open(string folder, GameLog log, Func<string, byte[]> readFile, Func<string, EntryRule?>? rules = null)
    {
        Directory.CreateDirectory(folder);
        var store = new FileKeyValueStore(folder, log, rules);
        store.Load(readFile);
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

    static byte[] ReadSave(string path)
    {
        // A FIFO or a device in the save's place would never end: it is set aside like any unreadable save.
        if (BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out var why)) return bytes;
        if (why == BoundedFile.Missing) throw new FileNotFoundException(why, path);
        throw new IOException("the file " + why);
    }

    void Load(Func<string, byte[]> readFile)
    {
        byte[]? bytes = null;
        try
        {
            bytes = readFile(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Unreadable as a whole: the file itself is moved aside and the game starts from defaults.
            fault = e.Message;
        }
        if (bytes is not null)
        {
            // A save in UTF-16 or with a byte-order mark, from an editor, reads as any other.
            var utf8 = JsonBytes.ToUtf8(bytes, out var undecodable);
            fault = utf8 is null ? undecodable : SaveFileParser.Read(utf8, values, rules);
            if (fault is null) return;
            damagedBytes = bytes;
        }

        asidePending = true;
        bool partlyRead = damagedBytes is not null;
        if (TryKeepAside(out var aside, out var problem))
        {
            log.Write($"Saved data in {FilePath} could not be read whole ({fault}); it was kept as {aside} and the game {WhatIsKept()}.");
            // Write the sound entries back at once, so the next start does not find the damage again.
            if (partlyRead) Changed();
        }
        else
            log.Write($"Saved data in {FilePath} could not be read whole ({fault}) nor kept aside ({problem}); the game {WhatIsKept()} and saves nothing until the file can be kept aside.");
    }

    string WhatIsKept() => values.Count switch
    {
        0 => "starts from defaults",
        1 => "plays on with the one entry that could be read",
        _ => $"plays on with the {values.Count} entries that could be read",
    };

    /// <summary>Keeps the damaged original under a name no other file has; false (and nothing changed) when the folder refuses.</summary>
    bool TryKeepAside(out string aside, out string problem)
    {
        aside = "";
        problem = "";
        // A crash between the copy and the rewrite finds the same damaged file again: one copy is enough.
        if (damagedBytes is not null && KeptBefore(damagedBytes) is { } earlier)
        {
            aside = earlier;
            asidePending = false;
            damagedBytes = null;
            return true;
        }
        // The copy is written whole under a temporary name first, so a copy under its final name is never a part.
        var temp = FilePath + ".unreadable.tmp";
        try
        {
            if (damagedBytes is not null) WriteWhole(temp, damagedBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        var stem = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; ; attempt++)
        {
            // Two damaged files found in one second get a counter; past that, a name nobody can have taken.
            aside = attempt == 0 ? stem : attempt < 100 ? $"{stem}-{attempt + 1}" : $"{stem}-{Guid.NewGuid():N}";
            try
            {
                if (damagedBytes is not null) File.Move(temp, aside, overwrite: false);
                else if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside, overwrite: false);
                FolderFlush.Flush(folder);
                asidePending = false;
                damagedBytes = null;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt < 100 && (File.Exists(aside) || Directory.Exists(aside))) continue;
                if (damagedBytes is not null) TryDelete(temp);
                if (damagedBytes is null && !File.Exists(FilePath) && !Directory.Exists(FilePath))
                {
                    // Gone by itself: nothing is left to protect.
                    aside = "nowhere (it went away by itself)";
                    asidePending = false;
                    return true;
                }
                problem = e.Message;
                return false;
            }
        }
    }

    /// <summary>An earlier copy with exactly these bytes, if one is there.</summary>
    string? KeptBefore(byte[] bytes)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, FileName + ".unreadable-*"))
            {
                if (new FileInfo(file).Length != bytes.Length) continue;
                if (BoundedFile.TryReadAllBytes(file, bytes.Length, out var kept, out _) && kept.AsSpan().SequenceEqual(bytes)) return file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static void WriteWhole(string path, byte[] bytes)
    {
        try
        {
            using var stream = BoundedFile.CreateRegular(path);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            // Only a file of our own making: a folder or a FIFO in its place is the player's to remove.
            if (File.Exists(path) && !BoundedFile.ExistsButIsNoFile(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    protected override void Changed()
    {
        if (asidePending)
        {
            // Never write over a save that could not be kept aside; each change tries again.
            if (!TryKeepAside(out var aside, out _)) return;
            log.Write($"The damaged save {FilePath} was kept as {aside}; saving works again.");
        }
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
            using (var stream = BoundedFile.CreateRegular(temp))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            // The rename lives in the folder: until the folder reaches the disk, a power cut can undo it.
            FolderFlush.Flush(folder);
            if (failing) log.Write($"Saving to {FilePath} works again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a vanished folder must not stop play; the old save stays whole and
            // the next change tries again with everything held in memory. No half-written temporary file stays behind.
            bool blocked = BoundedFile.ExistsButIsNoFile(temp);
            TryDelete(temp);
            if (!failing)
                log.Write(blocked
                    ? $"Saving to {FilePath} is blocked: {temp} is not a regular file; the game goes on and saves again once it is removed."
                    : $"Saving to {FilePath} failed ({e.Message}); the game goes on and tries again on the next change.");
            failing = true;
        }
    }
}
