using System.Numerics;
using Glowmaze.Content;
using Glowmaze.Platform;
using Glowmaze.Platform.UI;

// Singletons such as GameManager.instance belong to the one live scene, so scenes never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Glowmaze.Tests;

/// <summary>The whole game, headless: the authored scene on a manual clock, woken by its first frame.</summary>
sealed class TestGame : IDisposable
{
    public static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public TestGame(IKeyValueStore? store = null, string? levelsDir = null, IAnalyticsService? analytics = null, InputService? input = null, bool intro = false, ManualClock? clock = null, string? langDir = null, AudioAssets? audioAssets = null)
    {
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
            Log = Log,
            Input = input ?? new InputService(),
            // Tests read English texts whatever the machine's own language is.
            Localization = new LocalizationTable(
                new DirectoryAssetSource(langDir ?? Path.Combine(AppContext.BaseDirectory, "assets", "lang"), maxBytes: LocalizationTable.MaxTableBytes), Log, deviceCulture: "en-GB"),
        }, clock ?? new ManualClock());
        // The game plays on past a failing component, but a test must not.
        World.Scene.ComponentFailed += line => faults.Add(line);
        // Most tests start where a level is picked; the walk-in only when asked for.
        World.SceneDirector.playIntro = intro;
        Step();
    }

    readonly List<string> faults = new();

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
        var control = World.CubeControl;
        var from = control.coordinates;
        Input.SetAction(key, true);
        for (int i = 0; i < maxFrames && !control.isMoving && control.coordinates == from; i++) Step();
        ReleaseKey(key);
        Settle();
        return control.coordinates != from;
    }

    /// <summary>Runs frames until the cube stands still in a cell (or <paramref name="maxFrames"/> have passed).</summary>
    public void Settle(int maxFrames = 2000)
    {
        var control = World.CubeControl;
        for (int i = 0; i < maxFrames && (control.isMoving || control.IsRunningOut); i++) Step();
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

    public void Dispose()
    {
        Scene.Dispose();
        FailOnFault();
    }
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
