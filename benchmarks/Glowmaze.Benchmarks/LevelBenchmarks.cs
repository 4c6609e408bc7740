using BenchmarkDotNet.Attributes;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// Building a level on a running game. Every build replaces the maze before it and is followed
/// by the frame that starts the new components, so each operation leaves the game as it found it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBenchmarks
{
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.ShippedLevels());
        game.Play(24);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Description = "LoadGame level 25 + its first frame")]
    public void LoadLastLevel() => game.Load(24);

    /// <summary>The merging step of that load alone: the walls and the floor tiles of level 25 into one mesh each.</summary>
    [Benchmark(Description = "merge level 25's walls and floor")]
    public void CombineLastLevel() => game.Game.currentMaze!.GetComponent<MazeMeshOptimizer>()!.CombineMesh(0f);
}
