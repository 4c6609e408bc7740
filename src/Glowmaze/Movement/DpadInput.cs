using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Run;

namespace Glowmaze.Movement;

/// <summary>
/// Where the player's moves become presses of the four direction buttons: the move actions (keys
/// and gamepad, however bound) and the pointer on the on-screen buttons. The buttons keep their own
/// rules (a press while the cube rolls does nothing there), so a move is passed on only when it can
/// act. One that cannot yet (the cube is rolling, the door it faces is still opening, the level's
/// opening still runs) is kept, the latest only, and passed on as soon as it can; a move still held
/// then goes on as held ones do. A move kept during the level's flight also skips the flight.
/// </summary>
public sealed class DpadInput : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    public DPADButton? north, east, south, west;

    /// <summary>The cube whose controller the buttons drive; asked whether the cube stands and what it faces.</summary>
    public IMovingCube? cube;

    /// <summary>The run's play state: moves act only with control, and are kept only while the player is in play.</summary>
    public PlayState? play;

    /// <summary>The camera, whose flight over a level a kept move skips.</summary>
    public CameraController? camera;

    const int Count = MazeDirections.Count;
    static readonly GameAction[] MoveActions = { GameAction.MoveNorth, GameAction.MoveEast, GameAction.MoveSouth, GameAction.MoveWest };

    // Per direction: held by its move action, held by the pointer on its button, its button pressed
    // from here, and whether that press has set the cube rolling.
    readonly bool[] keyHeld = new bool[Count];
    readonly bool[] pointerHeld = new bool[Count];
    readonly bool[] pressed = new bool[Count];
    readonly bool[] rolled = new bool[Count];

    MazeDirection kept = MazeDirection.None;

    /// <summary>The move waiting to act, or <see cref="MazeDirection.None"/>.</summary>
    public MazeDirection KeptMove => kept;

    /// <summary>The pointer went down on the on-screen button of <paramref name="direction"/>.</summary>
    public void PointerDown(MazeDirection direction) => Set(pointerHeld, direction, true);

    /// <summary>The pointer lifted from (or slid off) the on-screen button of <paramref name="direction"/>.</summary>
    public void PointerUp(MazeDirection direction) => Set(pointerHeld, direction, false);

    /// <summary>Whether the pointer holds the on-screen button of <paramref name="direction"/>.</summary>
    public bool PointerHolds(MazeDirection direction) => Valid(direction) && pointerHeld[(int)direction];

    protected override void Update()
    {
        var input = Scene.Input;
        // A keyboard or gamepad player needs no on-screen buttons over the maze.
        if (input.AnyMoveDown()) screen?.OnMoveKeyUsed();
        for (int d = 0; d < Count; d++) Set(keyHeld, (MazeDirection)d, input.GetAction(MoveActions[d]));
        Pass();
    }

    void Set(bool[] source, MazeDirection direction, bool down)
    {
        if (!Valid(direction)) return;
        int d = (int)direction;
        if (source[d] == down) return;
        source[d] = down;
        if (down) Pressed(direction);
        else if (!Held(d)) LetGo(direction);
    }

    bool Held(int d) => keyHeld[d] || pointerHeld[d];

    void Pressed(MazeDirection direction)
    {
        if (pressed[(int)direction]) return;
        if (CanAct) Press(direction);
        // Not yet: the newest press is the one meant.
        else if (InPlay)
        {
            kept = direction;
            control?.OnMoveKept();
        }
    }

    void LetGo(MazeDirection direction)
    {
        int d = (int)direction;
        if (!pressed[d]) return;
        bool keep = !rolled[d] && control != null && control.DoorOpensTowards(direction);
        Release(direction);
        // A tap into a door that is opening goes through once it stands open.
        if (keep) kept = direction;
    }

    /// <summary>Kept and held moves act once the cube can take them.</summary>
    void Pass()
    {
        if (!(play?.HasControl ?? true))
        {
            // Control went (a flight, a death, the menu): the buttons let go, to be pressed again by
            // what is still held when it returns.
            for (int d = 0; d < Count; d++)
                if (pressed[d]) Release((MazeDirection)d);
            // A menu or a dialog is no place for a move meant for the cube; in a level's opening it skips the flight.
            if (!InPlay) kept = MazeDirection.None;
            else if (kept != MazeDirection.None) camera?.TapAction();
            return;
        }
        for (int d = 0; d < Count; d++)
            if (pressed[d] && control != null && control.isMoving && control.lastMove == (MazeDirection)d) rolled[d] = true;
        if (!CanAct) return;
        if (kept != MazeDirection.None)
        {
            // A door still opening is waited for, not knocked on every frame.
            if (control != null && control.DoorOpensTowards(kept)) return;
            var direction = kept;
            kept = MazeDirection.None;
            Press(direction);
            if (!Held((int)direction)) LetGo(direction);
            return;
        }
        // Held since before the cube could take it (through a flight, a roll): it goes on now.
        for (int d = 0; d < Count; d++)
            if (Held(d) && !pressed[d]) Press((MazeDirection)d);
    }

    void Press(MazeDirection direction)
    {
        int d = (int)direction;
        pressed[d] = true;
        ButtonOf(d)?.OnKeyDown();
        rolled[d] = control != null && control.isMoving;
    }

    void Release(MazeDirection direction)
    {
        int d = (int)direction;
        pressed[d] = false;
        rolled[d] = false;
        ButtonOf(d)?.OnKeyUp();
    }

    /// <summary>The cube can take a press now: the player has control and it stands in its cell.</summary>
    bool CanAct => (play?.HasControl ?? true) && (control == null || (!control.isMoving && !control.IsRunningOut));

    bool InPlay => play?.IsInPlay ?? true;

    CubeControl? control => cube?.Control;

    protected override void OnDisable()
    {
        kept = MazeDirection.None;
        for (int d = 0; d < Count; d++)
        {
            keyHeld[d] = pointerHeld[d] = false;
            if (pressed[d]) Release((MazeDirection)d);
        }
    }

    static bool Valid(MazeDirection direction) => direction >= MazeDirection.North && direction <= MazeDirection.West;

    DPADButton? ButtonOf(int index) => index switch { 0 => north, 1 => east, 2 => south, _ => west };
}
