using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Movement;

/// <summary>
/// Base of the cube's movement controllers: the cube's grid state, the move and door events, and
/// the move rules every controller follows — how the target cell is asked before a move, what
/// the cube tells its surroundings on arrival, and which directions around it are open.
/// </summary>
public abstract class CubeControl : Component
{
    public delegate void CubeMoveDelegate(MazeDirection direction);
    public delegate void DoorDetectedDelegate(DoorStateEnum state);
    public delegate void DoorRefusedDelegate(MazeDirection direction, DoorStateEnum state);

    /// <summary>A door next to the cube was noticed while the open directions were listed.</summary>
    public event DoorDetectedDelegate? DoorDetectedEvent;

    /// <summary>A door towards <c>direction</c> did not let a move start; asked again while the player keeps pushing.</summary>
    public event DoorRefusedDelegate? DoorRefusedEvent;

    /// <summary>A one-cell move of the cube has started, before it leaves its cell.</summary>
    public event CubeMoveDelegate? CubeMoveEvent;

    /// <summary>A one-cell move is under way.</summary>
    public abstract bool isMoving { get; }

    /// <summary>The speed booster is active.</summary>
    public bool IsBoosted { get; protected set; }

    /// <summary>Direction of the current or last move; scripted walks go this way too.</summary>
    public MazeDirection lastMove = MazeDirection.North;

    /// <summary>The cube's cell in the current maze; set by level loading, changed one step per move.</summary>
    public IntVector2 coordinates;

    public bool autoPilot = true;
    protected IMovingCube? cubeState;

    /// <summary>Whose live maze the cube moves in.</summary>
    public MazeGenerator? mazeGenerator;

    // The save that says how the player steers, and the sounds of a roll; handed in as the scene is built.
    public SaveManager? save;
    public SoundManager? sounds;

    /// <summary>A scripted walk (<see cref="StartMoveFromTo"/>) has reached its end, with the kind of walk it was.</summary>
    public event Action<int>? WalkFinishedEvent;

    /// <summary>First and latest point of the current gesture, in screen pixels.</summary>
    protected Vector2 fp, lp;

    /// <summary>Largest share of either axis a normalised stroke may have and still count as diagonal.</summary>
    protected float diagonalSwipeThreshold = 0.95f;

    // Answered by GetAvailableMoves; reused so listing the open directions allocates nothing.
    readonly List<MazeDirection> availableMoves = new(MazeDirections.Count);

    /// <summary>The run's play state; the player moves the cube only while it gives control.</summary>
    public PlayState? play;

    /// <summary>Whether the player may move the cube now: the run gives control (not a flight, a dialog, the menu).</summary>
    protected bool IsGameRunning => play?.HasControl ?? false;

    /// <summary>How the player steers, as saved (swipes unless the save says the D-pad); read when a level starts.</summary>
    protected ControlType SavedControlType => (ControlType)(save?.ControlType ?? (int)ControlType.Swipes);

    public virtual void OnStartGame() { }
    public virtual void OnGameOver() { }

    /// <summary>The cube still carries on by itself after the player let go (a run-out); a press waits for it.</summary>
    public virtual bool IsRunningOut => false;

    /// <summary>A direction button went down.</summary>
    public virtual void KeyDown(MazeDirection direction) { }

    /// <summary>A direction button is held; told every frame while it is, the frame of the press included.</summary>
    public virtual void KeyHold(MazeDirection direction) { }

    /// <summary>A direction button was let go.</summary>
    public virtual void KeyUp(MazeDirection direction) { }

    /// <summary>The player asked for a move the cube cannot take yet; it is kept and comes as soon as the cube can take it.</summary>
    public virtual void OnMoveKept() { }

    /// <summary>A door next to the cube was noticed while listing the open directions: its state goes out.</summary>
    protected virtual void OnDoorDetected(Door door) => DoorDetectedEvent?.Invoke(door.GetDoorState());

    protected virtual void OnCubeMove(MazeDirection dir) => CubeMoveEvent?.Invoke(dir);

    /// <summary>Walks the cube from <paramref name="from"/> towards <paramref name="to"/>; 0 is the intro walk, 1 the walk out through the exit.</summary>
    public virtual void StartMoveFromTo(Vector3 from, Vector3 to, int pAnimType) { }

    public virtual void PickUpBooster() { }

    /// <summary>The booster ends at once, as a new try of the level begins.</summary>
    public virtual void EndBoost() { }

    /// <summary>Seconds of control the booster has left; 0 while the cube is not boosted.</summary>
    public virtual float BoostSecondsLeft => 0f;

    /// <summary>An undo gives the booster back the seconds it had, or ends it when it had none.</summary>
    public virtual void RestoreBoost(float secondsLeft) { }

