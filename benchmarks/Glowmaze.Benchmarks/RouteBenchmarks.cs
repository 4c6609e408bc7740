using BenchmarkDotNet.Attributes;
using Glowmaze.Colour;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// Making a random level (carving, furnishing and the checks that it plays) and solving levels
/// with the route search: the largest shipped level, the largest generated one, and a hostile
/// 255 × 255 record of 128 batteries and 128 doors strewn over open floor, where the search must
/// give up within its caps rather than run on. The budget for each is under a second and 300 MB.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RouteBenchmarks
{
    MazeData shipped = null!, generated = null!, hostile = null!;

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "Maze#25.json");
        shipped = MazeDataFormat.TryParse(File.ReadAllText(path), "Maze#25", out _)!;
        generated = Make(254, 1);
        hostile = Strewn(255);
    }

    static MazeData Make(int size, int seed) =>
        RandomLevel.Make(new RandomLevelRequest(new IntVector2(size, size), seed), out _)
        ?? throw new InvalidOperationException("no level was made");

    [Benchmark(Description = "make 26 × 26")]
    public MazeData Make26() => Make(26, 7);

    [Benchmark(Description = "make 254 × 254")]
    public MazeData Make254() => Make(254, 7);

    [Benchmark(Description = "solve Maze#25")]
    public int? SolveShipped() => RouteSearch.Run(shipped, shipped.StartDoorColor(), RouteStart.CubeCharge).Moves;

    [Benchmark(Description = "solve generated 254 × 254")]
    public int? SolveGenerated() => RouteSearch.Run(generated, generated.StartDoorColor(), RouteStart.CubeCharge).Moves;

    [Benchmark(Description = "give up on 128 batteries and doors, 255 × 255")]
    public string GiveUp() => RouteSearch.Run(hostile, CellColorEnum.Teal, RouteStart.CubeCharge).Fault;

    /// <summary>A walled square of open floor with batteries and doors of all nine colours strewn over it.</summary>
    static MazeData Strewn(int side)
    {
        int last = side - 1, centre = side / 2;
        var data = LargeRecordBenchmarks.Empty(side);
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
                if (x == 0 || z == 0 || x == last || z == last) data.cellsType[data.IndexOf(x, z)] = (int)CellType.Wall;
        var random = new Random(5);
        for (int placed = 0; placed < 2 * RouteSearch.MaxBatteries - 1;)
        {
            int i = data.IndexOf(random.Next(1, last), random.Next(1, last));
            if (data.cellsType[i] != (int)CellType.Empty || i == data.IndexOf(centre, centre)) continue;
            data.cellsType[i] = (int)(placed % 2 == 0 ? CellType.Battery : CellType.Door);
            data.cellsColor[i] = 1 + placed % 9;
            placed++;
        }
        int exit = data.IndexOf(centre, last);
        data.cellsType[exit] = (int)CellType.DoorWithExit;
        data.cellsColor[exit] = (int)CellColorEnum.Green;
        return data;
    }
}
