using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Owns the run: the current level, whether it is being played, and the steps that load, start,
/// solve, lose, restart and advance a level. Everyone else learns of these steps through its events.
/// </summary>
public sealed class GameManager : Component
{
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
    public bool gameRunning;
    /// <summary>The number of authored level records, Maze#1 … Maze#25.</summary>
    public const int DefaultLevelsCount = 25;

    public int levelsCount = DefaultLevelsCount;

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
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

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
        if (mazeGenerator == null || !mazeGenerator.LoadMaze(target)) return false;
        LevelNumber = target;
        ShowCube();

        var crumbs = cube?.crumbs;
        if (crumbs != null && SaveManager.Instance != null)
            crumbs.startLifetime = SaveManager.Instance.CrumbsLenth;

        MazeDataLoadEvent?.Invoke(mazeGenerator.data!, currentMaze!, LevelNumber);
        UIManager.instance?.ShowInGameUI();
        return true;
    }

    public void StartGame()
    {
        cube?.OnGameStart();
        gameRunning = true;
        LevelLoadedEvent?.Invoke(LevelNumber);
        Analytics.LogLevelStart("LevelStart", LevelNumber.ToString());
    }

    /// <summary>Play resumes after a revival; the level's opening (flight, narration) is not repeated.</summary>
    public void OnRecharge()
    {
        cube?.OnGameStart();
        gameRunning = true;
        Analytics.LogLevelStart("LevelStart", LevelNumber.ToString());
    }

    /// <summary>Rebuilds the current level around the cube and revives it; false, with nothing changed, when the level cannot be loaded.</summary>
    public bool RestartGame()
    {
        if (!LoadGame()) return false;
        MazeRestartEvent?.Invoke();
        EnablePlayerControls();
        Analytics.LogEvent("Restart_game", "level_name", "level: " + LevelNumber);
        return true;
    }

    /// <summary>Moves on to the next level; false, with the level number and the old maze kept, when it cannot be loaded.</summary>
    public bool NextMaze() => LoadLevel((long)LevelNumber + 1);

    public void MazeSolved()
    {
        MazePassedHandler?.Invoke(LevelNumber + 1, ColorManager.instance?.GetCurrentColorAsEnum() ?? CellColorEnum.Teal);
        DisablePlayerControls();
        gameRunning = false;
        cube?.SetChargeIndicatorVisible(false, true);
        SceneDirector.instance?.OnMazeSolved();
        if (cube?.crumbs != null && SaveManager.Instance != null)
            SaveManager.Instance.CrumbsLenth = cube.crumbs.startLifetime;
        UIManager.instance?.HideInGameUI();
        Analytics.LogLevelEnd("LevelWin", LevelNumber.ToString());
    }

    public void GameOver()
    {
        gameRunning = false;
        GameOverEvent?.Invoke(LevelNumber);
        Analytics.LogEvent("Game_Over", "Level_name", "level: " + LevelNumber);
    }

    public void GameCancel() => gameRunning = false;

    /// <summary>Whether player input may move the cube: the run is on and the camera is not flying over the level.</summary>
    public bool IsGameRunning()
    {
        var state = cameraController?.cameraState ?? CameraStateEnum.None;
        return gameRunning && (state == CameraStateEnum.FollowTheCube || state == CameraStateEnum.None);
    }

    public void EnablePlayerControls()
    {
        if (SaveManager.Instance?.ControlType == (int)ControlType.DPAD) UIManager.instance?.ShowDPAD();
    }

    public void DisablePlayerControls()
    {
        if (SaveManager.Instance?.ControlType == (int)ControlType.DPAD) UIManager.instance?.HideDPAD();
    }

    public void PickUpCrumbsIncreaser()
    {
        CrumbsEncreaserEvent?.Invoke();
        if (cube?.crumbs != null) cube.crumbs.startLifetime = Math.Min(cube.crumbs.startLifetime + CrumbsIncreaserSeconds, SaveRules.MaxCrumbsLenth);
    }

    public void ShowCube() => SetCubeAndMazeActive(true);

    public void HideCube() => SetCubeAndMazeActive(false);

    void SetCubeAndMazeActive(bool active)
    {
        cube?.gameObject.parent?.SetActive(active);
        mazeGenerator?.currentMaze?.gameObject.SetActive(active);
    }

    public void UpdateFPSPref() => Time.targetFrameRate = (SaveManager.Instance?.FPSType ?? 1) != 0 ? 60 : 30;
}
