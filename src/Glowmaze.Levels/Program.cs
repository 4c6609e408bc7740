/*
 * Runs the level tool's two commands and turns each outcome into an exit code: 0 for success, 1
 * for faults, 2 for bad usage. Write builds the authored maps in level order, checks them in
 * memory, and only then saves them and prints a route summary. Check reads saved records into
 * slots by level number, then applies the same per-level and whole-set checks. Both collect faults
 * as they go, so one run reports problems from several levels.
 */
using System.Text.RegularExpressions;
using Glowmaze;
using Glowmaze.Levels;

var usage = $"""
    usage:
      glowmaze-levels write --out DIR   write {LevelConventions.FileName(0)} … {LevelConventions.FileName(LevelConventions.LevelCount - 1)} from the authored maps
      glowmaze-levels check DIR         check every Maze#N.json in DIR
    """;

// A folder argument starting with a dash falls through to the usage text, so "check --out" returns
// 2 instead of looking for a folder of that name.
return args switch
{
    ["write", "--out", var dir] => Write(dir),
    ["check", var dir] when !dir.StartsWith('-') => Check(dir),
    _ => Fail(usage),
};

static int Fail(string usage)
{
    Console.Error.WriteLine(usage);
    return 2;
}

// Everything is built and checked before the first file is touched, so a broken map leaves
// the shipped records as they were.
static int Write(string dir)
{
    var records = new List<(string file, string json, MazeData data)>();
    var faults = new List<string>();
    MazeData? previous = null;
    for (int level = 0; level < LevelConventions.LevelCount; level++)
    {
        MazeData built;
        try
        {
            built = Layouts.All[level].Build(level);
        }
        catch (FormatException e)
        {
            faults.Add(e.Message);
            // With no usable predecessor, the next level is checked against null rather than
            // against a level two places back.
            previous = null;
            continue;
        }
        var file = LevelConventions.FileName(level);
        var json = MazeDataFormat.Write(built);
        // The text is parsed back so that the checks and the route search see what a reader of the
        // file would get, not the object it was built from.
        var parsed = MazeDataFormat.TryParse(json, file, out var fault);
        if (parsed == null)
        {
            faults.Add($"{file}: {fault}");
            previous = null;
            continue;
        }
        faults.AddRange(LevelConventions.Check(parsed, level, previous).Select(f => $"{file}: {f}"));
        records.Add((file, json, parsed));
        previous = parsed;
    }
    // No faults here means every level has a record, so the set check never judges a partial set.
    if (faults.Count == 0)
        faults.AddRange(LevelConventions.CheckSet(records.Select(r => r.data)).Select(f => $"levels: {f}"));
    if (faults.Count > 0)
    {
        foreach (var f in faults) Console.Error.WriteLine(f);
        Console.Error.WriteLine("nothing written");
        return 1;
    }

    Directory.CreateDirectory(dir);
    foreach (var (file, json, data) in records)
    {
        var path = Path.Combine(dir, file);
        // The text goes to a neighbouring .tmp file first, so a write that fails partway leaves
        // the existing record whole.
        File.WriteAllText(path + ".tmp", json);
        File.Move(path + ".tmp", path, overwrite: true);
        // Moves is null when the exit door cannot be reached, and the summary then shows blanks in
        // its place.
        var route = RouteSearch.Run(data, data.StartDoorColor(), LevelConventions.RouteCharge);
        Console.WriteLine($"{file,-13} {data.size.x + 1,2} × {data.size.z + 1,-2}  route {route.Moves,3} moves  leaves {LevelConventions.ExitDirection(data)}");
        foreach (var w in LevelConventions.Strandings(data)) Console.WriteLine($"  warning: {w}");
    }
    Console.WriteLine($"wrote {records.Count} records to {dir}");
    return 0;
}

static int Check(string dir)
{
    if (!Directory.Exists(dir))
    {
        Console.Error.WriteLine($"{dir}: no such folder");
        return 1;
    }
    var faults = new List<string>();
    var warnings = new List<string>();
    var levels = new MazeData?[LevelConventions.LevelCount];
    foreach (var path in Directory.GetFiles(dir, "Maze#*.json").Order(StringComparer.Ordinal))
    {
        var file = Path.GetFileName(path);
        // No leading zeros: the game asks for Maze#1.json, never Maze#01.json.
        var match = Regex.Match(file, @"^Maze#([1-9][0-9]{0,2})\.json$");
        if (!match.Success || !int.TryParse(match.Groups[1].Value, out int number) || number < 1 || number > LevelConventions.LevelCount)
        {
            faults.Add($"{file}: not a level name; levels run {LevelConventions.FileName(0)} to {LevelConventions.FileName(LevelConventions.LevelCount - 1)}");
            continue;
        }
        var data = MazeDataFormat.TryParse(File.ReadAllText(path), file, out var fault);
        if (data == null) faults.Add($"{file}: {fault}");
        // File numbers start at 1 and slots at 0, so Maze#12.json fills slot 11. A record that
        // failed to parse leaves its slot null.
        levels[number - 1] = data;
    }
    for (int level = 0; level < LevelConventions.LevelCount; level++)
    {
        var file = LevelConventions.FileName(level);
        var data = levels[level];
        if (data == null)
        {
            // A null slot whose file exists was already reported as unparsable, so only an absent
            // file adds a fault here.
            if (!File.Exists(Path.Combine(dir, file))) faults.Add($"{file}: missing from {dir}");
            continue;
        }
        var levelFaults = LevelConventions.Check(data, level, level > 0 ? levels[level - 1] : null);
        faults.AddRange(levelFaults.Select(f => $"{file}: {f}"));
        // Strandings are looked for only in levels without faults of their own, and as warnings
        // they do not change the exit code.
        if (levelFaults.Count == 0) warnings.AddRange(LevelConventions.Strandings(data).Select(w => $"{file}: warning: {w}"));
    }
    // Dropping the null slots keeps level order, but the set check may then see fewer levels than
    // the full count.
    var loaded = levels.OfType<MazeData>().ToList();
    faults.AddRange(LevelConventions.CheckSet(loaded).Select(f => $"{dir}: {f}"));

    foreach (var f in faults) Console.WriteLine(f);
    foreach (var w in warnings) Console.WriteLine(w);
    Console.WriteLine(faults.Count == 0 ? $"{loaded.Count} levels fine" : $"{faults.Count} fault(s)");
    return faults.Count == 0 ? 0 : 1;
}
