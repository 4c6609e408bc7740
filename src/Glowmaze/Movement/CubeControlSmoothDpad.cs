using System.Numerics;
using Glowmaze.Mazes;

namespace Glowmaze.Movement;

// The on-screen direction buttons: a press starts a move, holding walks cell after cell at an
// even pace, a release finishes the cell in progress and stops there.
public sealed partial class CubeControlSmooth
{
    // A release before the first cell completes pushes this much, so a short press still moves a cell.
    const float DpadReleasePush = 20f;

    public override void KeyDown(MazeDirection direction)
    {
        if (!IsGameRunning) return;
        swipeFinished = false;
        movesForSwipe = 0;
        swipeStartTime = Time.time;
        if (!keyPressed.Contains(direction)) keyPressed.Add(direction);
    }

    public override void KeyHold(MazeDirection direction)
    {
        // Two buttons at once freeze the input; a run-out finishes before a button counts again.
        if (!IsGameRunning || finishAnimCoroutineIsRunning || keyPressed.Count != 1) return;
        if (!swipeDetected)
        {
            if (isMoving) return;
            // The move about to start goes the button's way: nothing to recede from. Measured
            // against the last move instead, a tap back the way the cube came would undo itself.
            recede = false;
            swipePower = dpadControlsSensitivity;
            Move(direction, dpadControlsSensitivity);
        }
        else
        {
            if (!isMoving) return;
            IsOppositeKey(direction);
            Move(direction, dpadControlsSensitivity);
        }
    }

    /// <summary>A direction button was released: the cell in progress completes and the cube stops.</summary>
    public override void KeyUp(MazeDirection direction)
    {
        keyPressed.Remove(direction);
        if (!IsGameRunning) return;
        if (movesForSwipe == 0) swipePower = DpadReleasePush;
        if (direction == lastMove) SwipeEnd(Vector2.Zero);
    }

    void IsOppositeKey(MazeDirection direction)
    {
        if (direction == lastMove.GetOpposite()) recede = true;
        else if (direction == lastMove) recede = false;
    }
}
