using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Play from the keyboard while the game has no menus: Enter or Space starts the loaded level
/// (loading the saved one first when none is), R restarts it, and after a solved level Enter,
/// Space, a direction key or a click moves on to the next. It does nothing while a menu is shown,
/// and goes away whole once the menus own these keys.
/// </summary>
public sealed class QuickPlay : Component
{
    /// <summary>The cube's controller, to wait for its scripted walks.</summary>
    public CubeControlSmooth? cube;

    /// <summary>Answers whether the interface shows a menu; while it does, the keys are the menu's.</summary>
    public Func<bool>? menuShown;

    enum Stage { Waiting, Playing, Solved }

    Stage stage;
    GameManager? game;
    SceneDirector? director;

    protected internal override void Start()
    {
        game = GameManager.instance;
        director = SceneDirector.instance;
        if (game != null) game.MazePassedHandler += OnMazePassed;
    }

    protected internal override void OnDestroy()
    {
        if (game != null) game.MazePassedHandler -= OnMazePassed;
    }

    void OnMazePassed(int level, CellColorEnum color) => stage = Stage.Solved;

    /// <summary>
    /// Starts the current level as the start button does: loads it when no maze is built, closes the
    /// doors behind the cube and hands control over. False, with nothing changed, when it cannot load.
    /// </summary>
    public bool StartLevel()
    {
        // Callable before this component's first frame.
        game ??= GameManager.instance;
        director ??= SceneDirector.instance;
        if (game == null || director == null) return false;
        if (game.currentMaze == null && !game.LoadGame()) return false;
        director.CloseDoor(false);
        director.EnableCameraFollowing();
        game.StartGame();
        stage = Stage.Playing;
        return true;
    }

    protected internal override void Update()
    {
        if (game == null || director == null || (menuShown?.Invoke() ?? false)) return;
        // A scripted walk (the intro, the walk out of an exit) runs to its end first.
        if (cube != null && cube.IsWalking) return;
        var input = Scene.Input;
        bool go = input.GetKeyDown(GameKey.Enter) || input.GetKeyDown(GameKey.Space);
        switch (stage)
        {
            case Stage.Waiting:
                if (go) StartLevel();
                break;
            case Stage.Playing:
                if (input.GetKeyDown(GameKey.R) && game.currentMaze != null) game.RestartGame();
                break;
            case Stage.Solved:
                if (go || AnyDirectionDown(input) || Clicked(input)) MoveOn();
                break;
        }
    }

    void MoveOn()
    {
        if (game == null || director == null || !game.NextMaze()) return;
        director.OnNextLevelButtonClick();
        stage = Stage.Playing;
    }

    static bool AnyDirectionDown(InputService input) =>
        input.GetKeyDown(GameKey.Up) || input.GetKeyDown(GameKey.Down) || input.GetKeyDown(GameKey.Left) || input.GetKeyDown(GameKey.Right)
        || input.GetKeyDown(GameKey.W) || input.GetKeyDown(GameKey.A) || input.GetKeyDown(GameKey.S) || input.GetKeyDown(GameKey.D);

    static bool Clicked(InputService input) =>
        input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Ended && !input.pointerOverInterface;
}
