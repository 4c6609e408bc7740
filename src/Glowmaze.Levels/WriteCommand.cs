/*
 * Turns the authored maps into JSON records in two passes. The first builds each level, serialises
 * it, parses the text back and checks the result against the level before, gathering faults
 * instead of stopping at the first. Only a run without faults reaches the second, which writes the
 * files and reports each level's size, route, exit direction and warnings.
 */
using System.CommandLine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>write --out DIR: the level records written anew from the authored maps in <see cref="Layouts"/>.</summary>
static class WriteCommand
{
    public static Command Build(ToolConsole console)
    {
        var output = new Option<string>("--out") { Description = "The folder to write Maze#1.json … Maze#25.json into", HelpName = "DIR", Required = true };
        var command = new Command("write", $"Write {LevelConventions.FileName(0)} … {LevelConventions.FileName(LevelConventions.LevelCount - 1)} from the authored maps; nothing is written unless every level keeps the rules")
        {
            output,
        };
        command.SetAction(r => Run(r.GetValue(output)!, console));
        return command;
    }

    // Everything is built and checked before the first file is touched, so a broken map leaves
    // the shipped records as they were.
    static int Run(string dir, ToolConsole console)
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
                // With no predecessor the next level is checked as level 0 is, without the link to
                // the level before, so it is not compared with an older one.
                previous = null;
                continue;
            }
            var file = LevelConventions.FileName(level);
            var json = MazeDataFormat.Write(built);
            // The checks and the route search below use the parsed copy, so they judge what the
            // JSON yields, not the object it was made from.
            var parsed = MazeDataFormat.TryParse(json, file, out var fault);
            if (parsed == null)
            {
                faults.Add($"{file}: {fault}");
                previous = null;
                continue;
            }
            faults.AddRange(LevelConventions.Check(parsed, level, previous).Select(f => $"{file}: {f}"));
            // A level with rule faults is still kept, as the next one's predecessor is; the fault
            // count below stops it from being written.
            records.Add((file, json, parsed));
            previous = parsed;
        }
        // The set is checked only when each level passed, so records then holds all LevelCount
        // levels in order.
        if (faults.Count == 0)
            faults.AddRange(LevelConventions.CheckSet(records.Select(r => r.data)).Select(f => $"levels: {f}"));
        if (faults.Count > 0)
        {
            foreach (var f in faults) console.Error.WriteLine(f);
            console.Error.WriteLine("nothing written");
            return LevelTool.LevelAtFault;
        }

        Directory.CreateDirectory(dir);
        foreach (var (file, json, data) in records)
        {
            LevelFiles.Write(Path.Combine(dir, file), json);
            var route = RouteSearch.Run(data, data.StartDoorColor(), LevelConventions.RouteCharge);
            console.Out.WriteLine($"{file,-13} {data.size.x + 1,2} × {data.size.z + 1,-2}  route {route.Moves,3} moves  leaves {LevelConventions.ExitDirection(data)}");
            foreach (var w in LevelConventions.Strandings(data)) console.Out.WriteLine($"  warning: {w}");
        }
        console.Out.WriteLine($"wrote {records.Count} records to {dir}");
        return LevelTool.Success;
    }
}
