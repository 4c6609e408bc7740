using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze;

// The roll of one cell, the run-out after release, arrival and auto-move, the booster and the
// scripted walks of the intro and the exit.
public sealed partial class CubeControlSmooth
{
    // Once the gesture has completed a cell, a push this small counts as a held, still finger.
    const float StillFingerSwipe = 0.5f;
    const float ScriptedWalkPush = 15f;

    // Set while the run-out steps the move: its steps last a physics step, not a frame.
    bool runOutStep;

    /// <summary>One step of the move under way, fed with <paramref name="swipe"/> (pixels of finger travel or a button's push).</summary>
    public void ApplyMoveValues(float swipe)
    {
        float dt = runOutStep ? Time.fixedDeltaTime : Time.deltaTime;
        float elapsed = swipeFinished ? 1f : Time.time - swipeStartTime;
        if (IsBoosted) swipe *= boosterPower;
        swipe *= isDummy ? 1f : speedPower;
        if (movesForSwipe >= 1 && swipe < StillFingerSwipe) swipe = swipeMagnitudeFactor;
        // Pushing early in a gesture counts most.
        if (!swipeFinished)
            swipePower += swipe / (swipeMagnitude / 3f) / MathF.Sqrt(isDummy ? 2f : elapsed + 1f);

        float speed = cubeSwipeMoveSpeedCurve.Evaluate(swipePower) * (IsBoosted ? boosterPower : 1f);
        float factor = isDummy ? 1f : speedPower;
        if (swipeFinished && swipePower < swipePowerThresholdRelease) swipePower = 0f;

        if (swipePower > 0f)
        {
            float step = speed * factor * dt;
            swipePower -= step;
            if (swipeFinished)
                animValue += recede ? -step : step;
            else if (controlType == ControlType.Swipes)
            {
                // The cube follows the finger: a quarter of the screen's height rolls one cell.
                swipeMagnitudeCurrent += (recede ? -swipe : swipe) / swipeMagnitudeFactor;
                animValue = Math.Clamp(swipeMagnitudeCurrent / (swipeMagnitudeFactor * swipeMagnitude), 0f, 1f);
            }
            else
                animValue += step;
        }
        else if (swipeFinished && swipePower <= swipePowerThresholdRelease)
        {
            // The push is spent: past half way the cell completes, before it the cube rolls back, faster and faster.
            if (animValue > 0.5f) animValue += dt * animValue * animValue * animValue * 1.5f;
            else
            {
                float back = 1f - animValue;
                animValue -= dt * back * back * back * 1.5f;
            }
        }

        ApplyPose();

        if (animValue >= 1f) AnimFinished();
        // A step of no time (a window's first frame) moves nothing and undoes nothing.
        else if (animValue <= 0f && dt > 0f)
        {
            // Undone: the cube is back where it started; nothing is spent and no cell is told.
            animValue = 0f;
            swipeMagnitudeCurrent = 0f;
            if (recede) swipePower = 0f;
            swipeDetected = false;
            isMoving = false;
            recede = false;
            fp = pp;
        }
    }

    void ApplyPose()
    {
        if (lastMove == MazeDirection.None) return;
        float e = XZMove.Evaluate(animValue);
        float h = YMove.Evaluate(animValue);
        float g = Rotaion.Evaluate(animValue);
        var s = lastMove.ToIntVector2();
        gameObject.localPosition = position + new Vector3(e * s.x, h, e * s.z);
        // North rolls about x by +g, east about z by -g: the top always tips the way the cube goes.
        gameObject.localEulerAngles = rotation + new Vector3(g * s.z, 0f, -g * s.x);
    }

    IEnumerator<object?> ApplyFinishMoveValues()
    {
        finishAnimCoroutineIsRunning = true;
        while (swipePower > 0f && finishAnimCoroutineIsRunning)
        {
            swipeFinished = true;
            RunOutStep(feed: true);
            yield return WaitForFixedUpdate.Instance;
        }
        while (animValue > 0f && finishAnimCoroutineIsRunning)
        {
            swipeFinished = true;
            RunOutStep(feed: false);
            yield return WaitForFixedUpdate.Instance;
        }
        finishAnimCoroutineIsRunning = false;
        finishMoveCoroutine = null;
    }

    void RunOutStep(bool feed)
    {
        runOutStep = true;
        try
        {
            // Feeding starts the next cell of a corridor when the cube stands between cells.
            if (feed) Move(lastMove, 0f);
            else ApplyMoveValues(0f);
        }
        finally
        {
            runOutStep = false;
        }
    }

