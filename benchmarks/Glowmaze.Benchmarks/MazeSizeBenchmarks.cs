using BenchmarkDotNet.Attributes;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// Loading a generated perfect maze of each side on a running game, as a restart does: reading
/// and parsing its record, building it, and the frame that starts its components; then the same
/// with every chunk's walls made. The cost should be a small constant per cell.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MazeSizeBenchmarks
{
    [Params(10, 50, 100, 254)]
    public int Side = 10;

    string folder = "";
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = GeneratedMaze.Folder(Side);
        game = new HeadlessGame(folder);
        game.Play(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "load a generated maze + first frame")]
    public void Load() => game.Load(0);

    /// <summary>The same, and every chunk's walls made, as the window makes them when the whole maze has come into view.</summary>
    [Benchmark(Description = "load + every chunk's walls made")]
    public int LoadAndMakeWalls()
    {
        game.Load(0);
        int vertices = 0;
        foreach (var chunk in game.Game.currentMaze!.GetComponent<MazeMeshOptimizer>()!.Chunks)
            if (chunk.mesh != null) vertices += chunk.mesh.vertices.Length;
        return vertices;
    }
}

/// <summary>Generated perfect mazes written as level 0's record in a folder of their own.</summary>
static class GeneratedMaze
{
    public static MazeData Make(int side) =>
        RandomLevel.Make(new RandomLevelRequest(new IntVector2(side, side), 1), out var fault)
        ?? throw new InvalidOperationException("no maze of side " + side + ": " + fault);

    public static string Folder(int side)
    {
        var folder = Directory.CreateTempSubdirectory("glowmaze-bench-").FullName;
        File.WriteAllText(Path.Combine(folder, MazeGenerator.AssetPath(0) + ".json"), MazeDataFormat.Write(Make(side)));
        return folder;
    }
}
