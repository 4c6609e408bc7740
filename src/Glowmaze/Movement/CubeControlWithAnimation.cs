using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Movement;

/// <summary>
/// The player's second controller: every accepted move switches on its animator's state for the
/// direction, whose clip rolls the cube one cell and ends by calling <see cref="AnimFinished"/>.
/// A stroke is read once per physics step, measured from where the finger went down; after the
/// move the cube follows its corridor by itself, through bends, to the next junction or dead end.
/// The scripted walks of the intro and the exit play the same states. It has no booster.
/// </summary>
public sealed class CubeControlWithAnimation : CubeControl
{
    /// <summary>The move states' names, one per direction: north "forward", east "right", south "back", west "left".</summary>
    public static readonly string[] MoveStateNames = { "forward", "right", "back", "left" };

    /// <summary>The state the animator rests in between moves.</summary>
    public const string IdleState = "idle";

    static readonly int forwardHash = Animator.StringToHash(MoveStateNames[0]);
    static readonly int rightHash = Animator.StringToHash(MoveStateNames[1]);
    static readonly int backHash = Animator.StringToHash(MoveStateNames[2]);
    static readonly int leftHash = Animator.StringToHash(MoveStateNames[3]);
    static readonly int[] moveHashes = { forwardHash, rightHash, backHash, leftHash };

    /// <summary>The cube's move states: one per direction, each clip carrying the cube one cell.</summary>
    public Animator? animator;

    /// <summary>How a move tumbles the cube against the clip's progress.</summary>
    public CubeRoll? roll;

    float dragDistance;
    bool isDummy;
    int animType;
    Vector3 fromPosition, toPosition;

    bool moving;
    // The cell under way: its direction, and where it started within the cube's rig.
    MazeDirection moveDirection = MazeDirection.North;
    Vector3 moveFrom;

    // The corridor's next cell, found on arrival and taken at the end of that frame.
    bool corridorPending;
    MazeDirection corridorMove;

    ControlType controlType = ControlType.Swipes;

    // The finger as seen in frames that ran no physics step (a display faster than the steps),
    // kept for the next step so that no stroke loses its start.
    bool beganPending, movedPending;
    Vector2 beganAt, movedTo;
    int steppedFrame = -1;

    // The play state this controller listens to while it drives the cube.
    PlayState? heard;

    public CubeControlWithAnimation()
    {
        autoPilot = true;
        diagonalSwipeThreshold = 0.95f;
    }

    public override bool isMoving => moving;

    protected override void Awake() => cubeState = GetComponent<IMovingCube>();

    protected override void Start() => dragDistance = (int)Scene.Input.screenHeight * 10 / 100;

    public override void OnStartGame()
    {
        controlType = SavedControlType;
        // A cell a death caught in mid-roll is dropped as play resumes, with the cube back where it started.
        if (moving && !isDummy) DropMove();
    }

    protected override void OnEnable()
    {
        heard = play;
        if (heard != null) heard.Changed += OnPlayChanged;
        UpdateHold();
    }

    protected override void OnDisable()
    {
        if (heard != null) heard.Changed -= OnPlayChanged;
        heard = null;
    }

    void OnPlayChanged(PlayPhase from, PlayPhase to) => UpdateHold();

    /// <summary>
    /// A roll plays while the player steers, and in the walks; otherwise (a death in mid-roll, the
    /// menu) it holds where it is until play resumes or a level is built, which drop it.
    /// </summary>
    void UpdateHold()
    {
        if (animator != null) animator.speed = isDummy || (play?.HasControl ?? true) ? 1f : 0f;
    }

    protected override void Update()
    {
        if (steppedFrame != Time.frameCount) KeepTouch();
    }

    protected override void FixedUpdate()
    {
        steppedFrame = Time.frameCount;
        if (!ReadsTouches)
        {
            beganPending = movedPending = false;
            return;
        }
        if (beganPending) TouchBegan(beganAt);
        if (movedPending) TouchMoved(movedTo);
        beganPending = movedPending = false;
        var input = Scene.Input;
        if (input.touchCount != 1) return;
        var touch = input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                TouchBegan(touch.position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Ended:
                TouchMoved(touch.position);
                break;
        }
    }

    bool ReadsTouches => IsGameRunning && controlType == ControlType.Swipes;