    void AnimFinished()
    {
        isMoving = false;
        swipeDetected = false;
        recede = false;
        animValue = 0f;
        swipeMagnitudeCurrent = 0f;
        coordinates += lastMove.ToIntVector2();
        movesForSwipe++;
        SoundManager.instance?.PlaySingle(AudioClipSfxEnum.Steps);

        // Whole cells and no tilt, so no error builds up over a long walk.
        var p = gameObject.localPosition;
        gameObject.localPosition = new Vector3(
            MathF.Round(p.X, MidpointRounding.ToEven),
            MathF.Round(p.Y, MidpointRounding.ToEven),
            MathF.Round(p.Z, MidpointRounding.ToEven));
        gameObject.localEulerAngles = Vector3.Zero;
        position = gameObject.localPosition;
        rotation = Vector3.Zero;

        if (isDummy)
        {
            ContinueWalk();
            return;
        }
        cubeState?.MoveDone();
        TellArrivalCell();
        PokeNeighbourDoors();
        cubeState?.MoveFinished();
        // While the finger is still down its next movement decides.
        if (swipeFinished) StartAutoMove();
    }

    void StartAutoMove()
    {
        var moves = GetAvailableMoves();
        moves.Remove(lastMove.GetOpposite());
        // Only a straight corridor carries a swiped cube on; the D-pad always stops in the cell.
        if (moves.Count == 1 && moves[0] == lastMove && controlType != ControlType.DPAD) Move(lastMove, 0f);
        else StopFinishMoveAnimation();
    }

    /// <summary>Ends a run-out after release: the push is dropped and the cube stays where it is.</summary>
    public void StopFinishMoveAnimation()
    {
        if (!swipeFinished || !finishAnimCoroutineIsRunning) return;
        swipePower = 0f;
        StopCoroutine(finishMoveCoroutine);
        finishMoveCoroutine = null;
        finishAnimCoroutineIsRunning = false;
    }

    public override void StopCube() => swipePower = 0f;

    public override void Halt()
    {
        // A scripted walk is staging, not play: it ends by itself.
        if (isDummy) return;
        if (finishMoveCoroutine != null) StopCoroutine(finishMoveCoroutine);
        finishMoveCoroutine = null;
        finishAnimCoroutineIsRunning = false;
        isMoving = false;
        swipeDetected = false;
        swipeFinished = true;
        recede = false;
        swipePower = 0f;
        animValue = 0f;
        swipeMagnitudeCurrent = 0f;
        gameObject.localPosition = position;
        gameObject.localEulerAngles = rotation;
    }

    public override void OnGameOver()
    {
        isMoving = false;
        StopCube();
        StopFinishMoveAnimation();
        if (controlType == ControlType.DPAD) KeyUp(lastMove);
    }

    /// <summary>
    /// A move cut off mid-cell by a death is dropped when play resumes, with the cube back in its
    /// cell; otherwise it would hold the controller forever.
    /// </summary>
    void DropCutOffMove()
    {
        if (!swipeDetected || isMoving || isDummy) return;
        swipeDetected = false;
        animValue = 0f;
        swipeMagnitudeCurrent = 0f;
        gameObject.localPosition = position;
        gameObject.localEulerAngles = rotation;
    }

    public override void PickUpBooster()
    {
        IsBoosted = true;
        swipePower *= boosterPower;
        StopCoroutine(boosterCoroutine);
        boosterCoroutine = StartCoroutine(BoosterTimer());
    }

    IEnumerator<object?> BoosterTimer()
    {
        yield return new WaitForSeconds(boosterTime);
        IsBoosted = false;
        swipePower /= boosterPower;
        boosterCoroutine = null;
    }

    public override void StartMoveFromTo(Vector3 from, Vector3 to, int pAnimType)
    {
        StopFinishMoveAnimation();
        animType = pAnimType;
        fromPosition = from;
        toPosition = to;
        isDummy = true;
        swipeFinished = true;
        swipePower = ScriptedWalkPush;
        gameObject.localPosition = from;
        position = from;
        ContinueWalk();
    }

    /// <summary>Whether a scripted walk is under way; player input cannot move the cube meanwhile.</summary>
    public bool IsWalking => isDummy;

    void ContinueWalk()
    {
        var p = gameObject.localPosition;
        // Exact: the arrival snap makes both whole numbers.
        if (p.X == toPosition.X && p.Z == toPosition.Z)
        {
            // Cleared before the director hears of it, so it may start the next walk at once.
            isDummy = false;
            StopCoroutine(dummyMove);
            dummyMove = null;
            SceneDirector.instance?.AnimationFinished(animType);
            return;
        }
        if (!isDummy || isMoving) return;
        swipeFinished = true;
        isMoving = true;
        StopCoroutine(dummyMove);
        dummyMove = StartCoroutine(DummyMove());
    }

    IEnumerator<object?> DummyMove()
    {
        while (isMoving)
        {
            ApplyMoveValues(swipeMagnitudeFactor);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
