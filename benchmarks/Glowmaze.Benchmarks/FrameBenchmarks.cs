using BenchmarkDotNet.Attributes;

namespace Glowmaze.Benchmarks;

/// <summary>One steady headless frame with the last level built and play running; it should allocate nothing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.ShippedLevels());
        game.Play(24);
        // Past the frames in which anything new starts.
        game.Scene.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Description = "Scene.Step on level 25")]
    public void Step() => game.Scene.Step();
}
