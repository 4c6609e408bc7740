using System.Numerics;
using Glowmaze.Content;
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.UI;

// Singletons such as GameManager.instance belong to the one live scene, so scenes never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Glowmaze.Tests;

/// <summary>The whole game, headless: the authored scene on a manual clock, woken by its first frame.</summary>
sealed class TestGame : IDisposable
{
    /// <summary>The random seed of a game whose test picks none.</summary>
    public const int DefaultSeed = 1;

    public static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The day every test game lives in (UTC): the daily maze's day.</summary>
    public static readonly DateTime Now = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary><see cref="Now"/> as the daily maze names it.</summary>
    public const int Today = 20270102;

    public TestGame(IKeyValueStore? store = null, string? levelsDir = null, IAnalyticsService? analytics = null, InputService? input = null, bool intro = false, ManualClock? clock = null, string? langDir = null, AudioAssets? audioAssets = null, int? seed = null, OutsideServices? outside = null)
        : this(store, levelsDir, analytics, input, intro, clock, langDir, audioAssets, ownFolder: null, seed, outside)
    {
    }

    TestGame(IKeyValueStore? store, string? levelsDir, IAnalyticsService? analytics, InputService? input, bool intro, ManualClock? clock, string? langDir, AudioAssets? audioAssets, TempFolder? ownFolder, int? seed = null, OutsideServices? outside = null)
    {
        outside ??= new OutsideServices();
        this.ownFolder = ownFolder;
        Store = store ?? new MemoryKeyValueStore();
        // The effects are made in the background once per process; a test hears them from its first frame.
        Sounds.Effects.Wait();
        World = GameWorld.Build(new GameServices
        {
            Store = Store,
            Audio = Audio,
            AudioAssets = audioAssets ?? new AudioAssets(),
            Assets = new DirectoryAssetSource(levelsDir ?? ShippedLevels, ".json"),
            Analytics = analytics ?? new NoAnalytics(),
            RewardedVideo = outside.Video ?? new NoRewardedVideo(),
            Locale = outside.Locale ?? new NoDeviceLocale(),
            Overlay = outside.Overlay,
            ServiceClock = outside.Clock ?? new FrameServiceClock(),
            HandOver = outside.HandOver ?? new FrameLoopHandOver(),
            Log = Log,
            Input = input ?? new InputService(),
            // One seed unless a test picks its own: an enemy's turns must not make a test pass one run and fail the next.
            Random = new GameRandom(seed ?? DefaultSeed),
            UtcNow = () => Now,
            // Tests read English texts whatever the machine's own language is.
            Localization = new LocalizationTable(
                new DirectoryAssetSource(langDir ?? Path.Combine(AppContext.BaseDirectory, "assets", "lang"), maxBytes: LocalizationTable.MaxTableBytes), Log, deviceCulture: "en-GB"),
        }, clock ?? new ManualClock(), new PlayOptions { walkIn = intro, repeatable = true }); // most tests start where a level is picked; the walk-in only when asked for
        // The game plays on past a failing component, but a test must not.
        World.Scene.ComponentFailed += line => faults.Add(line);
        Step();
    }

    /// <summary>
    /// The game as the window starts it for <paramref name="options"/>: the desktop's own services,
    /// with the window reached through <paramref name="window"/>, and its first frame (and a chosen
    /// level's start) run on a worker, as while the window opens. Later frames run on the test's thread.
    /// </summary>
    public static TestGame AsTheWindowStarts(LaunchOptions options, IKeyValueStore store, WindowLink window) =>
        new(store, (log, audio) => DesktopGame.StartBuilding(
            DesktopGame.Services(options, store, audio, options.LevelsDir ?? ShippedLevels, log, window), options, window, 540, 960).GetAwaiter().GetResult());

    TestGame(IKeyValueStore store, Func<GameLog, IAudioOutput, GameWorld> build)
    {
        Store = store;
        Sounds.Effects.Wait();
        World = build(Log, Audio);
        // The first frame ran before anyone could listen: its faults are in the log.
        faults.AddRange(Log.Recent.Where(l => l.EndsWith("the game goes on without it for the rest of the frame.", StringComparison.Ordinal)));
        World.Scene.ComponentFailed += line => faults.Add(line);
        FailOnFault();
    }

    readonly List<string> faults = new();

    // The level records of a game made from a map or a room, removed with the game.
    readonly TempFolder? ownFolder;

