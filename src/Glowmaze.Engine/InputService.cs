using System.Numerics;

namespace Glowmaze.Engine;

/// <summary>Phase of the one finger in the current frame, found by comparing with the last frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch as the game reads it. Positions are pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(TouchPhase phase, Vector2 position);

/// <summary>
/// What the player asks for, whatever the device: the desktop binds keys and gamepad buttons to
/// these, tests and replays press them through the same service. The game never sees a key.
/// </summary>
public enum GameAction
{
    MoveNorth, MoveEast, MoveSouth, MoveWest, Confirm, Back, Restart, Skip, NextFocus, FullScreen, Statistics, Lantern, Store, Undo,
}

/// <summary>
/// The scene's input: one finger (the left mouse button on the desktop), the player's actions and
/// the screen's size. Feeders (the desktop, tests, the replay file) set the raw state at any time; the scene
/// turns it into this frame's view once, at the start of the frame, so everything that runs in
/// one frame sees the same touch phase and the same pressed actions.
/// </summary>
public sealed class InputService
{
    static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    // Raw state as fed.
    bool fingerDown;
    Vector2 fingerPosition;
    bool cancelPending;
    readonly bool[] actionHeld = new bool[ActionCount];
    readonly bool[] actionPressedSinceFrame = new bool[ActionCount];
    readonly bool[] actionReleasedSinceFrame = new bool[ActionCount];

    // This frame's view.
    bool wasDown;
    Vector2 lastPosition;
    Touch touch;
    int touches;
    bool touchConsumed;
    readonly bool[] actionNow = new bool[ActionCount];
    readonly bool[] actionDown = new bool[ActionCount];
    readonly bool[] actionUp = new bool[ActionCount];

    /// <summary>Window size in pixels; the desktop keeps it current.</summary>
    public float screenWidth { get; set; } = 540f;
    public float screenHeight { get; set; } = 960f;

    /// <summary>
    /// Number of fingers on the screen this frame (0 or 1; a lifted finger counts in its last frame).
    /// A touch the interface took (<see cref="ConsumeTouch"/>) is not counted.
    /// </summary>
    public int touchCount => touchConsumed ? 0 : touches;

    /// <summary>The first touch this frame; only meaningful while <see cref="touchCount"/> is above 0.</summary>
    public Touch GetTouch(int index) => index == 0 && touchCount > 0 ? touch : default;

    /// <summary>
    /// Hides the current touch from the game until the finger lifts, so that a press on the
    /// interface never also becomes a tap or a swipe on the maze.
    /// </summary>
    public void ConsumeTouch()
    {
        if (touches > 0) touchConsumed = true;
    }

    /// <summary>
    /// Hides this frame's moves from the game: the interface moved its keyboard focus with them.
    /// A move still held shows again once the interface stops taking them.
    /// </summary>
    public void ConsumeMoves()
    {
        for (int k = (int)GameAction.MoveNorth; k <= (int)GameAction.MoveWest; k++)
            actionNow[k] = actionDown[k] = actionUp[k] = false;
    }

    /// <summary>Raised at the end of <see cref="BeginFrame"/>: the interface reads the pointer here, before any Update.</summary>
    public event Action? FrameBegun;

    /// <summary>The touch whether or not the interface took it; for the canvas only.</summary>
    internal int rawTouchCount => touches;
    internal Touch rawTouch => touch;

    /// <summary>Whether the pointer lies on an interface element; the canvas sets it each frame.</summary>
    public bool pointerOverInterface { get; set; }

    /// <summary>The platform back key went down this frame.</summary>
    public bool backKeyDown => GetActionDown(GameAction.Back);

    /// <summary>Whether <paramref name="action"/> is held this frame.</summary>
    public bool GetAction(GameAction action) => actionNow[(int)action];

    /// <summary>Whether <paramref name="action"/> went down since the last frame.</summary>
    public bool GetActionDown(GameAction action) => actionDown[(int)action];

    /// <summary>Whether <paramref name="action"/> was let go since the last frame.</summary>
    public bool GetActionUp(GameAction action) => actionUp[(int)action];

    /// <summary>Whether any of the four moves went down since the last frame.</summary>
    public bool AnyMoveDown() =>
        actionDown[(int)GameAction.MoveNorth] || actionDown[(int)GameAction.MoveEast]
        || actionDown[(int)GameAction.MoveSouth] || actionDown[(int)GameAction.MoveWest];

    /// <summary>The finger (or the mouse button) went down this frame, on the interface or not.</summary>
    public bool pointerBegan => touches > 0 && touch.phase == TouchPhase.Began;


    /// <summary>The pointer's latest position, whether or not it is pressed.</summary>
    public Vector2 pointerPosition => fingerPosition;

    // ---- feeding ----

    /// <summary>Presses, moves or lifts the one finger at <paramref name="position"/> (bottom-left origin, y up).</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        fingerDown = down;
        fingerPosition = position;
    }

    /// <summary>Moves the pointer without pressing or lifting it.</summary>
    public void MovePointer(Vector2 position) => fingerPosition = position;

    /// <summary>The system took the touch away (a lost window focus): it ends as cancelled.</summary>
    public void CancelTouch()
    {
        if (fingerDown) cancelPending = true;
        fingerDown = false;
    }

    /// <summary>Holds or lets go of <paramref name="action"/>.</summary>
    public void SetAction(GameAction action, bool down)
    {
        int k = (int)action;
        if (down && !actionHeld[k]) actionPressedSinceFrame[k] = true;
        if (!down && actionHeld[k]) actionReleasedSinceFrame[k] = true;
        actionHeld[k] = down;
    }

    /// <summary>Lets go of everything still held, as a test or a replay does at its end.</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < ActionCount; k++) SetAction((GameAction)k, false);
        fingerDown = false;
    }

    /// <summary>
    /// Builds this frame's view from the raw state; the scene calls it first in every frame. With
    /// <paramref name="overlay"/> up, the overlay reads the view and the game is left none: no
    /// action, and no touch until the finger lifts, so nothing pressed over the overlay reaches the game.
    /// </summary>
    internal void BeginFrame(IPlatformOverlay? overlay = null)
    {
        for (int k = 0; k < ActionCount; k++)
        {
            // A press and release between two frames still counts as one press and one release.
            actionDown[k] = actionPressedSinceFrame[k];
            actionUp[k] = actionReleasedSinceFrame[k];
            actionNow[k] = actionHeld[k] || actionPressedSinceFrame[k];
            actionPressedSinceFrame[k] = false;
            actionReleasedSinceFrame[k] = false;
        }

        // A new touch starts out belonging to the game until the interface takes it.
        if (fingerDown && !wasDown) touchConsumed = false;
        if (fingerDown)
        {
            var phase = !wasDown ? TouchPhase.Began
                : fingerPosition != lastPosition ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touch = new Touch(phase, fingerPosition);
            touches = 1;
        }
        else if (wasDown)
        {
            touch = new Touch(cancelPending ? TouchPhase.Canceled : TouchPhase.Ended, fingerPosition);
            touches = 1;
        }
        else
        {
            touches = 0;
        }
        cancelPending = false;
        wasDown = fingerDown;
        lastPosition = fingerPosition;
        if (overlay != null)
        {
            overlay.TakeInput(this);
            TakeAwayFromGame();
        }
        FrameBegun?.Invoke();
    }

    void TakeAwayFromGame()
    {
        Array.Clear(actionNow);
        Array.Clear(actionDown);
        Array.Clear(actionUp);
        if (touches > 0) touchConsumed = true;
        touches = 0;
    }
}
