using Glowmaze.Camera;
using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.Run;
namespace Glowmaze.Game;

/// <summary>
/// Owns the run: the current level, its play state, and the steps that load, start, solve, lose,
/// restart and advance a level. Each step goes through <see cref="Play"/>, whose table says which
/// step may follow which; everyone else learns of the steps through its events.
/// </summary>
public sealed class GameManager : Component, IMazeHost, ICubeHost, IPaletteHost, ISaveHost
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    public delegate void GameOverDelegate(int level);
    public delegate void LevelLoadedDelegate(int level);
    public delegate void CrumbsEncreaserDelegate();
    public delegate void MazeDataLoadDelegate(MazeData mazeData, Maze maze, int level);
    public delegate void MazeRestartDelegate();
    public delegate void MazePassed(int level, CellColorEnum currentColor);

    /// <summary>Trail seconds one trail item adds for the rest of the level.</summary>
    const float CrumbsIncreaserSeconds = 1.0f;

    public Maze? currentMaze;
    public Cube? cube;
    public MazeGenerator? mazeGenerator;

    public event GameOverDelegate? GameOverEvent;
    public event LevelLoadedDelegate? LevelLoadedEvent;
    public event CrumbsEncreaserDelegate? CrumbsEncreaserEvent;
    public event MazeDataLoadDelegate? MazeDataLoadEvent;
    public event MazeRestartDelegate? MazeRestartEvent;
    public event MazePassed? MazePassedHandler;

    public static GameManager? instance;

    public CameraController? cameraController;

    // The save, the palette and the staging the run works with, handed in as the scene is built.
    public SaveManager? save;
    public ColorManager? colours;
    public SceneDirector? director;

    /// <summary>Whose levels are in force when a level is built.</summary>
    public UpgradeManger? upgrades;

    /// <summary>Where the run stands; the one value every rule of play asks.</summary>
    public PlayState Play { get; } = new();

    /// <summary>What the current level was built from; null before the first load.</summary>
    public LevelContext? CurrentLevel { get; private set; }

    /// <summary>The try being played: its moves, and the way back through them.</summary>
    public PlayTry Try { get; } = new();

    /// <summary>Whether the cube can still get out of the level from where it stands, asked off the frame loop.</summary>
    public StrandedCheck StrandedCheck { get; } = new();

    /// <summary>Makes the generated levels (endless and daily) on a worker, ahead of their play.</summary>
    public LevelMaker Maker { get; } = new();

    /// <summary>
    /// The level being played: the generated maze of an endless run or the daily maze, from its
    /// build until the menu comes back; otherwise the authored level <see cref="LevelNumber"/>.
    /// </summary>
    public LevelId Level => Play.Phase != PlayPhase.Menu && !Play.Level.IsAuthored ? Play.Level : new LevelId(LevelNumber);

    /// <summary>The first maze of the endless run that follows the one lost, made while its end is shown; null before.</summary>
    public LevelId? NextRun { get; private set; }

    /// <summary>The side a run's first generated maze is entered from: the south, as the first level.</summary>
    const MazeDirection FirstEntry = MazeDirection.South;

    // The coins found in a generated maze: it keeps them nowhere else, since it is never played again.
    int generatedCoins;

    // The cube's controllers, whose moves the try keeps.
    CubeControl?[] controls = Array.Empty<CubeControl?>();

    /// <summary>True while a level is being played and the cube is alive: from the start of its flight until it is won, lost or left.</summary>
    public bool gameRunning => Play.IsRunning;
    /// <summary>The number of authored level records, Maze#1 … Maze#25.</summary>
    public const int DefaultLevelsCount = LevelConventions.LevelCount;

    public int levelsCount = DefaultLevelsCount;

    Maze? IMazeHost.currentMaze { get => currentMaze; set => currentMaze = value; }
    SceneObject? IMazeHost.CubeObject => cube?.gameObject;
    int ISaveHost.levelsCount => levelsCount;

    /// <summary>The colour of the door beside the start cell of the level built; Teal before any.</summary>
    public CellColorEnum StartDoorColor => mazeGenerator?.data?.StartDoorColor() ?? CellColorEnum.Teal;

    void IMazeHost.StandCubeOn(IntVector2 cell)
    {
        if (cube?.Control is not { } controller) return;
        controller.Halt();
        controller.coordinates = cell;
    }

    /// <summary>
    /// The current authored level, counted from 0; level n is the record "Maze#" + (n + 1). An
    /// endless run or the daily maze leaves it as it is, so Start plays it again afterwards.
    /// </summary>
    public int LevelNumber { get; set; }

    /// <summary>
    /// The level number the level events carry: the authored level's, or for a generated maze the
    /// level count, as every generated maze comes after the last authored one.
    /// </summary>
    int EventLevel => Play.Level.IsAuthored ? LevelNumber : levelsCount;

    /// <summary>Today in UTC as YYYYMMDD: the day of the daily maze.</summary>
    public int Today => GeneratedLevels.DateNumber(DateOnly.FromDateTime(Scene.Services.UtcNow()));

    IKeyValueStore Store => Scene.Services.Store;
    IAnalyticsService Analytics => Scene.Services.Analytics;

    /// <summary>The coins found in the current level: over every try of an authored level, kept in the save; in this try of a generated one.</summary>
    public int CoinsCollectedAtCurrentLevel
    {
        get => Level.KeepsCoins ? Store.GetInt(PrefsTags.COINS_AT_LEVEL_COLLECTED + LevelNumber, 0) : generatedCoins;
        set
        {
            if (!Level.KeepsCoins)
            {
                generatedCoins = value;
                return;
            }
            Store.SetInt(PrefsTags.COINS_AT_LEVEL_COLLECTED + LevelNumber, value);
            if (mazeGenerator?.data != null && value == mazeGenerator.data.coins)
                IsAllCoinsCollectedAtCurrentLevel = true;
        }
    }

    public bool IsAllCoinsCollectedAtCurrentLevel
    {
        get => Level.KeepsCoins
            ? Store.GetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + LevelNumber, 0) == 1
            : generatedCoins >= (mazeGenerator?.data?.coins ?? 0);
        set
        {
            if (Level.KeepsCoins) Store.SetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + LevelNumber, value ? 1 : 0);
        }
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        Analytics.LogAppOpen();
        UpdateFPSPref();
        // Whichever controller drives the cube, its moves are the try's.
        controls = cube == null ? Array.Empty<CubeControl?>() : cube.controllers.Length > 0 ? cube.controllers : new[] { cube.Control };
        foreach (var c in controls)
            if (c != null) c.CubeMoveEvent += OnCubeMoveStarted;
    }

    protected override void OnDestroy()
    {
        foreach (var c in controls)
            if (c != null) c.CubeMoveEvent -= OnCubeMoveStarted;
        Singleton.Release(ref instance, this);
    }

    protected override void LateUpdate() => StrandedCheck.LateUpdate(this, Time.frameCount);

    void OnCubeMoveStarted(MazeDirection direction)
    {
        if (Play.HasControl) Try.MoveStarting(this);
    }

    /// <summary>A move of the cube's has arrived in its cell (the cube calls it as it spends the move's charge).</summary>
    public void OnMoveDone()
    {
        Try.MoveDone();
        StrandedCheck.Changed();
    }

    /// <summary>An enemy's touch has cost the cube charge: the way out may be gone.</summary>
    public void OnCubeHurt() => StrandedCheck.Changed();

    /// <summary>
    /// Takes back the last move of the try: the cube's cell, charge and colour, the batteries,
    /// doors, pick-ups, power-up timers and enemies as they stood before it, and the move off the
    /// count. In play with the cube standing still, or on the lose dialog, where the move the
    /// charge ran out on is taken back and play goes on. False, with nothing changed, at any other
    /// moment (a roll, a flight, a level won, the menu) and with nothing to take back.
    /// </summary>
    public bool Undo()
    {
        bool lost = Play.Phase == PlayPhase.Lost;
        if (!Play.CanTakeBack) return false;
        if (!lost && cube?.Control is { IsStill: false }) return false;
        if (Try.Undoable == 0 && !(lost && Try.HasCutOffMove)) return false;
        // Out of the lose dialog first, so everything that follows the run sees it in play again.
        if (lost && !Play.Become(PlayPhase.Playing)) return false;
        Try.TakeBack(this, lost);
        StrandedCheck.Forget(newTry: false);
        StrandedCheck.Changed();
        if (!lost) return true;
        cube?.OnGameStart();
        screen?.ShowInGameUI();
        EnablePlayerControls();
        return true;
    }

    /// <summary>
    /// Builds the current level around the cube and shows the in-game interface. Answers false when
    /// the level's record cannot be loaded; then nothing changes: the level number, the old maze,
    /// what is shown and the save stay as they were, and no event is raised.
    /// </summary>
    public bool LoadGame() => LoadLevel(Level);

    /// <summary>
    /// Builds <paramref name="level"/> around the cube and shows the in-game interface: the one way
    /// into play for every kind of level. An authored level past the last is the first; a generated
    /// one is taken from <see cref="Maker"/> once it is made (see <see cref="IsReady"/>), or, when it
    /// is the level in play, built again from the same record. False, with nothing changed, when
    /// the level cannot be built now: its record is broken or not made yet, or the run is where no
    /// level can be built (the middle of a flight).
    /// </summary>
    public bool LoadLevel(LevelId level)
    {
        // A level is built only where the run can take one (never in the middle of a flight), and
        // only from a record that reads: either refusal leaves everything as it was.
        if (mazeGenerator == null || !Play.CanBecome(PlayPhase.Opening)) return false;
        if (level.IsAuthored && (level.Number >= levelsCount || level.Number < 0)) level = new LevelId(0);
        if (!Record(level, out var record, out var par)) return false;
        var context = new LevelContext(level, record, upgrades?.InForce ?? default, LevelSeed(level), Play) { Par = par };
        if (!mazeGenerator.LoadMaze(context)) return false;

        CurrentLevel = context;
        if (level.IsAuthored) LevelNumber = level.Number;
        Play.Built(level);
        Play.Become(PlayPhase.Opening);
        generatedCoins = 0;
        ResetTry(newRun: true);
        // A controller chosen in the settings takes the cube over here, once the last try has ended.
        if (save != null) cube?.UseController(save.ControllerType);
        ShowCube();

        // An endless run keeps the trail it has grown from maze to maze; every other level starts with the saved one.
        var crumbs = cube?.crumbs;
        bool runGoesOn = level.Kind == LevelKind.Endless && level.Number > 1;
        if (crumbs != null && save != null && !runGoesOn)
            crumbs.startLifetime = Crumbs.ClampLength(save.CrumbsLenth);
        if (level.Kind == LevelKind.Endless) EndlessDepthBuilt(level, record);

        MazeDataLoadEvent?.Invoke(mazeGenerator.data!, currentMaze!, EventLevel);
        screen?.ShowInGameUI();
        return true;
    }

    /// <summary>The record and par <paramref name="level"/> is built from; false, said once in the log, when there is none to build now.</summary>
    bool Record(LevelId level, out MazeData record, out int? par)
    {
        record = null!;
        par = null;
        if (level.IsAuthored)
        {
            var read = mazeGenerator!.ReadRecord(level.Number);
            if (read == null) return false;
            record = read;
            par = mazeGenerator.ParTable.Of(read.name);
            return true;
        }
        // A generated level played again (a restart) is built from the record it was built from.
        if (CurrentLevel is { } current && current.Level == level)
        {
            record = current.Record;
            par = current.Par;
            return true;
        }
        var made = Maker.Take(level);
        if (made == null) return false;
        if (made.Record == null)
        {
            mazeGenerator!.Unmade(level, made.Fault);
            return false;
        }
        record = made.Record;
        par = made.Par;
        return true;
    }

    /// <summary>Whether <paramref name="level"/> can be built now: an authored one always; a generated one once it is made, or when it is the level in play.</summary>
    public bool IsReady(LevelId level) =>
        level.IsAuthored || (CurrentLevel is { } current && current.Level == level) || Maker.IsReady(level);

    // One seed for the run, drawn once; each level mixes itself in, so a level played again
    // in the same run draws the same numbers.
    int runSeed;
    bool runSeeded;

    int LevelSeed(LevelId level)
    {
        if (!runSeeded)
        {
            runSeed = Scene.Random.Range(0, int.MaxValue);
            runSeeded = true;
        }
        if (level.IsAuthored) return unchecked(runSeed * 31 + level.Number);
        return unchecked(runSeed * 31 + GeneratedLevels.EndlessSeed(level.Seed ^ level.Number, (int)level.Kind));
    }

    // ---- the endless run and the daily maze ----

    /// <summary>
    /// A new endless run is asked for: its seed (<paramref name="seed"/>, or drawn) is fixed and
    /// its first maze made on the worker. Play begins with <see cref="LoadLevel"/> of the answer
    /// once <see cref="IsReady"/> says so.
    /// </summary>
    public LevelId PrepareEndlessRun(int? seed = null)
    {
        int runOf = seed ?? Scene.Random.Range(1, int.MaxValue);
        var first = LevelId.Endless(runOf, 1);
        Maker.Prepare(first, GeneratedLevels.Endless(runOf, 1, FirstEntry));
        return first;
    }

    /// <summary>The daily maze of <paramref name="date"/> (YYYYMMDD; today's without one) is asked for, made on the worker.</summary>
    public LevelId PrepareDaily(int? date = null)
    {
        int day = date ?? Today;
        var daily = LevelId.Daily(day);
        Maker.Prepare(daily, GeneratedLevels.Daily(day));
        return daily;
    }

    /// <summary>
    /// A maze of an endless run is built: the depth reached is saved when it is the best yet, and
    /// the next depth is made meanwhile, its start door on the side the cube will come in by.
    /// </summary>
    void EndlessDepthBuilt(LevelId level, MazeData record)
    {
        if (level.Number == 1) endlessBestBefore = save?.EndlessBest ?? 0;
        save?.RecordEndlessDepth(level.Number);
        if (level.Number == int.MaxValue) return;
        var leaves = LevelConventions.ExitDirection(record);
        var entry = leaves == MazeDirection.None ? FirstEntry : leaves.GetOpposite();
        var next = LevelId.Endless(level.Seed, level.Number + 1);
        Maker.Prepare(next, GeneratedLevels.Endless(level.Seed, next.Number, entry));
    }

    // The best depth saved as the endless run in play began.
    int endlessBestBefore;

    /// <summary>Whether the endless run in play has gone deeper than any before it.</summary>
    public bool IsNewEndlessBest => Play.Level.Kind == LevelKind.Endless && Play.Level.Number > endlessBestBefore;

    /// <summary>
    /// The endless run's end dialog asks for another run: its first maze, made while the end was
    /// shown, is built around the cube, which comes back to life as after a restart. False, with
    /// nothing changed, when there is no run to follow or its maze is not made yet.
    /// </summary>
    public bool StartNextRun()
    {
        if (NextRun is not { } first || Play.Phase != PlayPhase.Lost || !LoadLevel(first)) return false;
        NextRun = null;
        MazeRestartEvent?.Invoke();
        EnablePlayerControls();
        Analytics.LogEvent("Restart_game", "level_name", "level: " + Level.SaveKey);
        return true;
    }

    /// <summary>
    /// A new try of a level begins (a level built, a revival, the way back to the menu): what
    /// belonged to the last one ends here, the boost, the lantern's light, the trail laid and the
    /// moves an undo could take back. A new run (<paramref name="newRun"/>: a level built) counts
    /// its moves from nought; a revival goes on counting.
    /// </summary>
    void ResetTry(bool newRun)
    {
        cube?.EndTry();
        Try.Begin(this, newRun);
        StrandedCheck.Forget(newTry: true);
    }

    /// <summary>The level starts: its flight, or control at once. Nothing happens unless a level was built for it.</summary>
    public void StartGame()
    {
        if (Play.Phase != PlayPhase.Opening || !Play.Become(PlayPhase.Flight)) return;
        cube?.OnGameStart();
        LevelLoadedEvent?.Invoke(EventLevel);
        Analytics.LogLevelStart("LevelStart", Level.SaveKey);
    }

    /// <summary>The level's opening is over (its flight ended or there was none): the player has control.</summary>
    public void HandOverControl()
    {
        if (Play.Phase != PlayPhase.Flight || !Play.Become(PlayPhase.Playing)) return;
        EnablePlayerControls();
    }

    /// <summary>
    /// Play resumes after a revival; the level's opening (flight, narration) is not repeated. Only
    /// the revival of a dead cube counts as a level start again: a restart's rebuilt level, which
    /// revives its cube too, is logged as a restart alone.
    /// </summary>
    public void OnRecharge()
    {
        var from = Play.Phase;
        if (!Play.Become(PlayPhase.Playing)) return;
        if (from == PlayPhase.Lost) ResetTry(newRun: false);
        cube?.OnGameStart();
        if (from == PlayPhase.Lost) Analytics.LogLevelStart("LevelStart", Level.SaveKey);
    }

    /// <summary>
    /// Whether a revival can be given now: to a cube lying dead, or (a reward that came late) to
    /// one the player already brought back another way, whose charge it fills. Not in the menu,
    /// a flight or a level's end.
    /// </summary>
    public bool CanRevive() => (Play.Phase is PlayPhase.Lost or PlayPhase.Playing) && !Play.IsEndless;

    /// <summary>
    /// Rebuilds the current level around the cube and revives it; false, with nothing changed, when
    /// the level cannot be loaded, and in an endless run, which has no second try.
    /// </summary>
    public bool RestartGame()
    {
        if (Play.IsEndless || !LoadGame()) return false;
        MazeRestartEvent?.Invoke();
        EnablePlayerControls();
        Analytics.LogEvent("Restart_game", "level_name", "level: " + Level.SaveKey);
        return true;
    }

    /// <summary>
    /// Moves on to the next level; false, with the level number and the old maze kept, when it
    /// cannot be loaded. Then the run stands at the won dialog again, which offers another try.
    /// </summary>
    public bool NextMaze()
    {
        if (LoadLevel(NextLevel)) return true;
        if (Play.Phase == PlayPhase.Opening) Play.Become(PlayPhase.Won);
        return false;
    }

    /// <summary>
    /// The level the way on from a won level builds: the next authored level (the first after the
    /// last), the endless run's next depth, or the daily maze again, for a better run.
    /// </summary>
    public LevelId NextLevel => Level switch
    {
        { Kind: LevelKind.Endless } endless => LevelId.Endless(endless.Seed, endless.Number == int.MaxValue ? endless.Number : endless.Number + 1),
        { Kind: LevelKind.Daily } daily => daily,
        _ => new LevelId(LevelNumber >= levelsCount - 1 ? 0 : LevelNumber + 1),
    };

    public void MazeSolved()
    {
        // Only a level in play is won: an exit met at any other moment is no win.
        if (!Play.HasControl || !Play.Become(PlayPhase.WalkOut)) return;
        // The move onto the exit counts, whether or not its controller has told of its arrival yet.
        Try.MoveDone();
        var level = Level;
        // A generated maze keeps only its own best; the authored progress, colour and trail are the authored levels' alone.
        save?.RecordWin(level, Try.Moves, Today);
        StrandedCheck.Forget(newTry: true);
        if (level.IsAuthored) MazePassedHandler?.Invoke(LevelNumber + 1, colours?.GetCurrentColorAsEnum() ?? CellColorEnum.Teal);
        DisablePlayerControls();
        cube?.SetChargeIndicatorVisible(false, true);
        director?.OnMazeSolved();
        if (level.IsAuthored && cube?.crumbs != null && save != null)
            save.CrumbsLenth = cube.crumbs.startLifetime;
        screen?.HideInGameUI();
        // Read afresh: after the last level the number already stands past it, as the count has always shown.
        Analytics.LogLevelEnd("LevelWin", Level.SaveKey);
    }

    /// <summary>
    /// The cube's charge ran out: the run stands lost. An endless run ends here, and the first maze
    /// of another is made while its end is shown. False when no level is in play to lose.
    /// </summary>
    public bool CubeDischarged()
    {
        if (!Play.Become(PlayPhase.Lost)) return false;
        if (Play.IsEndless) NextRun = PrepareEndlessRun();
        return true;
    }

    /// <summary>The cube's death has played out.</summary>
    public void GameOver()
    {
        if (!Play.Become(PlayPhase.Lost)) return;
        GameOverEvent?.Invoke(EventLevel);
        Analytics.LogEvent("Game_Over", "Level_name", "level: " + Level.SaveKey);
    }

    /// <summary>The player left the level for the main menu: the try ends there.</summary>
    public void GameCancel()
    {
        if (Play.Become(PlayPhase.Menu)) ResetTry(newRun: true);
    }

    /// <summary>Whether player input may move the cube: the player has control (not in a flight, a dialog or the menu).</summary>
    public bool IsGameRunning() => Play.HasControl;

    public void EnablePlayerControls()
    {
        if (save?.ControlType == (int)ControlType.DPAD) screen?.ShowDPAD();
    }

    public void DisablePlayerControls()
    {
        if (save?.ControlType == (int)ControlType.DPAD) screen?.HideDPAD();
    }

    public void PickUpCrumbsIncreaser()
    {
        CrumbsEncreaserEvent?.Invoke();
        if (cube?.crumbs != null) cube.crumbs.startLifetime = Crumbs.ClampLength(cube.crumbs.startLifetime + CrumbsIncreaserSeconds);
    }

    public void ShowCube() => SetCubeAndMazeActive(true);

    public void HideCube() => SetCubeAndMazeActive(false);

    void SetCubeAndMazeActive(bool active)
    {
        cube?.gameObject.parent?.SetActive(active);
        mazeGenerator?.currentMaze?.gameObject.SetActive(active);
    }

    public void UpdateFPSPref() => Time.targetFrameRate = (save?.FPSType ?? 1) != 0 ? 60 : 30;
}
