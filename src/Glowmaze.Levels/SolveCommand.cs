/*
 * Solves one level record or a folder of them and prints a table row for each, optionally with its
 * route. Build declares the command and its checks, which see to it that Run gets a path; Run
 * lists the files, solves them one at a time and collects their pars. A level that fails gets its
 * reason in its row and the loop goes on, but the failure is remembered in one flag. That flag
 * decides both the exit code and whether the par table is written.
 */
using System.CommandLine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>
/// solve [FILE|DIR] [--route] [--write-par DIR]: each level's shortest route under the game's
/// rules (enemies' cells and boosters crossed, as the cube may), one row per level: its size, its
/// par (the route's moves), the least charge left on it, the coins the cube can reach, and the
/// batteries that strand the cube if taken. With --write-par the pars go into the folder's par
/// table, which the game shows beside a run's moves.
/// </summary>
static class SolveCommand
{
    /// <summary>
    /// Indexed by the numeric value of a MazeDirection, so the order here must match that enum's.
    /// </summary>
    static readonly string[] Letters = ["N", "E", "S", "W"];

    public static Command Build(ToolConsole console)
    {
        var path = new Argument<string?>("FILE|DIR")
        {
            Description = "A level record, or a folder whose Maze#N.json records are solved in level order; the folder of --write-par when left out",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var route = new Option<bool>("--route") { Description = "Print each route's moves as N E S W under its row" };
        var writePar = new Option<string?>("--write-par")
        {
            Description = $"Write every level's par into {LevelPar.AssetName}.json in this folder, and only when every level has a route",
            HelpName = "DIR",
        };
        writePar.Validators.Add(r =>
        {
            // The token count is checked first because the option may have been given without a
            // value, and Tokens[0] would then throw.
            if (r.Tokens.Count > 0 && !Directory.Exists(r.Tokens[0].Value)) r.AddError($"--write-par: the folder {r.Tokens[0].Value} does not exist");
        });
        var command = new Command("solve", $"Find each level's shortest route with the cube's {RouteStart.CubeCharge} charge: par, least charge left, reachable coins, stranding batteries")
        {
            path, route, writePar,
        };
        command.Validators.Add(r =>
        {
            if (r.GetValue(path) == null && r.GetValue(writePar) == null) r.AddError("solve needs a FILE|DIR to solve, or --write-par DIR");
        });
        command.SetAction(r =>
        {
            var parDir = r.GetValue(writePar);
            // The validator above rejects a command line with neither value, so parDir is not null
            // whenever path is. When both are given, the levels come from path and the table goes
            // to parDir.
            return Run(r.GetValue(path) ?? parDir!, r.GetValue(route), parDir, console);
        });
        return command;
    }

    static int Run(string path, bool printRoute, string? parDir, ToolConsole console)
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

        // Max throws on an empty sequence, so this must stay below the check for no files. The
        // word "level" sets the least width, which keeps the heading aligned over short file
        // names.
        int width = Math.Max("level".Length, files.Max(f => Path.GetFileName(f).Length));
        console.Out.WriteLine($"{"level".PadRight(width)}  {"size",-9} {"par",5} {"margin",6} {"coins",7}  stranding batteries");
        // A fault found while listing the folder counts like an unsolved level: even if each
        // listed file has a route, the run ends in LevelAtFault and no par table is written.
        bool allSolved = faults.Count == 0;
        var pars = new List<(string recordName, int par)>();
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
            var search = LevelPar.Solve(data);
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
            // A search can run without fault and still find no route; such a level keeps its row,
            // with "none" as its par, but adds nothing to pars and blocks the table.
            if (search.Moves is not int par) allSolved = false;
            else
            {
                // The par is filed under the name held in the record, not under the file name
                // shown in the row.
                pars.Add((data.name, par));
                if (printRoute) console.Out.WriteLine($"{new string(' ', width)}  route: {string.Join(' ', search.Route.Select(d => Letters[(int)d]))}");
            }
        }
        if (parDir == null) return allSolved ? LevelTool.Success : LevelTool.LevelAtFault;
        var table = Path.Combine(parDir, LevelPar.AssetName + ".json");
        // All or nothing: with nine levels solved and one not, the table on disk is left untouched
        // rather than written with a gap.
        if (!allSolved)
        {
            console.Error.WriteLine($"{LevelTool.Name} solve: {table} not written: every level needs a route for its par");
            return LevelTool.LevelAtFault;
        }
        LevelFiles.Write(table, LevelPar.Write(pars));
        console.Out.WriteLine($"wrote the par of {pars.Count} level(s) to {table}");
        return LevelTool.Success;
    }
}
