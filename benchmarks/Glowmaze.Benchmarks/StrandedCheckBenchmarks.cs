using BenchmarkDotNet.Attributes;
using Glowmaze.Colour;
using Glowmaze.Game;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// The check the game runs off the frame loop after every move, whether the cube can still reach
/// an exit, as its worker runs it: on the largest shipped levels (21 × 25, the last one the
/// richest), with the two levels where a wrong battery strands the cube among them, from the
/// start and from half way along the par route with what the cube has used and opened by then.
/// The game takes the answer six frames (a tenth of a second) after it asks; the check must be
/// far inside that. The worst any record can cost is the search's caps: see the give-up case of
/// <see cref="RouteBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StrandedCheckBenchmarks
{
    [Params("Maze#14", "Maze#21", "Maze#25")]
    public string Level { get; set; } = "Maze#25";

    MazeData record = null!;
    RouteStart atStart = null!, halfWay = null!;

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "levels", Level + ".json");
        record = MazeDataFormat.TryParse(File.ReadAllText(path), Level, out var fault) ?? throw new InvalidOperationException(fault);
        var route = LevelPar.Solve(record).Route;
        atStart = Along(record, route, 0);
        halfWay = Along(record, route, route.Count / 2);
        // The level's own start is asked once per record and kept; the measured checks find it known.
        StrandedCheck.IsStranded(record, atStart);
    }

    [Benchmark(Description = "check at the start")]
    public bool? AtStart() => StrandedCheck.IsStranded(record, atStart);

    [Benchmark(Description = "check half way along the par route")]
    public bool? HalfWay() => StrandedCheck.IsStranded(record, halfWay);

    /// <summary>The situation after the first <paramref name="moves"/> of <paramref name="route"/>, played by the level's rules as the game asks about it.</summary>
    static RouteStart Along(MazeData data, List<MazeDirection> route, int moves)
    {
        var cell = data.playerStartCoordinates;
        var colour = data.StartDoorColor();
        int charge = RouteStart.CubeCharge;
        var used = new HashSet<IntVector2>();
        var open = new HashSet<IntVector2>();
        for (int m = 0; m < moves; m++)
        {
            cell += route[m].ToIntVector2();
            charge--;
            int i = data.IndexOf(cell.x, cell.z);
            var type = (CellType)data.cellsType[i];
            if (type == CellType.Battery && used.Add(cell))
            {
                colour = (CellColorEnum)data.cellsColor[i];
                charge = RouteStart.CubeCharge;
            }
            if (type.IsDoor()) open.Add(cell);
            // The doors of the cube's colour beside it open as it stands there.
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                var next = cell + ((MazeDirection)d).ToIntVector2();
                if (!data.Contains(next.x, next.z)) continue;
                int n = data.IndexOf(next.x, next.z);
                if (((CellType)data.cellsType[n]).IsDoor() && data.cellsColor[n] == (int)colour) open.Add(next);
            }
        }
        return new RouteStart(cell, colour, charge)
        {
            UsedBatteries = used.ToArray(),
            OpenDoors = open.ToArray(),
            CrossEnemiesAndBoosters = true,
        };
    }
}
