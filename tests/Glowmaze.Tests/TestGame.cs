using Glowmaze.Content;
using Glowmaze.Platform;

// Singletons such as GameManager.instance belong to the one live scene, so scenes never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Glowmaze.Tests;

/// <summary>The whole game, headless: the authored scene on a manual clock, woken by its first frame.</summary>
sealed class TestGame : IDisposable
{
    public static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public TestGame(IKeyValueStore? store = null, string? levelsDir = null, IAnalyticsService? analytics = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        World = GameWorld.Build(new GameServices
        {
            Store = Store,
            Assets = new DirectoryAssetSource(levelsDir ?? ShippedLevels, ".json"),
            Analytics = analytics ?? new NoAnalytics(),
            Log = Log,
        }, new ManualClock());
        World.Scene.Step();
    }

    public IKeyValueStore Store { get; }
    public GameLog Log { get; } = new();
    public GameWorld World { get; }
    public Scene Scene => World.Scene;
    public GameManager Game => World.GameManager;
    public MazeGenerator Generator => World.MazeGenerator;

    /// <summary>Picks a level as the level grid would and builds it.</summary>
    public void Play(int level)
    {
        Game.LevelNumber = level;
        Game.LoadGame();
    }

    /// <summary>A game whose first level is <paramref name="room"/> (the small room by default), already built.</summary>
    public static TestGame InRoom(TempFolder folder, MazeData? room = null)
    {
        Records.WriteLevel(folder.Path, 0, Records.Json(room ?? Records.Room()));
        var game = new TestGame(levelsDir: folder.Path);
        game.Play(0);
        return game;
    }

    public void Dispose() => Scene.Dispose();
}

/// <summary>A folder under the system's temporary folder, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("glowmaze-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