    /// <summary>Whether the cube stands in its cell with nothing carrying it on: no roll, no run-out, no walk.</summary>
    public virtual bool IsStill => !isMoving;

    /// <summary>Drops whatever push the cube has left.</summary>
    public virtual void StopCube() { }

    /// <summary>Drops the move under way at once and puts the cube back in the cell it stands on, as a restart needs.</summary>
    public virtual void Halt() { }

    protected Maze? CurrentMaze => mazeGenerator?.currentMaze;

    /// <summary>Tells whoever listens that the scripted walk of kind <paramref name="type"/> has ended.</summary>
    protected void WalkFinished(int type) => WalkFinishedEvent?.Invoke(type);

    /// <summary>The content of a cell as it stands: the first shown one on the cell or its children; none once hidden.</summary>
    protected static IMazeCell? ContentOf(MazeCell cell) => cell.gameObject.GetComponentInChildren<IMazeCell>();

    /// <summary>
    /// Whether the cube may move from its cell towards <paramref name="direction"/> now. Asking
    /// may make the target's content react (a door opens); a cell without content is always open.
    /// </summary>
    protected bool CanMoveTowards(MazeDirection direction)
    {
        var cell = CurrentMaze?.GetCell(coordinates + direction.ToIntVector2());
        if (cell == null || cell.IsDestroyed || cell.gameObject.IsDestroyed) return false;
        var content = ContentOf(cell);
        if (content == null || content.AskToMoveHere()) return true;
        if (content is Door door) DoorRefusedEvent?.Invoke(direction, door.GetDoorState());
        return false;
    }

    /// <summary>Whether the way towards <paramref name="direction"/> is a door that is opening: shut now, open in a moment.</summary>
    public bool DoorOpensTowards(MazeDirection direction) =>
        CurrentMaze?.GetCell(coordinates + direction.ToIntVector2()) is { } cell && ContentOf(cell) is Door { IsOpening: true };

    /// <summary>
    /// The direction of a stroke <paramref name="d"/> along a screen diagonal: up-right north,
    /// down-right east, down-left south, up-left west, a zero component counting as positive.
    /// False for a stroke too close to the horizontal or the vertical, which says nothing.
    /// </summary>
    protected bool DiagonalOf(Vector2 d, out MazeDirection direction)
    {
        var n = d == Vector2.Zero ? d : Vector2.Normalize(d);
        direction = n.X >= 0f
            ? (n.Y >= 0f ? MazeDirection.North : MazeDirection.East)
            : (n.Y < 0f ? MazeDirection.South : MazeDirection.West);
        return MathF.Abs(n.X) <= diagonalSwipeThreshold && MathF.Abs(n.Y) <= diagonalSwipeThreshold;
    }

    /// <summary>
    /// The cube has come into a new cell: the move is paid for, the cell's content is told (a
    /// battery fills the cube up again), the doors around are knocked on, and then the cube may die
    /// of it. The same for every controller, so a cell does the same whichever rolls the cube there.
    /// </summary>
    protected void ArriveInCell()
    {
        cubeState?.MoveDone();
        TellArrivalCell();
        PokeNeighbourDoors();
        cubeState?.MoveFinished();
    }

    /// <summary>Tells the arrival cell's content that the cube has come.</summary>
    protected void TellArrivalCell()
    {
        var cell = CurrentMaze?.GetCell(coordinates);
        if (cell == null) return;
        ContentOf(cell)?.OnCubeCome();
    }

    /// <summary>Knocks on the doors around the cube (north, east, south, west); their answers are not needed.</summary>
    protected void PokeNeighbourDoors()
    {
        var maze = CurrentMaze;
        if (maze == null) return;
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var cell = maze.GetCell(coordinates + ((MazeDirection)d).ToIntVector2());
            if (cell == null || !cell.cellType.IsDoor()) continue;
            ContentOf(cell)?.AskToMoveHere();
        }
    }

    /// <summary>
    /// The directions the cube could move in from its cell, north, east, south, west in order,
    /// without making any content react. Every door next to the cube is reported on the way.
    /// The list is reused: it holds until the next call.
    /// </summary>
    public List<MazeDirection> GetAvailableMoves()
    {
        availableMoves.Clear();
        var maze = CurrentMaze;
        if (maze == null) return availableMoves;
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var direction = (MazeDirection)d;
            var cell = maze.GetCell(coordinates + direction.ToIntVector2());
            if (cell == null) continue;
            var content = ContentOf(cell);
            if (content == null)
            {
                availableMoves.Add(direction);
                continue;
            }
            bool open = content.CanMoveHere();
            // Plain doors and exit doors are reported by their exact class.
            if (content is Door door && (content.GetType() == typeof(Door) || content.GetType() == typeof(DoorWithExit)))
                OnDoorDetected(door);
            if (open) availableMoves.Add(direction);
        }
        return availableMoves;
    }
}
