using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Game;

namespace Glowmaze.Benchmarks;

/// <summary>The whole game without a window: the authored scene on a manual clock and a store in memory.</summary>
sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(string levelsDir)
    {
        World = GameWorld.Build(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            Assets = new DirectoryAssetSource(levelsDir, ".json"),
        }, new ManualClock(), new PlayOptions { walkIn = false }); // straight into play, as `--level` does: no walk-in to disturb the measured frames
        // The first frame wakes the scene and restores the save, as in the game.
        World.Scene.Step();
    }

    public GameWorld World { get; }
    public Scene Scene => World.Scene;
    public GameManager Game => World.GameManager;

    /// <summary>Starts <paramref name="level"/> as the menu's Start does, without its opening flight, and runs frames until play has begun.</summary>
    public void Play(int level)
    {
        if (!World.StartLevel(level, skipFlight: true)) throw new InvalidOperationException(World.MazeGenerator.loadError);
        for (int i = 0; i < 600 && !Game.IsGameRunning(); i++) Scene.Step();
        if (!Game.IsGameRunning()) throw new InvalidOperationException("Play never began on level " + level + ".");
    }

    /// <summary>Builds <paramref name="level"/> again, as a restart does, and runs the frame that starts its components.</summary>
    public void Load(int level)
    {
        Game.LevelNumber = level;
        if (!Game.LoadGame()) throw new InvalidOperationException(World.MazeGenerator.loadError);
        Scene.Step();
    }

    /// <summary>The shipped level records: next to the benchmarks, or in the repository above them.</summary>
    public static string ShippedLevels()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var levels = Path.Combine(dir.FullName, "assets", "levels");
            if (File.Exists(Path.Combine(levels, "Maze#1.json"))) return levels;
        }
        throw new DirectoryNotFoundException("The level records (assets/levels) were not found above " + AppContext.BaseDirectory);
    }

    public void Dispose() => Scene.Dispose();
}
