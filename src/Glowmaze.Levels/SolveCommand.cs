using System.CommandLine;

namespace Glowmaze.Levels;

/// <summary>
/// solve FILE|DIR: each level's shortest route under the game's rules, one row per level: its
/// size, the route's moves, the least charge left on it, the coins the cube can reach, and the
/// batteries that strand the cube if taken.
/// </summary>
static class SolveCommand
{
    static readonly string[] Letters = ["N", "E", "S", "W"];

    public static Command Build(ToolConsole console)
    {
        var path = new Argument<string>("FILE|DIR") { Description = "A level record, or a folder whose Maze#N.json records are solved in level order" };
        var route = new Option<bool>("--route") { Description = "Print each route's moves as N E S W under its row" };
        var command = new Command("solve", $"Find each level's shortest route with the cube's {RouteStart.CubeCharge} charge: moves, least charge left, reachable coins, stranding batteries")
        {
            path, route,
        };
        command.SetAction(r => Run(r.GetValue(path)!, r.GetValue(route), console));
        return command;
    }

    static int Run(string path, bool printRoute, ToolConsole console)
    {
        var faults = new List<string>();
        List<string> files;
        if (Directory.Exists(path)) files = LevelFiles.LevelsIn(path, faults).Select(l => l.path).ToList();
        else if (File.Exists(path)) files = [path];
        else
        {
            console.Error.WriteLine($"{LevelTool.Name} solve: {path}: no such file or folder");
            return LevelTool.BadUsage;
        }
        foreach (var f in faults) console.Error.WriteLine(f);
        if (files.Count == 0)
        {
            console.Error.WriteLine($"{LevelTool.Name} solve: {path} holds no level records named Maze#1.json … Maze#{LevelConventions.LevelCount}.json");
            return LevelTool.BadUsage;
        }

        int width = Math.Max("level".Length, files.Count == 0 ? 0 : files.Max(f => Path.GetFileName(f).Length));
        console.Out.WriteLine($"{"level".PadRight(width)}  {"size",-9} {"moves",5} {"margin",6} {"coins",7}  stranding batteries");
        bool allSolved = faults.Count == 0;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file).PadRight(width);
            var data = LevelFiles.Read(file, out var fault);
            if (data == null)
            {
                console.Out.WriteLine($"{name}  {fault}");
                allSolved = false;
                continue;
            }
            var search = RouteSearch.Run(data, data.StartDoorColor(), RouteStart.CubeCharge);
            var size = LevelTool.Grid(data);
            if (search.Fault != "")
            {
                console.Out.WriteLine($"{name}  {size,-9} {search.Fault}");
                allSolved = false;
                continue;
            }
            var coins = $"{search.CoinsReachable}/{search.Coins}";
            var stranding = search.StrandingBatteries.Count == 0 ? "none"
                : string.Join(", ", search.StrandingBatteries.Select(b => LevelConventions.DescribeBattery(data, b)));
            var moves = search.Moves?.ToString() ?? "none";
            var margin = search.Margin?.ToString() ?? "-";
            console.Out.WriteLine($"{name}  {size,-9} {moves,5} {margin,6} {coins,7}  {stranding}");
            if (search.Moves == null) allSolved = false;
            else if (printRoute) console.Out.WriteLine($"{new string(' ', width)}  route: {string.Join(' ', search.Route.Select(d => Letters[(int)d]))}");
        }
        return allSolved ? LevelTool.Success : LevelTool.LevelAtFault;
    }
}