    /// <summary>Set by a test that makes a component fail on purpose; then no fault fails it.</summary>
    public bool ComponentFaultsExpected { get; set; }

    /// <summary>Every component fault logged so far, as the log has it.</summary>
    public IReadOnlyList<string> ComponentFaults => faults;

    public IKeyValueStore Store { get; }
    public GameLog Log { get; } = new();

    /// <summary>Every clip the game's sources started, with their volume, pitch and mute at that moment.</summary>
    public RecordingAudioOutput Audio { get; } = new();
    public GameWorld World { get; }
    public Scene Scene => World.Scene;
    public GameManager Game => World.GameManager;
    public MazeGenerator Generator => World.MazeGenerator;

    /// <summary>Every cell of <paramref name="maze"/>, column by column, each made if it was not yet.</summary>
    public static IEnumerable<MazeCell> AllCells(Maze maze)
    {
        for (int x = 0; x <= maze.size.x; x++)
            for (int z = 0; z <= maze.size.z; z++)
                if (maze.GetCell(new IntVector2(x, z)) is { } cell) yield return cell;
    }

    /// <summary>Builds a level without starting it, to look at what was built; play starts through <see cref="StartLevel"/>.</summary>
    public void LoadLevel(int level)
    {
        Game.LevelNumber = level;
        Game.LoadGame();
    }

    /// <summary>
    /// Builds <paramref name="level"/> and starts it at once, without the menu's way out or the
    /// flight: the player has control when this returns, and no frame has run.
    /// </summary>
    public void PlayLevel(int level)
    {
        LoadLevel(level);
        World.CameraController.SkipNextFlight();
        Game.StartGame();
        Assert.True(Game.Play.HasControl, "no control on level " + level);
    }

    /// <summary>
    /// Starts <paramref name="level"/> as the menu's Start does (see <see cref="GameWorld.StartLevel"/>)
    /// and runs frames until the menu has gone and play has begun; fails the test when the level
    /// cannot be loaded. Without <paramref name="flight"/> the player has control at once; with it
    /// the level's opening flight is on when this returns.
    /// </summary>
    public void StartLevel(int level, bool flight = false)
    {
        if (!World.StartLevel(level, skipFlight: !flight)) Assert.Fail("Level " + level + " could not be started: " + World.MazeGenerator.loadError);
        WaitFor(() => Game.gameRunning && UI.IsIdle(), "play on level " + level, 600);
    }

    /// <summary>A game whose first level is <paramref name="room"/> (the small room by default), already built.</summary>
    public static TestGame InRoom(TempFolder folder, MazeData? room = null)
    {
        Records.WriteLevel(folder.Path, 0, Records.Json(room ?? Records.Room()));
        var game = new TestGame(levelsDir: folder.Path);
        game.LoadLevel(0);
        return game;
    }

    /// <summary>A game from its very start: the walk-in, then the main menu with its buttons in place.</summary>
    public static TestGame AtMenu(IKeyValueStore? store = null, IAnalyticsService? analytics = null, string? levelsDir = null, InputService? input = null, int? seed = null, OutsideServices? outside = null)
    {
        var game = new TestGame(store, levelsDir, analytics, input, intro: true, seed: seed, outside: outside);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        // Let the menu's buttons finish coming in.
        game.Step(60);
        return game;
    }

    /// <summary>
    /// A game in play on <paramref name="level"/>, started as the menu's Start starts it. The level is
    /// a shipped one, or the first of a maze drawn with <see cref="ColourMap"/> (<paramref name="map"/>,
    /// north row first) or of <paramref name="room"/>. Without <paramref name="flight"/> the player has
    /// control at once. <paramref name="firstStart"/>: the player has never started the first level,
    /// so the narrator greets them (a <paramref name="store"/> given keeps what it holds). A drawn level
    /// is written into <paramref name="levelsDir"/> when given, beside the test's other records.
    /// </summary>
    public static TestGame Playing(int level = 0, string[]? map = null, MazeData? room = null, bool flight = false,
        ControlType? control = null, IKeyValueStore? store = null, IAnalyticsService? analytics = null,
        float screenHeight = 960f, bool firstStart = false, string? levelsDir = null, OutsideServices? outside = null,
        ControllerType? controller = null)
    {
        var game = ReadyFor(level, map, room, control, store, analytics, screenHeight, firstStart, levelsDir, outside, controller);
        game.StartLevel(level, flight);
        return game;
    }

