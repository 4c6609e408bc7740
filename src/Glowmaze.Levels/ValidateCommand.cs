using System.CommandLine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>
/// validate FILE|DIR (also called check): every level rule, one line per fault naming the file and
/// the cell. A folder is the game's set of levels, checked as a chain; a file named as a level is
/// checked as that level, any other file as a level on its own.
/// </summary>
static class ValidateCommand
{
    public static Command Build(ToolConsole console)
    {
        var path = new Argument<string>("FILE|DIR") { Description = "A level record, or a folder holding Maze#1.json … Maze#25.json" };
        var command = new Command("validate", "Check level records against every level rule; situations a player can reach but never leave are warned of")
        {
            path,
        };
        command.Aliases.Add("check");
        command.SetAction(r => Run(r.GetValue(path)!, console));
        return command;
    }

    static int Run(string path, ToolConsole console)
    {
        var faults = new List<string>();
        var warnings = new List<string>();
        int checkedLevels;
        if (Directory.Exists(path)) checkedLevels = Folder(path, faults, warnings);
        else if (File.Exists(path)) checkedLevels = One(path, faults, warnings);
        else
        {
            console.Error.WriteLine($"{LevelTool.Name} validate: {path}: no such file or folder");
            return LevelTool.BadUsage;
        }
        foreach (var f in faults) console.Out.WriteLine(f);
        foreach (var w in warnings) console.Out.WriteLine(w);
        console.Out.WriteLine(faults.Count == 0 ? $"{checkedLevels} level(s) fine" : $"{faults.Count} fault(s)");
        return faults.Count == 0 ? LevelTool.Success : LevelTool.LevelAtFault;
    }

    // The whole set: every level present, each starting where the one before sent the cube.
    static int Folder(string dir, List<string> faults, List<string> warnings)
    {
        var levels = new MazeData?[LevelConventions.LevelCount];
        var present = new bool[LevelConventions.LevelCount];
        foreach (var (file, level) in LevelFiles.LevelsIn(dir, faults))
        {
            present[level] = true;
            levels[level] = LevelFiles.Read(file, out var fault);
            if (levels[level] == null) faults.Add($"{Path.GetFileName(file)}: {fault}");
        }
        for (int level = 0; level < LevelConventions.LevelCount; level++)
        {
            var file = LevelConventions.FileName(level);
            if (levels[level] is not { } data)
            {
                if (!present[level]) faults.Add($"{file}: missing from {dir}");
                continue;
            }
            Check(file, data, LevelConventions.Check(data, level, level > 0 ? levels[level - 1] : null), faults, warnings);
        }
        var loaded = levels.OfType<MazeData>().ToList();
        faults.AddRange(LevelConventions.CheckSet(loaded).Select(f => $"{dir}: {f}"));
        return loaded.Count;
    }

    // A file named as a level follows that level's rules; any other stands on its own.
    static int One(string path, List<string> faults, List<string> warnings)
    {
        var file = Path.GetFileName(path);
        var data = LevelFiles.Read(path, out var fault);
        if (data == null)
        {
            faults.Add($"{file}: {fault}");
            return 0;
        }
        var levelFaults = LevelFiles.LevelOf(file) is int level
            ? LevelConventions.Check(data, level, null)
            : LevelConventions.Check(data);
        Check(file, data, levelFaults, faults, warnings);
        return 1;
    }

    static void Check(string file, MazeData data, List<string> levelFaults, List<string> faults, List<string> warnings)
    {
        faults.AddRange(levelFaults.Select(f => $"{file}: {f}"));
        if (levelFaults.Count == 0) warnings.AddRange(LevelConventions.Strandings(data).Select(w => $"{file}: warning: {w}"));
    }
}
