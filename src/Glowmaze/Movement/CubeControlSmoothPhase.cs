namespace Glowmaze.Movement;

// The controller's phase: what it is doing with the cube, changed only by Become.
//
//   Idle          -> Rolling       a move is accepted (finger past the drag threshold, a held button)
//                 -> BetweenCells  released with push left: the run-out tries the next cell at once
//                 -> Walking       a scripted walk begins
//   Rolling       -> Idle          arrival or undone cell, finger still down
//                 -> RunningOut    released with push left       -> Settling  released with the push spent
//                 -> CutOff        a death mid-cell
//   RunningOut    -> Settling      the push is spent
//                 -> BetweenCells  arrival (the corridor decides at once) or the cell ran back to its start
//                 -> Rolling       the run-out is stopped mid-cell (a quick tap; it starts again on the release)
//   Settling      -> BetweenCells  arrival or the cell rolled back     -> Rolling  stopped mid-cell
//   BetweenCells  -> RunningOut    the next cell of a straight corridor starts (Settling when no push is left)
//                 -> Idle          a junction, a turn, a wall, a death, or nothing left to settle
//   CutOff        -> Idle          play resumes (the cell is dropped) or a new gesture begins
//                 -> Settling      released with no push: the cell settles where it stopped
//   Walking       -> Walking       arrival with the end still ahead     -> Idle  the end is reached
//                 -> WalkStalled   the push ran out before the end (or a death)
//   any but walks -> Idle          Halt (a restart); any -> Walking   a scripted walk begins
public sealed partial class CubeControlSmooth
{
    MovePhase phase = MovePhase.Idle;

    /// <summary>What the controller is doing with the cube.</summary>
    public MovePhase Phase => phase;

    /// <summary>A cell is rolling: the cube is between two cells and some push or script carries it.</summary>
    public override bool isMoving => phase is MovePhase.Rolling or MovePhase.RunningOut or MovePhase.Settling or MovePhase.Walking;

    // A cell of the player's is under way (possibly held by a death): it must end before another starts.
    bool swipeDetected => phase is MovePhase.Rolling or MovePhase.RunningOut or MovePhase.Settling or MovePhase.CutOff;

    bool finishAnimCoroutineIsRunning => phase is MovePhase.RunningOut or MovePhase.Settling or MovePhase.BetweenCells;

    bool isDummy => phase is MovePhase.Walking or MovePhase.WalkStalled;

    /// <summary>Whether a scripted walk is under way; player input cannot move the cube meanwhile.</summary>
    public bool IsWalking => isDummy;

    public override bool IsStill => phase == MovePhase.Idle;

    /// <summary>
    /// The one place the phase changes. Leaving a walk stops the walk's task, so no task outlives
    /// the phase it drives; the run-out is stepped only while its phases last.
    /// </summary>
    void Become(MovePhase next)
    {
        bool wasWalking = isDummy;
        phase = next;
        if (wasWalking && next != MovePhase.Walking && dummyMove != null)
        {
            StopCoroutine(dummyMove);
            dummyMove = null;
        }
    }

    /// <summary>A new touch began: whatever a death cut off is left behind.</summary>
    void NewGesture()
    {
        if (phase == MovePhase.CutOff) Become(MovePhase.Idle);
    }

    /// <summary>The cell under way ended, by arrival or by rolling back to its start.</summary>
    void EndCell()
    {
        switch (phase)
        {
            case MovePhase.Rolling:
            case MovePhase.CutOff:
                Become(MovePhase.Idle);
                break;
            case MovePhase.RunningOut:
            case MovePhase.Settling:
                Become(MovePhase.BetweenCells);
                break;
            case MovePhase.Walking:
                // The walk stands until it goes on: after an arrival at once, after an undone cell never.
                Become(MovePhase.WalkStalled);
                break;
        }
    }

    /// <summary>The first step of the run-out runs at once; the physics steps take over from the next one.</summary>
    void BeginRunOut()
    {
        switch (phase)
        {
            case MovePhase.Idle:
                // Standing after an arrival with push left: the next cell in the same direction, if it is open.
                if (swipePower <= 0f) return;
                Become(MovePhase.BetweenCells);
                break;
            case MovePhase.Rolling:
                Become(swipePower > 0f ? MovePhase.RunningOut : MovePhase.Settling);
                break;
            case MovePhase.CutOff:
                // A push cannot move a cell a death holds: the run-out lets go at once and drops it.
                if (swipePower > 0f)
                {
                    swipePower = 0f;
                    return;
                }
                if (animValue <= 0f) return;
                Become(MovePhase.Settling);
                break;
            default:
                return;
        }
        RunOutStep();
        // A step of the run-out though taken in a frame: drawn like the physics steps it leads into.
        drawnPose?.TakeAsStep();
    }

    // Each physics step of a run-out, after the step's contacts; stepped by its phase rather than
    // by a task of its own, so a roll allocates nothing.
    protected override void LateFixedUpdate()
    {
        if (finishAnimCoroutineIsRunning) RunOutStep();
    }

    /// <summary>One physics step of the run-out: push the cell on, settle it, or let go.</summary>
    void RunOutStep()
    {
        if (phase == MovePhase.RunningOut && swipePower <= 0f) Become(MovePhase.Settling);
        switch (phase)
        {
            case MovePhase.RunningOut:
            case MovePhase.BetweenCells when swipePower > 0f:
                swipeFinished = true;
                // Between cells this starts the corridor's next cell, if the target allows.
                Move(lastMove, 0f);
                break;
            case MovePhase.Settling when animValue > 0f:
                swipeFinished = true;
                ApplyMoveValues(0f);
                break;
            case MovePhase.Settling:
                // Nothing moved it off its start (a step of no time): it stays for the finger.
                Become(MovePhase.Rolling);
                break;
            case MovePhase.BetweenCells:
                Become(MovePhase.Idle);
                break;
        }
    }
}