    /// <summary>
    /// From the very start into play, as a player does: the walk-in, the main menu, then Start on the
    /// level the save holds. Without <paramref name="flight"/> the player has control at once.
    /// </summary>
    public static TestGame PlayingFromMenu(IKeyValueStore? store = null, bool flight = false, IAnalyticsService? analytics = null, OutsideServices? outside = null)
    {
        var game = AtMenu(store, analytics, outside: outside);
        game.StartLevel(game.Game.LevelNumber, flight);
        game.Step(30);
        return game;
    }

    /// <summary>
    /// As <see cref="Playing"/>, but nothing is built or started yet: the test prepares what it needs,
    /// then calls <see cref="StartLevel"/>.
    /// </summary>
    public static TestGame ReadyFor(int level = 0, string[]? map = null, MazeData? room = null,
        ControlType? control = null, IKeyValueStore? store = null, IAnalyticsService? analytics = null,
        float screenHeight = 960f, bool firstStart = false, string? levelsDir = null, OutsideServices? outside = null,
        ControllerType? controller = null)
    {
        // A drawn level goes into the test's own folder of records, or a fresh one that goes with the game.
        TempFolder? folder = null;
        if ((map != null || room != null) && levelsDir == null) levelsDir = (folder = new TempFolder()).Path;
        if (map != null || room != null) Records.WriteLevel(levelsDir!, level, Records.Json(room ?? ColourMap.Build(map!)));
        if (store == null)
        {
            store = new MemoryKeyValueStore();
            if (!firstStart) store.SetInt(PrefsTags.FIRST_START, 0);
        }
        var game = new TestGame(store, levelsDir, analytics, new InputService { screenHeight = screenHeight }, intro: false,
            clock: null, langDir: null, audioAssets: null, ownFolder: folder, outside: outside);
        if (control is { } type) game.World.SaveManager.ControlType = (int)type;
        // Chosen as in the settings: it takes the cube over as the level is built.
        if (controller is { } kind) game.World.SaveManager.ControllerType = kind;
        return game;
    }

    /// <summary>What stands on cell (x, z) of the current maze, of type <typeparamref name="T"/> (hidden ones too), or null.</summary>
    public T? ContentAt<T>(int x, int z) where T : class =>
        Game.currentMaze?.GetCell(new IntVector2(x, z))?.gameObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Cell (x, z) of the current maze; fails the test when there is none.</summary>
    public MazeCell Cell(int x, int z) =>
        Game.currentMaze?.GetCell(new IntVector2(x, z)) ?? throw new InvalidOperationException($"No cell at {x},{z}.");

    /// <summary>The controller that drives the cube now.</summary>
    public CubeControl Control => World.Cube.Control ?? throw new InvalidOperationException("The cube has no controller.");

    // ---- playing as a player does, one 1/60 s frame at a time ----

