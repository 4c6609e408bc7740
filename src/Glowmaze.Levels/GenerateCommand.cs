/*
 * Turns a size, a seed and an entry side into a level record on disk, then prints a one-line
 * summary of it. The parsers attached in Build report bad values while the command line is being
 * parsed, so LevelTool.Run answers BadUsage and Run is not reached. Run makes the maze, writes it,
 * and only then searches its route for the figures it prints.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>generate --size X,Z --seed N --out FILE: a random perfect maze made into a playable record; the same arguments give the same bytes.</summary>
static class GenerateCommand
{
    public static Command Build(ToolConsole console)
    {
        var size = new Option<IntVector2>("--size")
        {
            Description = $"The maze's size as a record stores it, the largest cell index on each axis: 10,10 is an 11 × 11 grid with rooms on 1, 3, … 9 (each from {RandomLevel.MinSize} to {MazeData.MaxSide - 1})",
            HelpName = "X,Z",
            Required = true,
            CustomParser = Size,
        };
        // With int.MinValue as the lower bound negative seeds pass; only text that is no int is
        // refused.
        var seed = new Option<int>("--seed")
        {
            Description = "The random seed: the same seed gives the same level",
            HelpName = "N",
            Required = true,
            CustomParser = r => LevelTool.WholeNumber(r, "--seed", int.MinValue),
        };
        var entry = new Option<MazeDirection>("--entry")
        {
            Description = "The side of the start cell where the start door is, which the cube comes in by",
            HelpName = "north|east|south|west",
            DefaultValueFactory = _ => MazeDirection.South,
            CustomParser = Side,
        };
        var output = LevelTool.OutputFile("The record to write");
        var command = new Command("generate", "Make a random perfect maze into a playable level: start and exit doors, doors of two or three colours and their batteries, checked as validate and solve check")
        {
            size, seed, entry, output,
        };
        command.SetAction(r => Run(new RandomLevelRequest(r.GetValue(size), r.GetValue(seed)) { Entry = r.GetValue(entry) }, r.GetValue(output)!, console));
        return command;
    }

    static int Run(RandomLevelRequest request, string file, ToolConsole console)
    {
        // On null, fault holds the reason; nothing has been written yet, and the request counts as
        // bad usage.
        var data = RandomLevel.Make(request, out var fault);
        if (data == null)
        {
            console.Error.WriteLine($"{LevelTool.Name} generate: {fault}");
            return LevelTool.BadUsage;
        }
        // An I/O or access error here leaves Run as an exception, which LevelTool.Run turns into
        // LevelAtFault.
        LevelFiles.Write(file, MazeDataFormat.Write(data));
        var search = RouteSearch.Run(data, data.StartDoorColor(), RouteStart.CubeCharge);
        int batteries = data.cellsType.Count(t => t == (int)CellType.Battery);
        int doors = data.cellsType.Count(t => ((CellType)t).IsDoor());
        console.Out.WriteLine($"{file}: {LevelTool.Grid(data)}, seed {request.Seed}: {search.Moves} moves, margin {search.Margin}, {batteries} batteries, {doors} doors");
        return LevelTool.Success;
    }

    /// <summary>
    /// NumberStyles.None takes bare digits, so "10,10" gives (10, 10), while "10, 10", "+10,10" and
    /// "10,10,10" are refused.
    /// </summary>
    static IntVector2 Size(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int z))
        {
            result.AddError($"--size takes X,Z, two whole numbers such as 10,10, not '{text}'");
            return default;
        }
        // Sizes are largest cell indexes, one less than the cells on a side, hence MaxSide - 1. A
        // size out of range is still returned, but the added error stops the command before it is
        // used.
        if (x < RandomLevel.MinSize || z < RandomLevel.MinSize || x > MazeData.MaxSide - 1 || z > MazeData.MaxSide - 1)
            result.AddError($"--size: each of X and Z must be from {RandomLevel.MinSize} to {MazeData.MaxSide - 1}, not {x},{z}");
        return new IntVector2(x, z);
    }

    /// <summary>
    /// Matches the four names in any letter case; a number such as "0" is refused, though
    /// Enum.TryParse would take it.
    /// </summary>
    static MazeDirection Side(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        foreach (var d in new[] { MazeDirection.North, MazeDirection.East, MazeDirection.South, MazeDirection.West })
            if (string.Equals(text, d.ToString(), StringComparison.OrdinalIgnoreCase)) return d;
        result.AddError($"--entry takes north, east, south or west, not '{text}'");
        return MazeDirection.South;
    }
}
