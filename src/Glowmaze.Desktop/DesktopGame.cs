using System.Globalization;
using Glowmaze.Colour;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Progress;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>One run of the game in a desktop window.</summary>
public static class DesktopGame
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>Exit code of a counted run whose level could not be loaded: the window showed the error instead.</summary>
    public const int LevelNotShown = 3;

    /// <summary>The random seed of counted and replayed runs.</summary>
    public const int ScriptedSeed = 20261224;

    /// <summary>Exit code when there is no display to open the window on.</summary>
    public const int NoDisplay = 5;

    /// <summary>Opens the window and plays until it closes or the counted frames are drawn; answers the exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        // The sounds are synthesized in the background while the window opens.
        Sounds.Prepare();
        var log = OpenLog(options);

        // Before anything is made on disk: a run that cannot open its window leaves nothing behind.
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, out var probe) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return NoDisplay;
        }
        using var display = probe;

        var saveFolder = options.DataDir ?? FileKeyValueStore.DefaultFolder();
        if (OpenSave(saveFolder, log, out var folderLock, out var store) is int refused) return refused;
        using var heldFolder = folderLock;
        var run = Prepare(options, saveFolder, store, log);

        ConfigureEngine(options, log);
        using var speakers = new DesktopAudio();
        run.Mixer.AddSink(speakers);
        using var audioOut = options.AudioOut is { } wavPath ? WavWriter.Create(wavPath, Console.Error.WriteLine) : null;
        if (audioOut != null) run.Mixer.AddSink(audioOut);

        var building = StartBuilding(run.Services, options, run.Window, run.Width, run.Height);
        var font = Fonts.Prepare();
        if (!OpenWindow(run, building, display, folderLock)) return NoDisplay;
        var world = building.GetAwaiter().GetResult();
        return PlayInWindow(world, Fonts.Load(font.GetAwaiter().GetResult(), log), run, options, log, speakers, audioOut);
    }

    /// <summary>What one run prepares before its window opens: where it keeps the window's place, the window itself, the sound and the game's services.</summary>
    sealed record PreparedRun(string SaveFolder, WindowTracker? Tracker, int Width, int Height, WindowLink Window, AudioMixer Mixer, DesktopServices Outside, GameServices Services);

    /// <summary>
    /// The log: faults and notices go to stderr, and details only when asked for, so stdout holds
    /// nothing but the lines the README promises (the state line, the statistics), for scripts to read.
    /// </summary>
    static GameLog OpenLog(LaunchOptions options)
    {
        var log = new GameLog();
        log.LineWritten += Console.Error.WriteLine;
        if (options.Verbose) log.DetailWritten += Console.Error.WriteLine;
        return log;
    }

    /// <summary>Takes the save folder's lock and opens the save; a run refused answers its exit code, with the refusal said on stderr.</summary>
    static int? OpenSave(string saveFolder, GameLog log, out SaveFolderLock folderLock, out FileKeyValueStore store)
    {
        SaveFolderLock? taken = null;
        folderLock = null!;
        store = null!;
        try
        {
            // Two games on one folder would overwrite each other's progress.
            taken = SaveFolderLock.TryAcquire(saveFolder, out var busy);
            if (taken is null)
            {
                Console.Error.WriteLine(busy);
                return FolderTaken;
            }
            store = FileKeyValueStore.Open(saveFolder, log, SaveRules.For);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            taken?.Dispose();
            Console.Error.WriteLine($"The save folder {saveFolder} cannot be used: {e.Message}");
            return Failed;
        }
        folderLock = taken;
        return null;
    }

    /// <summary>The window's size and place, the mixer, the desktop's outside services and the game's services for this run.</summary>
    static PreparedRun Prepare(LaunchOptions options, string saveFolder, FileKeyValueStore store, GameLog log)
    {
        var levels = options.LevelsDir ?? Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        // Scripted runs (counted, replayed or sized) keep to the defaults and leave the player's window alone.
        bool scripted = IsCounted(options) || options.Size != null;
        var placement = scripted ? new WindowPlacement() : WindowPlacement.Load(saveFolder, log);
        var tracker = scripted ? null : new WindowTracker(placement);
        var (width, height) = options.Size ?? (placement.Width, placement.Height);
        var window = new WindowLink(() => IsWindowState(ConfigFlags.BorderlessWindowMode), ToggleBorderlessWindowed, GetFrameTime, fullScreen: placement.FullScreen);
        var mixer = new AudioMixer();
        var outside = DesktopServices.Create(saveFolder, log, IsCounted(options));
        var services = Services(options, StoreForRun(options, store), mixer, levels, log, window, outside);
        return new PreparedRun(saveFolder, tracker, width, height, window, mixer, outside, services);
    }

    /// <summary>The engine's log level, the window's flags and where F12's screenshots go.</summary>
    static void ConfigureEngine(LaunchOptions options, GameLog log)
    {
        // The engine's information lines would bury the game's own.
        SetTraceLogLevel(options.Verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        // F12's screenshots, which raylib takes by itself, never overwrite an earlier one.
        Screenshots.RouteEngineWrites(log);
    }

    /// <summary>
    /// Opens the window while the scene builds; false when the display gives none, after which
    /// nothing may touch the engine and the run leaves nothing of its own behind.
    /// </summary>
    static bool OpenWindow(PreparedRun run, Task<GameWorld> building, IDisposable? display, SaveFolderLock folderLock)
    {
        InitWindow(run.Width, run.Height, "Glowmaze");
        display?.Dispose();
        if (!IsWindowReady())
        {
            // Nothing more may touch the engine: without a window every call crashes.
            Console.Error.WriteLine($"The game window could not be made on this display. {DisplayCheck.XvfbHint}");
            // The display is what went wrong; a scene that failed to build as well is not worth a second message.
            try { building.GetAwaiter().GetResult().Scene.Dispose(); }
            catch (Exception) when (!building.IsCompletedSuccessfully) { }
            run.Outside.Analytics.Dispose();
            folderLock.Abandon();
            return false;
        }
        // Escape belongs to the game's menus, not to closing the window.
        SetExitKey(KeyboardKey.Null);
        run.Outside.Analytics.ReleaseWrites();
        run.Tracker?.Restore();
        return true;
    }

    /// <summary>Draws and plays the built world until the window closes or the counted frames are drawn, then closes it all; answers the exit code.</summary>
    static int PlayInWindow(GameWorld world, Fonts fonts, PreparedRun run, LaunchOptions options, GameLog log, DesktopAudio speakers, WavWriter? audioOut)
    {
        SceneRenderer renderer;
        try
        {
            renderer = new SceneRenderer(world, fonts);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            fonts.Dispose();
            run.Outside.Analytics.Dispose();
            CloseWindow();
            return Failed;
        }
        var canvasRenderer = new CanvasRenderer(world.Scene, fonts);
        var breakView = new SponsorBreakView(run.Outside.SponsorBreak, fonts, run.Outside.Texts, world.ColorManager.GetCurrentColor);
        var bindings = ControlBindings.Load(run.SaveFolder, log);
        var input = new DesktopInput(world.Scene.Input, bindings);
        int exitCode;
        using (renderer)
        using (fonts)
        {
            input.FeedScreen();
            exitCode = Play(world, renderer, canvasRenderer, breakView, input, run.Tracker, speakers, run.Window, options, log);
            audioOut?.Dispose();
            // As with the screenshot, a sound file that was asked for and not written fails the run,
            // which still ends with its state line: the sound is not what it is counted for.
            if (options.AudioOut != null && (audioOut == null || audioOut.Failed)) exitCode = Failed;
            if (options.Frames != null && Report(world, Console.Out) is var shown && shown != 0) exitCode = shown;
        }
        world.Scene.Dispose();
        // The last events of the run are written before the process ends.
        run.Outside.Analytics.Dispose();
        run.Tracker?.Save(run.SaveFolder, log);
        CloseWindow();
        return exitCode;
    }

    /// <summary>Exit code of a run that could not do all it was asked: a screenshot or a sound file not written, a save folder that cannot be used.</summary>
    public const int Failed = 1;

    /// <summary>Exit code when another game plays with the save folder, or its lock cannot be taken.</summary>
    public const int FolderTaken = 4;

    /// <summary>Counted and replayed runs take a fixed 1/60 s a frame and draw the same random numbers every time.</summary>
    static bool IsCounted(LaunchOptions options) => options.Frames != null || options.Input != null;

    /// <summary>What the window hands the game for one run: the save as the run sees it, the sound, the levels, the log, and the window through <paramref name="window"/>.</summary>
    /// <summary>
    /// What the platform hands the game for one run; with <paramref name="outside"/>, the desktop's
    /// own sponsor break, analytics file and region, and the hand-over and time they keep.
    /// </summary>
    public static GameServices Services(LaunchOptions options, IKeyValueStore store, IAudioOutput audio, string levels, GameLog log, WindowLink window,
        DesktopServices? outside = null) => new()
    {
        // Counted and replayed runs also draw the same random numbers every time (an enemy's turns,
        // a footstep's variant), so the same command ends in the same state.
        Random = IsCounted(options) ? new GameRandom(ScriptedSeed) : new GameRandom(),
        Store = store,
        Audio = audio,
        Assets = new DirectoryAssetSource(levels, ".json"),
        Log = log,
        // The menu's Exit (and Escape on the main menu) asks for the window to close at the end of the frame.
        Quit = window.Quit,
        OpenUrl = url => WebLink.Open(url, log),
        // The settings switch and F11 share one borderless full screen, so the remembered placement sees either.
        ToggleFullScreen = window.ToggleFullScreen,
        IsFullScreen = window.IsFullScreen,
        Localization = outside?.Texts ?? new LocalizationTable(LanguageFiles(), log),
        Analytics = outside?.Analytics ?? (IAnalyticsService)new NoAnalytics(),
        RewardedVideo = outside?.SponsorBreak ?? (IRewardedVideo)new NoRewardedVideo(),
        Overlay = outside?.SponsorBreak,
        Locale = new PosixLocale(),
        HandOver = outside?.HandOver ?? new FrameLoopHandOver(),
        ServiceClock = outside?.Clock ?? new FrameServiceClock(),
    };

    /// <summary>The language tables shipped with the game.</summary>
    public static IAssetSource LanguageFiles() =>
        new DirectoryAssetSource(Path.Combine(AppContext.BaseDirectory, "assets", "lang"), maxBytes: LocalizationTable.MaxTableBytes);

    /// <summary>
    /// Builds and wakes the scene, and starts a chosen level, on a worker while the window opens:
    /// the scene touches no engine and reaches the window only through <paramref name="window"/>,
    /// and from its second frame on it runs on the window's thread. A chosen level goes straight
    /// into play (a level that cannot be loaded leaves its error on screen, and the count reports
    /// it); otherwise the cube walks in first.
    /// </summary>
    public static Task<GameWorld> StartBuilding(GameServices services, LaunchOptions options, WindowLink window, int width, int height)
    {
        // Counted and replayed runs take a fixed 1/60 s a frame, so they do the same on every machine and every time.
        IFrameClock clock = IsCounted(options) ? new ManualClock(1f / 60f) : window;
        var play = new PlayOptions { walkIn = !options.PlaysDirectly, repeatable = IsCounted(options) };
        return Task.Run(() => FirstFrame(GameWorld.Build(services, clock, play), options, width, height));
    }

    /// <summary>
    /// The store the game plays with: the save, seen with what the command line asks for this run
    /// only. A run that goes straight into play (a level, an endless run, a daily maze) plays on a
    /// copy, so nothing it does changes the save.
    /// </summary>
    public static IKeyValueStore StoreForRun(LaunchOptions options, MemoryKeyValueStore save)
    {
        IKeyValueStore played = options.PlaysDirectly ? save.Copy() : save;
        if (!options.ColourSymbols && options.Controller == null) return played;
        // Shown for this run without a write, so no crash can leave them in the save; a choice the
        // player makes in the settings meanwhile is theirs and is saved.
        var store = new RunOverlayStore(played);
        if (options.ColourSymbols) store.SetForThisRun(ColourSymbolsSetting.Key, 1);
        if (options.Controller is { } controller) store.SetForThisRun(PrefsTags.PREFERENCE_CONTROLLER, (int)controller);
        return store;
    }

    /// <summary>
    /// The scene's first frame, which wakes it and restores the save, at the size the window is
    /// asked for; then, as if Start (or Endless, or Daily) were pressed on a menu that is not shown,
    /// a chosen level loads and its play begins; a generated one as soon as it is made.
    /// </summary>
    static GameWorld FirstFrame(GameWorld world, LaunchOptions options, int width, int height)
    {
        world.Scene.Input.screenWidth = width;
        world.Scene.Input.screenHeight = height;
        world.Scene.Step();
        if (options.Level is int level) world.StartLevel(level);
        else if (options.Endless is int seed) world.StartEndless(seed);
        else if (options.Daily) world.StartDaily(options.DailyDate);
        return world;
    }

    /// <summary>
    /// Runs frames until the window closes or <see cref="LaunchOptions.Frames"/> are drawn; the screenshot
    /// is taken of the last one either way. Answers the exit code.
    /// </summary>
    static int Play(GameWorld world, SceneRenderer renderer, CanvasRenderer canvasRenderer, SponsorBreakView breakView, DesktopInput input, WindowTracker? tracker,
        DesktopAudio speakers, WindowLink window, LaunchOptions options, GameLog log)
    {
        var stats = options.Stats ? new FrameStats() : null;
        var replay = options.Input;
        int exitCode = 0, frame = 0, targetFps = 0;
        while (true)
        {
            // A closing window is drawn once more, unchanged, when its picture is wanted.
            bool closing = WindowShouldClose() || window.QuitAsked;
            if (closing && options.Screenshot == null) break;

            stats?.FrameStarted();
            window.Sync();
            if (replay != null)
            {
                input.FeedScreen();
                replay.Feed(frame, world.Scene.Input, input.Bindings);
            }
            else
            {
                tracker?.Update();
                input.Feed();
            }
            if (frame > 0 && !closing) world.Scene.Step();
            speakers.Pump();
            if (!options.Uncapped && world.Scene.Time.targetFrameRate != targetFps)
            {
                targetFps = world.Scene.Time.targetFrameRate;
                SetTargetFPS(targetFps);
            }

            BeginDrawing();
            renderer.Draw();
            canvasRenderer.Draw();
            breakView.Draw();
            stats?.WorkDone(renderer.DrawsLastFrame);
            frame++;
            // The pictures a replay asks for are of the frame as drawn; one not written fails the run, which goes on.
            for (int p = 0; replay != null && !closing && p < replay.Screenshots.Count; p++)
                if (!Screenshots.TrySave(replay.Screenshots[p], out var notSaved))
                {
                    Console.Error.WriteLine($"The screenshot {replay.Screenshots[p]} could not be written: {notSaved}.");
                    exitCode = Failed;
                }
            bool last = closing || options.Frames is int frames && frame >= frames;
            if (last && options.Screenshot is string file && !Screenshots.TrySave(file, out var why))
            {
                Console.Error.WriteLine($"The screenshot could not be written: {why}.");
                exitCode = Failed;
            }
            EndDrawing();
            if (last) break;
            // The device opens once the first picture is up, so opening it never delays the window.
            if (frame == 1 && !speakers.Open(options.Verbose)) log.WriteDetail("No audio device was found: the game runs silently.");
        }
        if (stats != null) Console.WriteLine(stats.Summary());
        return exitCode;
    }

    /// <summary>
    /// The end of a counted run, for scripts: the state line (exit code 0), or <see cref="LevelNotShown"/>
    /// when the window showed a level's load error instead.
    /// </summary>
    public static int Report(GameWorld world, TextWriter output)
    {
        if (world.MazeGenerator.loadError != "") return LevelNotShown;
        output.WriteLine(StateLine(world));
        return 0;
    }

    /// <summary>
    /// One line that tells where the run ended: "state: level L cube X,Z charge C colour NAME coins N
    /// lanterns K moves M", the level counted from 0 as on the command line (endless:D in an endless
    /// run, D its depth from 1; daily:YYYYMMDD on a daily maze), the cube's cell, its charge
    /// and its colour, the coin balance, the lanterns in stock and the moves of the run.
    /// </summary>
    public static string StateLine(GameWorld world)
    {
        var cell = world.Cube.Control?.coordinates ?? default;
        return string.Create(CultureInfo.InvariantCulture,
            $"state: level {world.GameManager.Level} cube {cell.x},{cell.z} charge {world.Cube.charge} colour {world.Cube.color} coins {world.Economics.CoinsNum} lanterns {world.SaveManager.IlluminatorCount} moves {world.GameManager.Try.Moves}");
    }
}
