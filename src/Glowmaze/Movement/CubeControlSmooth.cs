using System.Numerics;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Movement;

/// <summary>
/// The player's controller: a finger stroke along a screen diagonal, or a held direction
/// button, rolls the cube one cell at a time along curves; the push left when the finger lifts
/// carries it on through straight corridors until the first junction. Up-right is north,
/// down-right east, down-left south, up-left west. This file reads the touches and decides
/// moves; the phases and their changes are in CubeControlSmoothPhase.cs, the roll, run-out,
/// booster and scripted walks in CubeControlSmoothMove.cs, the buttons in CubeControlSmoothDpad.cs.
/// </summary>
public sealed partial class CubeControlSmooth : CubeControl, IUpgradableSpeed
{
    // A touch shorter than this ends a run-out instead of pushing.
    const float TapSeconds = 0.075f;

    Vector2 pp;
    float dragThreshold;
    float swipeMagnitude = 1f;
    int animType;
    Vector3 fromPosition, toPosition;
    public float boosterTime = 10f;
    public float boosterPower = 2f;
    TimedTask? boosterCoroutine;
    readonly ControlSeconds boostLeft = new();

    /// <summary>Horizontal travel in cells against the move's progress 0..1.</summary>
    public Curve XZMove = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Height offset against the move's progress; starts and ends at 0.</summary>
    public Curve YMove = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Roll angle in degrees against the move's progress; ends at 90.</summary>
    public Curve Rotaion = Curve.Linear(0f, 0f, 1f, 90f);

    /// <summary>Speed in cells per second against the push left.</summary>
    public Curve cubeSwipeMoveSpeedCurve = Curve.EaseInOut(0f, 1.5f, 25f, 3f);

    Vector3 position;
    Vector3 rotation;
    int movesForSwipe;
    float swipePower;
    float animValue;
    bool swipeFinished = true;
    float swipeStartTime;
    bool recede;
    public float swipePowerThresholdRelease = 2f;
    public float swipeMagnitudeFactor = 5f;
    float swipeMagnitudeCurrent;
    public float dpadControlsSensitivity = 20f;
    readonly List<MazeDirection> keyPressed = new(MazeDirections.Count);
    ControlType controlType = ControlType.Swipes;

    /// <summary>Pace multiplier of the speed upgrade; scripted walks ignore it.</summary>
    public float speedPower = 1f;

    float IUpgradableSpeed.speedPower { get => speedPower; set => speedPower = value; }
    TimedTask? dummyMove;
    InterpolatedPose? drawnPose;

    /// <summary>The push left in the current gesture, in cells of travel.</summary>
    public float SwipePower => swipePower;

    /// <summary>Progress of the move under way, 0 in the cell it left to 1 on arrival.</summary>
    public float MoveProgress => animValue;

    /// <summary>The control setting read when the level started.</summary>
    public ControlType CurrentControlType => controlType;

    /// <summary>The cube is running out after the finger lifted or the button was released.</summary>
    public override bool IsRunningOut => finishAnimCoroutineIsRunning;

    /// <summary>The finger has lifted or the button was released (or a scripted walk runs).</summary>
    public bool SwipeFinished => swipeFinished;

    protected override void Start()
    {
        cubeState = GetComponent<IMovingCube>();
        drawnPose = GetComponent<InterpolatedPose>();
        int height = (int)Scene.Input.screenHeight;
        dragThreshold = height / 1000;
        // A window under 100 pixels high would make the scale zero and every push infinite.
        swipeMagnitude = Math.Max(1, height / 100);
        keyPressed.Clear();
    }

    public override void OnStartGame()
    {
        controlType = SavedControlType;
        DropCutOffMove();
    }

    protected override void Update()
    {
        if (!IsGameRunning) return;
        var input = Scene.Input;
        if (input.touchCount != 1 || controlType != ControlType.Swipes) return;
        var touch = input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                SwipeStart(touch.position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                lp = touch.position;
                WhatMove();
                pp = touch.position;
                break;
            default:
                SwipeEnd(touch.position);
                break;
        }
    }

    void SwipeStart(Vector2 point)
    {
        swipeStartTime = Time.time;
        // A touch during a run-out keeps the run going; it can only stop it. One while a button
        // rolls the cube joins that cell instead of taking it back to its start.
        if (finishAnimCoroutineIsRunning || phase == MovePhase.Rolling) return;
        NewGesture();
        swipeFinished = false;
        recede = false;
        movesForSwipe = 0;
        swipePower = 0f;
        swipeMagnitudeCurrent = 0f;
        lp = pp = fp = point;
    }

    void WhatMove()
    {
        float gestureDist = Vector2.Distance(fp, lp);
        float frameDist = Vector2.Distance(pp, lp);
        // This frame's movement, so a finger resting still points north.
        if (!DiagonalOf(lp - pp, out var direction)) return;

        if (finishAnimCoroutineIsRunning)
        {
            if (isMoving && direction != lastMove) StopCube();
            return;
        }
        if (swipeDetected)
        {
            if (!isMoving) return;
            if (direction == lastMove || gestureDist > dragThreshold) recede = false;
            // The finger feeds the move under way, whichever way it points now.
            Move(lastMove, frameDist);
            return;
        }
        if (gestureDist <= dragThreshold || isMoving) return;
        Move(direction, frameDist);
    }

    /// <summary>Starts a move towards <paramref name="direction"/> or feeds the one under way with <paramref name="swipe"/>.</summary>
    public void Move(MazeDirection direction, float swipe)
    {
        switch (phase)
        {
            // The walk feeds itself; nothing else moves a scripted cube.
            case MovePhase.Walking:
            case MovePhase.WalkStalled:
                return;
            case MovePhase.Rolling:
            case MovePhase.RunningOut:
            case MovePhase.Settling:
                ApplyMoveValues(swipe);
                return;
            case MovePhase.CutOff:
                // No move can start: a run-out that asked would otherwise go on asking forever.
                StopFinishMoveAnimation();
                return;
        }
        if ((cubeState?.discharged ?? false) || !CanMoveTowards(direction))
        {
            StopFinishMoveAnimation();
            return;
        }
        lastMove = direction;
        Become(phase == MovePhase.BetweenCells ? (swipePower > 0f ? MovePhase.RunningOut : MovePhase.Settling) : MovePhase.Rolling);
        OnCubeMove(direction);
        position = gameObject.localPosition;
        rotation = gameObject.localEulerAngles;
        ApplyMoveValues(swipe);
    }

    /// <summary>The finger lifted (or a button was released) at <paramref name="point"/>: the push left carries the cube on.</summary>
    public void SwipeEnd(Vector2 point)
    {
        lp = point;
        if (controlType == ControlType.Swipes && Time.time - swipeStartTime < TapSeconds) StopFinishMoveAnimation();
        swipeFinished = true;
        if (!finishAnimCoroutineIsRunning) BeginRunOut();
    }
}