    /// <summary>This frame's touch, for the next physics step: this frame had none.</summary>
    void KeepTouch()
    {
        var input = Scene.Input;
        if (!ReadsTouches || input.touchCount != 1) return;
        var touch = input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                beganPending = true;
                beganAt = touch.position;
                movedPending = false;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Ended:
                movedPending = true;
                movedTo = touch.position;
                break;
        }
    }

    void TouchBegan(Vector2 point)
    {
        // A touch during a roll takes over: no corridor run follows this cell.
        autoPilot = false;
        corridorPending = false;
        fp = lp = point;
    }

    void TouchMoved(Vector2 point)
    {
        lp = point;
        WhatMove();
    }

    void WhatMove()
    {
        // The whole stroke so far; it keeps its first point, so a finger still sliding on after an
        // arrival starts the next cell the same way.
        if (Vector2.Distance(fp, lp) <= dragDistance) return;
        if (DiagonalOf(lp - fp, out var direction)) Move(direction);
    }

    /// <summary>Starts a one-cell move towards <paramref name="direction"/> when the cube stands, the player steers and the cell lets it in.</summary>
    public void Move(MazeDirection direction)
    {
        if (isDummy || moving || !IsGameRunning || (cubeState?.discharged ?? false)) return;
        if (!CanMoveTowards(direction)) return;
        moving = true;
        autoPilot = true;
        // The cube's cell changes as the move starts.
        coordinates += direction.ToIntVector2();
        lastMove = direction;
        StartStep(direction);
        OnCubeMove(direction);
    }

    void StartStep(MazeDirection direction)
    {
        moveDirection = direction;
        moveFrom = gameObject.localPosition;
        animator?.SetBool(moveHashes[(int)direction], true);
    }

    /// <summary>The pose of the cell under way at <paramref name="progress"/> 0..1; the move clips drive it.</summary>
    public void SetMoveProgress(float progress)
    {
        if (!moving) return;
        if (roll is { } r) r.Apply(gameObject, moveFrom, Vector3.Zero, moveDirection, progress);
        else
        {
            var step = moveDirection.ToIntVector2();
            gameObject.localPosition = moveFrom + progress * new Vector3(step.x, 0f, step.z);
        }
    }

    /// <summary>A move's clip has ended: the cube stands square in its new cell, which hears of it, and may run on.</summary>
    public void AnimFinished()
    {
        if (!moving) return;
        moving = false;
        sounds?.PlaySingle(AudioClipSfxEnum.Steps);
        StopStates();
        CubeRoll.Snap(gameObject);
        if (isDummy)
        {
            ContinueWalk();
            return;
        }
        ArriveInCell();
        StartAutoMove();
    }

    void StopStates()
    {
        if (animator == null) return;
        for (int i = 0; i < moveHashes.Length; i++) animator.SetBool(moveHashes[i], false);
    }

    /// <summary>After an arrival: a corridor with one way on (not back) is followed, whichever way it turns.</summary>
    void StartAutoMove()
    {
        corridorPending = false;
        if (!autoPilot) return;
        var moves = GetAvailableMoves();
        moves.Remove(lastMove.GetOpposite());
        if (moves.Count != 1) return;
        corridorMove = moves[0];
        corridorPending = true;
    }

    protected override void LateUpdate()
    {
        if (!corridorPending) return;
        corridorPending = false;
        Move(corridorMove);
    }

    // A held button asks every frame; a move starts whenever the cube stands and the way is open.
    public override void KeyHold(MazeDirection direction) => Move(direction);

    public override void OnMoveKept()
    {
        // The player has a new way in mind: the cell under way ends the run.
        autoPilot = false;
        corridorPending = false;
    }

    public override void Halt()
    {
        // A scripted walk is staging, not play: it ends by itself.
        if (isDummy) return;
        corridorPending = false;
        if (moving) DropMove();
    }

    /// <summary>The cell under way is given up: the cube is back, square, in the cell it left.</summary>
    void DropMove()
    {
        moving = false;
        coordinates -= moveDirection.ToIntVector2();
        StopStates();
        animator?.Play(IdleState);
        gameObject.localPosition = moveFrom;
        gameObject.localEulerAngles = Vector3.Zero;
    }

    public override void StartMoveFromTo(Vector3 from, Vector3 to, int pAnimType)
    {
        corridorPending = false;
        // The walk starts from a standing cube.
        if (moving) DropMove();
        animType = pAnimType;
        fromPosition = from;
        toPosition = to;
        isDummy = true;
        UpdateHold();
        gameObject.localPosition = from;
        ContinueWalk();
    }

    /// <summary>The walk's next cell along <see cref="CubeControl.lastMove"/>, or its end; it costs nothing and tells no cell.</summary>
    void ContinueWalk()
    {
        var p = gameObject.localPosition;
        // Exact: the arrival snap makes both whole numbers.
        if (p.X == toPosition.X && p.Z == toPosition.Z)
        {
            // Cleared before the director hears of it, so it may start the next walk at once.
            isDummy = false;
            UpdateHold();
            WalkFinished(animType);
            return;
        }
        if (!isDummy || moving) return;
        moving = true;
        StartStep(lastMove);
    }
}
