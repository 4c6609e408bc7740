using Glowmaze.Content;
using Glowmaze.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>One run of the game in a desktop window.</summary>
public static class DesktopGame
{
    const int DefaultWidth = 540, DefaultHeight = 960;

    public static int Run(LaunchOptions options)
    {
        var log = new GameLog();
        log.LineWritten += Console.WriteLine;

        var saveFolder = options.DataDir ?? FileKeyValueStore.DefaultFolder();
        SaveFolderLock? folderLock = null;
        FileKeyValueStore store;
        try
        {
            // Two games on one folder would overwrite each other's progress.
            folderLock = SaveFolderLock.TryAcquire(saveFolder, out var busy);
            if (folderLock is null)
            {
                Console.Error.WriteLine(busy);
                return 4;
            }
            store = FileKeyValueStore.Open(saveFolder, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            Console.Error.WriteLine($"The save folder {saveFolder} cannot be used: {e.Message}");
            return 1;
        }
        using var heldFolder = folderLock;
        var levels = options.LevelsDir ?? Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        var services = new GameServices { Store = store, Assets = new DirectoryAssetSource(levels, ".json"), Log = log };

        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        InitWindow(DefaultWidth, DefaultHeight, "Glowmaze");
        // Escape belongs to the game's menus, not to closing the window.
        SetExitKey(KeyboardKey.Null);

        int exitCode = 0;
        var world = GameWorld.Build(services, new WindowClock());
        SceneRenderer renderer;
        try
        {
            renderer = new SceneRenderer(world);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            CloseWindow();
            return 1;
        }
        using (renderer)
        {
            // The first frame wakes the scene and restores the save; only then is the level known.
            world.Scene.Step();
            if (options.Level is int level) world.GameManager.LevelNumber = level;
            world.GameManager.LoadGame();

            int frame = 0, targetFps = 0;
            while (!WindowShouldClose())
            {
                if (frame > 0) world.Scene.Step();
                if (world.Scene.Time.targetFrameRate != targetFps)
                {
                    targetFps = world.Scene.Time.targetFrameRate;
                    SetTargetFPS(targetFps);
                }

                BeginDrawing();
                renderer.Draw();
                frame++;
                bool last = options.Frames is int frames && frame >= frames;
                if (last && options.Screenshot is string file && !SaveScreenshot(file))
                {
                    Console.Error.WriteLine($"The screenshot could not be written to {file}.");
                    exitCode = 1;
                }
                EndDrawing();
                if (last) break;
            }
        }
        world.Scene.Dispose();
        CloseWindow();
        return exitCode;
    }

    static bool SaveScreenshot(string file)
    {
        // Whatever is still batched must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, Path.GetFullPath(file));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Frame time from the window, clamped: a stall (a screenshot, a dragged window) must not fling the game forward.</summary>
    sealed class WindowClock : IFrameClock
    {
        public float NextFrameDelta() => Math.Clamp(GetFrameTime(), 0f, 0.1f);
    }
}
