using System.Text;
using System.Text.RegularExpressions;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>Level records on disk: read as files from outside, capped and regular files only; written whole or not at all.</summary>
static partial class LevelFiles
{
    /// <summary>The largest record read: room for the largest grid, as the game allows.</summary>
    public const long MaxRecordBytes = DirectoryAssetSource.DefaultMaxBytes;

    // No leading zeros: the game asks for Maze#1.json, never Maze#01.json.
    [GeneratedRegex(@"^Maze#([1-9][0-9]{0,2})\.json$")]
    private static partial Regex LevelName();

    /// <summary>Reads and parses a record; null with <paramref name="fault"/> in a few words when it cannot be used.</summary>
    public static MazeData? Read(string path, out string fault)
    {
        if (!BoundedFile.TryReadAllBytes(path, MaxRecordBytes, out var bytes, out var why))
        {
            fault = "the file " + why;
            return null;
        }
        // As the game reads a record: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return MazeDataFormat.TryParse(reader.ReadToEnd(), Path.GetFileNameWithoutExtension(path), out fault);
    }

    /// <summary>The level a file name stands for, counted from 0 (Maze#1.json is level 0); null for any other name.</summary>
    public static int? LevelOf(string fileName)
    {
        var match = LevelName().Match(fileName);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, out int number) || number > LevelConventions.LevelCount) return null;
        return number - 1;
    }

    /// <summary>
    /// The level records of a folder in level order, as (path, level). A file named Maze#… that
    /// is no level's name is reported in <paramref name="faults"/> and left out.
    /// </summary>
    public static List<(string path, int level)> LevelsIn(string dir, List<string> faults)
    {
        var levels = new List<(string path, int level)>();
        foreach (var path in Directory.GetFiles(dir, "Maze#*.json").Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);
            if (LevelOf(file) is int level) levels.Add((path, level));
            else faults.Add($"{file}: not a level name; levels run {LevelConventions.FileName(0)} to {LevelConventions.FileName(LevelConventions.LevelCount - 1)}");
        }
        levels.Sort((a, b) => a.level.CompareTo(b.level));
        return levels;
    }

    /// <summary>Why <paramref name="path"/> cannot take a new file, or null when it can: its folder must exist and it must not be a folder.</summary>
    public static string? CannotWrite(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"{path} is a folder";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        return null;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a file beside it, so a failed write leaves the old file whole.</summary>
    public static void Write(string path, byte[] bytes)
    {
        // A new name each time, made anew: whatever already lies beside the file, even a FIFO, is never opened.
        var full = Path.GetFullPath(path);
        var temporary = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write)) file.Write(bytes);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));
}
