using System.Text.RegularExpressions;
using Glowmaze;
using Glowmaze.Levels;

const string Usage = """
    usage:
      glowmaze-levels write --out DIR   write Maze#1.json … Maze#25.json from the authored maps
      glowmaze-levels check DIR         check every Maze#N.json in DIR
    """;

return args switch
{
    ["write", "--out", var dir] => Write(dir),
    ["check", var dir] when !dir.StartsWith('-') => Check(dir),
    _ => Fail(),
};

static int Fail()
{
    Console.Error.WriteLine(Usage);
    return 2;
}

// Everything is built and checked before the first file is touched, so a broken map leaves
// the shipped records as they were.
static int Write(string dir)
{
    var records = new List<(string file, string json, MazeData data)>();
    var faults = new List<string>();
    for (int level = 1; level <= LevelConventions.LevelCount; level++)
    {
        MazeData built;
        try
        {
            built = Layouts.All[level - 1].Build(level);
        }
        catch (FormatException e)
        {
            faults.Add(e.Message);
            continue;
        }
        var file = LevelConventions.FileName(level);
        var json = MazeDataFormat.Write(built);
        var parsed = MazeDataFormat.TryParse(json, file, out var fault);
        if (parsed == null)
        {
            faults.Add($"{file}: {fault}");
            continue;
        }
        faults.AddRange(LevelConventions.Check(parsed, level).Select(f => $"{file}: {f}"));
        records.Add((file, json, parsed));
    }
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
        File.WriteAllText(path + ".tmp", json);
        File.Move(path + ".tmp", path, overwrite: true);
        var route = LevelConventions.ShortestRoute(data, LevelConventions.RouteCharge, out _);
        Console.WriteLine($"{file,-13} {data.size.x + 1,2} × {data.size.z + 1,-2}  route {route,3} moves");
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
    var levels = new List<MazeData>();
    var seen = new HashSet<int>();
    foreach (var path in Directory.GetFiles(dir, "Maze#*.json").Order(StringComparer.Ordinal))
    {
        var file = Path.GetFileName(path);
        // No leading zeros: the game asks for Maze#1.json, never Maze#01.json.
        var match = Regex.Match(file, @"^Maze#([1-9][0-9]{0,2})\.json$");
        if (!match.Success || !int.TryParse(match.Groups[1].Value, out int level) || level < 1 || level > LevelConventions.LevelCount)
        {
            faults.Add($"{file}: not a level name; levels run Maze#1.json to Maze#{LevelConventions.LevelCount}.json");
            continue;
        }
        seen.Add(level);
        var data = MazeDataFormat.TryParse(File.ReadAllText(path), file, out var fault);
        if (data == null)
        {
            faults.Add($"{file}: {fault}");
            continue;
        }
        faults.AddRange(LevelConventions.Check(data, level).Select(f => $"{file}: {f}"));
        levels.Add(data);
    }
    for (int level = 1; level <= LevelConventions.LevelCount; level++)
        if (!seen.Contains(level)) faults.Add($"{LevelConventions.FileName(level)}: missing from {dir}");
    faults.AddRange(LevelConventions.CheckSet(levels).Select(f => $"{dir}: {f}"));

    foreach (var f in faults) Console.WriteLine(f);
    Console.WriteLine(faults.Count == 0 ? $"{levels.Count} levels fine" : $"{faults.Count} fault(s)");
    return faults.Count == 0 ? 0 : 1;
}
