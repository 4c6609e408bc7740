using BenchmarkDotNet.Attributes;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// One steady headless frame with a walled room packed with wandering enemies, which meet one
/// another all the time; the cube watches from a closed cell of its own, so play goes on. The cost
/// should grow with the number of enemies, not with its square.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EnemyBenchmarks
{
    /// <summary>Enemies in the room: a square of 18 or 78 cells a side less one empty cell.</summary>
    [Params(323, 6083)]
    public int Enemies = 323;

    string folder = "";
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        int side = (int)Math.Round(Math.Sqrt(Enemies + 1));
        folder = Directory.CreateTempSubdirectory("glowmaze-bench-").FullName;
        File.WriteAllText(Path.Combine(folder, MazeGenerator.AssetPath(0) + ".json"), MazeDataFormat.Write(Room(side)));
        game = new HeadlessGame(folder);
        game.Play(0);
        // Past the frames in which the enemies start and first meet.
        game.Scene.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "Scene.Step, a room of enemies")]
    public void Step() => game.Scene.Step();

    /// <summary>
    /// A room of <paramref name="side"/> × <paramref name="side"/> cells, all enemies but one
    /// empty cell, and north of it, past a wall, the cube's closed cell.
    /// </summary>
    static MazeData Room(int side)
    {
        int sx = side + 1, sz = side + 3;
        var data = new MazeData
        {
            size = new IntVector2(sx, sz),
            playerStartCoordinates = new IntVector2(1, side + 2),
            exitDoorCoordinates = new IntVector2(0, side + 2),
            cellsType = new int[(sx + 1) * (sz + 1)],
            cellsColor = new int[(sx + 1) * (sz + 1)],
            cellsRotationsY = new float[(sx + 1) * (sz + 1)],
        };
        for (int x = 0; x <= sx; x++)
            for (int z = 0; z <= sz; z++)
            {
                bool room = x >= 1 && x <= side && z >= 1 && z <= side;
                bool start = x == 1 && z == side + 2;
                data.cellsType[data.IndexOf(x, z)] = (int)(room ? CellType.Enemy : start ? CellType.Empty : CellType.Wall);
            }
        data.cellsType[data.IndexOf(1, 1)] = (int)CellType.Empty;
        return data;
    }
}
