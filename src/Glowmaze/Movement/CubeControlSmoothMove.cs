using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Movement;

// The roll of one cell, the run-out after release, arrival and auto-move, the booster and the
// scripted walks of the intro and the exit.
public sealed partial class CubeControlSmooth
{
    // Once the gesture has completed a cell, a push this small counts as a held, still finger.
    const float StillFingerSwipe = 0.5f;
    const float ScriptedWalkPush = 15f;

    /// <summary>One step of the move under way, fed with <paramref name="swipe"/> (pixels of finger travel or a button's push).</summary>
    public void ApplyMoveValues(float swipe)
    {
        // The run-out steps the move once per physics step; input and walks once per frame.
        float dt = finishAnimCoroutineIsRunning ? Time.fixedDeltaTime : Time.deltaTime;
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
            recede = false;
            fp = pp;
            EndCell();
        }
    }

    /// <summary>The roll the three authored curves describe.</summary>
    public CubeRoll Roll => new(XZMove, YMove, Rotaion);

    void ApplyPose() => Roll.Apply(gameObject, position, rotation, lastMove, animValue);

    void AnimFinished()
    {
        recede = false;
        animValue = 0f;
        swipeMagnitudeCurrent = 0f;
        coordinates += lastMove.ToIntVector2();
        movesForSwipe++;
        sounds?.PlaySingle(AudioClipSfxEnum.Steps);

        position = CubeRoll.Snap(gameObject);
        rotation = Vector3.Zero;
        EndCell();

        if (isDummy)
        {
            ContinueWalk();
            return;
        }
        ArriveInCell();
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
        // A cell stopped mid-way stays under way; the next release runs it out again.
        Become(phase == MovePhase.BetweenCells ? MovePhase.Idle : MovePhase.Rolling);
    }

    public override void StopCube() => swipePower = 0f;

    public override void Halt()
    {
        // A scripted walk is staging, not play: it ends by itself.
        if (isDummy) return;
        Become(MovePhase.Idle);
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
        // The cube stops where it is: a cell under way is held there, a walk stands.
        switch (phase)
        {
            case MovePhase.Rolling:
            case MovePhase.RunningOut:
            case MovePhase.Settling:
                Become(MovePhase.CutOff);
                break;
            case MovePhase.Walking:
                Become(MovePhase.WalkStalled);
                break;
        }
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
        if (phase != MovePhase.CutOff) return;
        Become(MovePhase.Idle);
        animValue = 0f;
        swipeMagnitudeCurrent = 0f;
        gameObject.localPosition = position;
        gameObject.localEulerAngles = rotation;
    }

    public override void PickUpBooster() => Boost(boosterTime);

    void Boost(float seconds)
    {
        if (!IsBoosted) swipePower *= boosterPower;
        IsBoosted = true;
        boostLeft.Left = seconds;
        StopCoroutine(boosterCoroutine);
        boosterCoroutine = StartCoroutine(BoosterTimer());
    }

    // Only time with control counts: a boost is not spent in a dialog.
    IEnumerator<object?> BoosterTimer()
    {
        yield return PlayTime.Wait(play, Time, boostLeft);
        boosterCoroutine = null;
        EndBoost();
    }

    public override void EndBoost()
    {
        StopCoroutine(boosterCoroutine);
        boosterCoroutine = null;
        boostLeft.Left = 0;
        if (!IsBoosted) return;
        IsBoosted = false;
        swipePower /= boosterPower;
    }

    public override float BoostSecondsLeft => IsBoosted ? (float)boostLeft.Left : 0f;

    public override void RestoreBoost(float secondsLeft)
    {
        if (secondsLeft > 0f) Boost(secondsLeft);
        else EndBoost();
    }

    public override void StartMoveFromTo(Vector3 from, Vector3 to, int pAnimType)
    {
        StopFinishMoveAnimation();
        animType = pAnimType;
        fromPosition = from;
        toPosition = to;
        // The walk starts from a standing cube; anything under way is dropped.
        Become(MovePhase.WalkStalled);
        swipeFinished = true;
        swipePower = ScriptedWalkPush;
        gameObject.localPosition = from;
        position = from;
        ContinueWalk();
    }

    void ContinueWalk()
    {
        var p = gameObject.localPosition;
        // Exact: the arrival snap makes both whole numbers.
        if (p.X == toPosition.X && p.Z == toPosition.Z)
        {
            // Cleared before the director hears of it, so it may start the next walk at once.
            Become(MovePhase.Idle);
            WalkFinished(animType);
            return;
        }
        if (phase != MovePhase.WalkStalled) return;
        swipeFinished = true;
        Become(MovePhase.Walking);
        StopCoroutine(dummyMove);
        dummyMove = StartCoroutine(DummyMove());
    }

    IEnumerator<object?> DummyMove()
    {
        while (phase == MovePhase.Walking)
        {
            ApplyMoveValues(swipeMagnitudeFactor);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