    public InputService Input => Scene.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step();
            FailOnFault();
        }
    }

    void FailOnFault()
    {
        if (faults.Count > 0 && !ComponentFaultsExpected) Assert.Fail("A component failed: " + faults[0]);
    }

    /// <summary>Puts the finger down at <paramref name="at"/> (pixels, y up) and runs a frame.</summary>
    public void Press(Vector2 at)
    {
        Input.SetPointer(true, at);
        Step();
    }

    /// <summary>Moves the held finger by <paramref name="delta"/> in equal steps, one frame each.</summary>
    public void Drag(Vector2 delta, int frames)
    {
        var start = Input.pointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Input.SetPointer(true, start + delta * i / frames);
            Step();
        }
    }

    /// <summary>Lifts the finger where it is and runs a frame.</summary>
    public void Release()
    {
        Input.SetPointer(false, Input.pointerPosition);
        Step();
    }

    /// <summary>A quick click or tap at <paramref name="at"/>: press in one frame, lift in the next.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames (it stays down afterwards).</summary>
    public void HoldKey(GameAction key, int frames)
    {
        Input.SetAction(key, true);
        Step(frames);
    }

    public void ReleaseKey(GameAction key)
    {
        Input.SetAction(key, false);
        Step();
    }

    // ---- the interface, as a player uses it ----

    public UIManager UI => World.UIManager;
    public Interface Interface => World.Interface;

    /// <summary>Pixels (bottom-left origin) of the centre of <paramref name="button"/> as last laid out.</summary>
    public Vector2 ScreenCentre(UIButton button) => button.rect.canvasBox.center * Interface.Canvas.scale;

    /// <summary>Presses and releases the pointer on <paramref name="button"/>'s screen rectangle, a frame each.</summary>
    public void ClickButton(UIButton button) => Click(ScreenCentre(button));

    /// <summary>Taps a key: down and up before the next frame, which then runs.</summary>
    public void TapKey(GameAction key)
    {
        Input.SetAction(key, true);
        Input.SetAction(key, false);
        Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test, naming <paramref name="what"/>, after <paramref name="maxFrames"/>.</summary>
    public void WaitFor(Func<bool> done, string what, int maxFrames = 3000)
    {
        if (!StepUntil(done, maxFrames)) Assert.Fail("Never reached " + what + " within " + maxFrames + " frames.");
    }

    /// <summary>
    /// Rolls the cube one cell with a direction key, as a player tapping the D-pad does: holds it
    /// until the cube is on its way, lets go and waits for it to stand still. Answers whether the cube moved.
    /// </summary>
    public bool Roll(GameAction key, int maxFrames = 600)
    {
        var control = Control;
        var from = control.coordinates;
        Input.SetAction(key, true);
        for (int i = 0; i < maxFrames && !control.isMoving && control.coordinates == from; i++) Step();
        ReleaseKey(key);
        Settle();
        return control.coordinates != from;
    }

    /// <summary>
    /// The cube spends its last charge where it stands, as a move's arrival would, and a second
    /// passes. Moves come only with control, so this waits for it (the end of a flight) first.
    /// </summary>
    public void RunOutOfCharge()
    {
        WaitFor(() => Game.Play.HasControl, "control of the cube", 1200);
        World.Cube.charge = 0;
        World.Cube.MoveFinished();
        Step(60);
    }

    /// <summary>Runs frames until the cube stands still in a cell with no move kept for it (or <paramref name="maxFrames"/> have passed).</summary>
    public void Settle(int maxFrames = 2000)
    {
        var control = Control;
        var input = World.DpadInput;
        for (int i = 0; i < maxFrames && (control.isMoving || control.IsRunningOut || input.KeptMove != MazeDirection.None); i++) Step();
        Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; answers whether it came true within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Holds the key until the cube rolls into its last of <paramref name="cells"/> cells, lets go and waits for it to stop.</summary>
    public void Walk(GameAction key, int cells)
    {
        var control = Control;
        var start = control.coordinates;
        Input.SetAction(key, true);
        for (int frame = 0; frame < cells * 40; frame++)
        {
            Step();
            var at = control.coordinates;
            if (Math.Abs(at.x - start.x) + Math.Abs(at.z - start.z) == cells - 1 && control.isMoving) break;
        }
        ReleaseKey(key);
        Settle();
    }

    public void Dispose()
    {
        try
        {
            Scene.Dispose();
            FailOnFault();
        }
        finally
        {
            ownFolder?.Dispose();
        }
    }
}

/// <summary>
/// Every analytics event, in order, as "NAME" or "NAME P=V" with the service's own names for the
/// predefined ones ("app_open", "level_start LevelStart=0"); the switch and the properties apart.
/// </summary>
sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Events { get; } = new();

    /// <summary>The level ends alone, as "P=V".</summary>
    public List<string> LevelEnds { get; } = new();

    /// <summary>The events other than the predefined level and app events, as "NAME P=V".</summary>
    public List<string> Named { get; } = new();

    public List<string> Properties { get; } = new();

    /// <summary>Every change of the collection switch, in order.</summary>
    public List<bool> CollectionSwitches { get; } = new();

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public DependencyStatus CheckDependencies() => Status;
    public Task FixDependenciesAsync() => Task.CompletedTask;
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionSwitches.Add(enabled);
    public void SetUserProperty(string name, string value) => Properties.Add($"{name}={value}");
    public void LogEvent(string name) => Events.Add(name);

    public void LogEvent(string name, string parameter, string value)
    {
        Events.Add($"{name} {parameter}={value}");
        if (name == AnalyticsNames.EventLevelEnd) LevelEnds.Add($"{parameter}={value}");
        else if (name != AnalyticsNames.EventLevelStart) Named.Add($"{name} {parameter}={value}");
    }
}

/// <summary>The outside services a test gives the game; whatever is left out keeps the game's default.</summary>
sealed record OutsideServices(IRewardedVideo? Video = null, IDeviceLocale? Locale = null, ServiceClock? Clock = null,
    IPlatformOverlay? Overlay = null, FrameLoopHandOver? HandOver = null);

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
