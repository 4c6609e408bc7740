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
    /// <summary>The current level, counted from 0; level n is the record "Maze#" + (n + 1).</summary>
    public int LevelNumber { get; set; }

    IKeyValueStore Store => Scene.Services.Store;
    IAnalyticsService Analytics => Scene.Services.Analytics;

    public int CoinsCollectedAtCurrentLevel
    {
        get => Store.GetInt(PrefsTags.COINS_AT_LEVEL_COLLECTED + LevelNumber, 0);
        set
        {
            Store.SetInt(PrefsTags.COINS_AT_LEVEL_COLLECTED + LevelNumber, value);
            if (mazeGenerator?.data != null && value == mazeGenerator.data.coins)
                IsAllCoinsCollectedAtCurrentLevel = true;
        }
    }

    public bool IsAllCoinsCollectedAtCurrentLevel
    {
        get => Store.GetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + LevelNumber, 0) == 1;
        set => Store.SetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + LevelNumber, value ? 1 : 0);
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
    public bool LoadGame() => LoadLevel(LevelNumber);

    bool LoadLevel(long level)
    {
        // Past the last level play goes on at the first; a negative number only comes from a damaged save.
        int target = level >= levelsCount || level < 0 ? 0 : (int)level;
        // A level is built only where the run can take one (never in the middle of a flight), and
        // only from a record that reads: either refusal leaves everything as it was.
        if (mazeGenerator == null || !Play.CanBecome(PlayPhase.Opening)) return false;
        var record = mazeGenerator.ReadRecord(target);
        if (record == null) return false;
        var context = new LevelContext(new LevelId(target), record, upgrades?.InForce ?? default, LevelSeed(target), Play)
        {
            Par = mazeGenerator.ParTable.Of(record.name),
        };
        if (!mazeGenerator.LoadMaze(context)) return false;

        CurrentLevel = context;
        LevelNumber = target;
        Play.Become(PlayPhase.Opening);
        ResetTry(newRun: true);
        // A controller chosen in the settings takes the cube over here, once the last try has ended.
        if (save != null) cube?.UseController(save.ControllerType);
        ShowCube();

        var crumbs = cube?.crumbs;
        if (crumbs != null && save != null)
            crumbs.startLifetime = Crumbs.ClampLength(save.CrumbsLenth);

        MazeDataLoadEvent?.Invoke(mazeGenerator.data!, currentMaze!, LevelNumber);
        screen?.ShowInGameUI();
        return true;
    }

    // One seed for the run, drawn once; each level mixes its number in, so a level played again
    // in the same run draws the same numbers.
    int runSeed;
    bool runSeeded;

    int LevelSeed(int level)
    {
        if (!runSeeded)
        {
            runSeed = Scene.Random.Range(0, int.MaxValue);
            runSeeded = true;
        }
        return unchecked(runSeed * 31 + level);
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
        LevelLoadedEvent?.Invoke(LevelNumber);
        Analytics.LogLevelStart("LevelStart", LevelNumber.ToString());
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
        if (from == PlayPhase.Lost) Analytics.LogLevelStart("LevelStart", LevelNumber.ToString());
    }

    /// <summary>
    /// Whether a revival can be given now: to a cube lying dead, or (a reward that came late) to
    /// one the player already brought back another way, whose charge it fills. Not in the menu,
    /// a flight or a level's end.
    /// </summary>
    public bool CanRevive() => Play.Phase is PlayPhase.Lost or PlayPhase.Playing;

    /// <summary>Rebuilds the current level around the cube and revives it; false, with nothing changed, when the level cannot be loaded.</summary>
    public bool RestartGame()
    {
        if (!LoadGame()) return false;
        MazeRestartEvent?.Invoke();
        EnablePlayerControls();
        Analytics.LogEvent("Restart_game", "level_name", "level: " + LevelNumber);
        return true;
    }

    /// <summary>
    /// Moves on to the next level; false, with the level number and the old maze kept, when it
    /// cannot be loaded. Then the run stands at the won dialog again, which offers another try.
    /// </summary>
    public bool NextMaze()
    {
        if (LoadLevel((long)LevelNumber + 1)) return true;
        if (Play.Phase == PlayPhase.Opening) Play.Become(PlayPhase.Won);
        return false;
    }

    public void MazeSolved()
    {
        // Only a level in play is won: an exit met at any other moment is no win.
        if (!Play.HasControl || !Play.Become(PlayPhase.WalkOut)) return;
        // The move onto the exit counts, whether or not its controller has told of its arrival yet.
        Try.MoveDone();
        save?.RecordWin(LevelNumber, Try.Moves);
        StrandedCheck.Forget(newTry: true);
        MazePassedHandler?.Invoke(LevelNumber + 1, colours?.GetCurrentColorAsEnum() ?? CellColorEnum.Teal);
        DisablePlayerControls();
        cube?.SetChargeIndicatorVisible(false, true);
        director?.OnMazeSolved();
        if (cube?.crumbs != null && save != null)
            save.CrumbsLenth = cube.crumbs.startLifetime;
        screen?.HideInGameUI();
        Analytics.LogLevelEnd("LevelWin", LevelNumber.ToString());
    }

    /// <summary>The cube's charge ran out: the run stands lost. False when no level is in play to lose.</summary>
    public bool CubeDischarged() => Play.Become(PlayPhase.Lost);

    /// <summary>The cube's death has played out.</summary>
    public void GameOver()
    {
        if (!Play.Become(PlayPhase.Lost)) return;
        GameOverEvent?.Invoke(LevelNumber);
        Analytics.LogEvent("Game_Over", "Level_name", "level: " + LevelNumber);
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
