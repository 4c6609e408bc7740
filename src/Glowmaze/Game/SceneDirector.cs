using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Run;
namespace Glowmaze.Game;

/// <summary>
/// Stages the moments between levels: the walk-in at start-up that brings the main menu, the
/// walk out through a solved level's exit with confetti and the won dialog, the move on to the
/// next level, and the closing of the doors around the cube whenever a level starts.
/// </summary>
public sealed class SceneDirector : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    public delegate void StartMenuAppearDelegate();
    public delegate void NextLevelDelegate();

    public const int ANIM_IN = 0;
    public const int ANIM_OUT = 1;

    /// <summary>Cells the cube walks on through a solved level's exit.</summary>
    const int WalkOutCells = 5;

    public IntVector2 introFrom = new(1, -32);
    public IntVector2 introTo = new(1, -22);
    /// <summary>The player's cube; its walks are played by whichever controller drives it.</summary>
    public Cube? cube;
    public CameraController? camera;

    /// <summary>The run the director stages; handed in as the scene is built.</summary>
    public GameManager? gameManager;

    /// <summary>The palette the confetti takes its colours from.</summary>
    public ColorManager? colours;
    public ParticleEffect? confetti;

    /// <summary>The run's play state: the walk out ends a won level, a next level asked for during it opens the next.</summary>
    public PlayState? play;

    /// <summary>Whether start-up walks the cube in; a run that goes straight into a level skips it.</summary>
    public bool playIntro = true;

    public static SceneDirector? instance;

    public event StartMenuAppearDelegate? StartMenuAppearEvent;
    public event NextLevelDelegate? NextLevelEvent;

    CubeControl?[] walkers = Array.Empty<CubeControl?>();
    CubeControl? Control => cube?.Control;

    // A move on to the next level asked for while the cube still walks out; it runs when the cube stands.
    Action? afterWalkOut;

    /// <summary>Whether the cube is still walking out through a solved level's exit.</summary>
    public bool IsWalkingOut { get; private set; }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        // Whichever controller drives the cube walks it; the director hears each one's walks end.
        walkers = cube?.controllers ?? Array.Empty<CubeControl?>();
        foreach (var c in walkers)
            if (c != null) c.WalkFinishedEvent += AnimationFinished;
        if (camera != null) camera.cameraState = CameraStateEnum.None;
        if (playIntro)
            Control?.StartMoveFromTo(new Vector3(introFrom.x, 0, introFrom.z), new Vector3(introTo.x, 0, introTo.z), ANIM_IN);
    }

    protected override void OnDestroy()
    {
        foreach (var c in walkers)
            if (c != null) c.WalkFinishedEvent -= AnimationFinished;
        Singleton.Release(ref instance, this);
    }

    /// <summary>A scripted walk of the cube reached its end.</summary>
    public void AnimationFinished(int type)
    {
        if (type == ANIM_OUT)
        {
            IsWalkingOut = false;
            var moveOn = afterWalkOut;
            afterWalkOut = null;
            if (moveOn != null) moveOn();
            else play?.Become(PlayPhase.Won);
            return;
        }
        if (type != ANIM_IN) return;
        screen?.StartMainMenuAnim();
        if (camera != null) camera.cameraState = CameraStateEnum.FollowTheCube;
        StartMenuAppearEvent?.Invoke();
    }

    /// <summary>The level was solved: the cube walks out of the exit, confetti plays and the dialog opens.</summary>
    public void OnMazeSolved()
    {
        if (camera != null) camera.cameraState = CameraStateEnum.None;
        if (Control is { } control)
        {
            // Scripted walks move the cube within its rig, so the walk starts from where it stands there.
            var p = control.gameObject.localPosition;
            var d = control.lastMove.ToIntVector2();
            IsWalkingOut = true;
            control.StartMoveFromTo(new Vector3(p.X, 0, p.Z), new Vector3(p.X + WalkOutCells * d.x, 0, p.Z + WalkOutCells * d.z), ANIM_OUT);
        }
        var game = gameManager;
        if (game != null && game.Level.IsAuthored && game.LevelNumber == game.levelsCount - 1)
        {
            screen?.ShowGameEndDialog();
            PlayConfetti();
            game.LevelNumber++;
        }
        else
        {
            PlayConfetti();
            screen?.ShowGameWinDialog();
        }
    }

    /// <summary>Every particle starts with its own colour between the level colour and its complement.</summary>
    public void PlayConfetti()
    {
        if (confetti == null) return;
        var palette = colours;
        if (palette != null)
        {
            var current = palette.GetCurrentColor();
            confetti.startColorMin = current;
            confetti.startColorMax = palette.GetComplementaryColor(current);
        }
        confetti.Play();
    }

    /// <summary>
    /// Runs <paramref name="moveOn"/> once the cube stands still at the end of its walk out, or at
    /// once when it already does: the next maze is built around a cube in a cell, never one in mid-roll.
    /// </summary>
    public void AfterWalkOut(Action moveOn)
    {
        if (!IsWalkingOut)
        {
            moveOn();
            return;
        }
        afterWalkOut = moveOn;
        // The next level is on its way from here: a move pressed now is meant for it.
        play?.Become(PlayPhase.Opening);
    }

    /// <summary>
    /// The next level has been built around the cube: the doors behind it close and the level
    /// starts at once, its flight skippable and the player in control as soon as it ends.
    /// </summary>
    public void OnNextLevelButtonClick()
    {
        NextLevelEvent?.Invoke();
        if (camera != null) camera.cameraState = CameraStateEnum.FollowTheCube;
        CloseDoor(false);
        StartGame();
    }

    public void StartGame()
    {
        gameManager?.StartGame();
        CloseDoor(true);
    }

    public void OnRestart() => CloseDoor(true);

    public void EnableCameraFollowing()
    {
        if (camera != null) camera.cameraState = CameraStateEnum.FollowTheCube;
    }

    /// <summary>Shuts the plain doors beside the cube for the rest of the level; exit doors are left alone.</summary>
    public void CloseDoor(bool silent)
    {
        var maze = gameManager?.currentMaze;
        if (Control is not { } control || maze == null) return;
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var cell = maze.GetCell(control.coordinates + ((MazeDirection)d).ToIntVector2());
            if (cell == null || cell.cellType != CellType.Door) continue;
            cell.gameObject.GetComponentInChildren<Door>(includeInactive: true)?.CloseDoor(silent);
        }
    }
}
