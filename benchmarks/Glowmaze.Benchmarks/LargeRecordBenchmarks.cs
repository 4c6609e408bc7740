using BenchmarkDotNet.Attributes;
using Glowmaze.Colour;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// Large generated records: parsing alone, and reading, parsing and building on a running game.
/// The cost of both should grow with the number of cells, not faster. "doors 255" is the largest
/// grid the loader accepts with a door on every inner cell: the budget is under a second and
/// 300 MB allocated for the whole of it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LargeRecordBenchmarks
{
    [Params("walls 100", "walls 200", "doors 255")]
    public string Layout = "walls 100";

    string folder = "";
    string json = "";
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("glowmaze-bench-").FullName;
        var parts = Layout.Split(' ');
        int side = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        json = MazeDataFormat.Write(parts[0] == "doors" ? Doors(side) : Record(side));
        File.WriteAllText(Path.Combine(folder, MazeGenerator.AssetPath(0) + ".json"), json);
        game = new HeadlessGame(folder);
        game.Play(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "parse record")]
    public MazeData? Parse() => MazeDataFormat.TryParse(json, "Maze#1", out _);

    [Benchmark(Description = "read, parse and build + first frame")]
    public void ParseAndBuild() => game.Load(0);

    /// <summary>A walled square with a door on every inner cell, of all nine colours in turn, round an empty start.</summary>
    static MazeData Doors(int side)
    {
        int last = side - 1, centre = side / 2;
        var data = Empty(side);
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
            {
                int i = data.IndexOf(x, z);
                bool border = x == 0 || z == 0 || x == last || z == last;
                data.cellsType[i] = (int)(border ? CellType.Wall : CellType.Door);
                data.cellsColor[i] = border ? 0 : 1 + (x + z) % 9;
            }
        data.cellsType[data.IndexOf(centre, centre)] = (int)CellType.Empty;
        data.cellsType[data.IndexOf(centre, last)] = (int)CellType.DoorWithExit;
        return data;
    }

    /// <summary>A square of floor <paramref name="side"/> cells a side, the start in its middle and the exit door's place in its north border.</summary>
    internal static MazeData Empty(int side)
    {
        int last = side - 1, centre = side / 2;
        return new MazeData
        {
            size = new IntVector2(last, last),
            playerStartCoordinates = new IntVector2(centre, centre),
            exitDoorCoordinates = new IntVector2(centre, last),
            cellsType = new int[side * side],
            cellsColor = new int[side * side],
            cellsRotationsY = new float[side * side],
        };
    }

    /// <summary>A walled square with a wall on every other cell of every third row, a door, coins and an exit.</summary>
    static MazeData Record(int side)
    {
        int last = side - 1, centre = side / 2;
        var data = Empty(side);
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
            {
                int i = data.IndexOf(x, z);
                bool border = x == 0 || z == 0 || x == last || z == last;
                if (border || (z % 3 == 0 && x % 2 == 0 && x != centre)) data.cellsType[i] = (int)CellType.Wall;
                else if ((x + z) % 17 == 0) { data.cellsType[i] = (int)CellType.Coin; data.coins++; }
            }
        data.cellsType[data.IndexOf(centre, centre)] = (int)CellType.Empty;
        data.cellsType[data.IndexOf(centre, centre + 1)] = (int)CellType.Door;
        data.cellsColor[data.IndexOf(centre, centre + 1)] = (int)CellColorEnum.Teal;
        data.cellsType[data.IndexOf(centre, last)] = (int)CellType.DoorWithExit;
        return data;
    }
}
