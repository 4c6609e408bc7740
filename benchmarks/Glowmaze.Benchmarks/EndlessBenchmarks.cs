using BenchmarkDotNet.Attributes;
using Glowmaze.Game;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// The mazes made after the authored levels: the next maze of an endless run once it has grown to
/// 26 × 26 (at depth 9, the first of that size, and at depth 20 with four enemies), the daily
/// maze, each made with its par as the worker makes it; and the part the frame loop does, building
/// the made 26 × 26 maze around the cube on a running game with its first frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EndlessBenchmarks
{
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.ShippedLevels());
        var deep = LevelId.Endless(7, 9);
        game.Game.Maker.Prepare(deep, GeneratedLevels.Endless(7, 9, MazeDirection.South));
        game.World.UIManager.MainMenuPanel.StartWhenReady(deep, skipFlight: true);
        for (int i = 0; i < 6000 && !game.Game.IsGameRunning(); i++)
        {
            game.Scene.Step();
            Thread.Sleep(1);
        }
        if (game.Game.Level != deep || !game.Game.IsGameRunning()) throw new InvalidOperationException("The endless maze at depth 9 never came into play.");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Description = "make endless depth 9, 26 × 26, with its par")]
    public MadeLevel MakeDepth9() => LevelMaker.MakeLevel(GeneratedLevels.Endless(7, 9, MazeDirection.West));

    [Benchmark(Description = "make endless depth 20, 26 × 26, 4 enemies, with its par")]
    public MadeLevel MakeDepth20() => LevelMaker.MakeLevel(GeneratedLevels.Endless(7, 20, MazeDirection.East));

    [Benchmark(Description = "make the daily maze, 18 × 18, with its par")]
    public MadeLevel MakeDaily() => LevelMaker.MakeLevel(GeneratedLevels.Daily(20270102));

    /// <summary>The frame loop's share: the made record built around the cube, as the next depth is, and the frame that starts it.</summary>
    [Benchmark(Description = "build endless depth 9 around the cube + its first frame")]
    public void BuildDepth9()
    {
        if (!game.Game.LoadGame()) throw new InvalidOperationException("The endless maze could not be built again.");
        game.Scene.Step();
    }
}
