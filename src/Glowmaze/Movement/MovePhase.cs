namespace Glowmaze.Movement;

/// <summary>
/// What the smooth controller is doing with the cube. The controller changes it in one place,
/// <c>CubeControlSmooth.Become</c>; its older flags (<c>isMoving</c>, <c>IsRunningOut</c>,
/// <c>IsWalking</c>) are views of it. Which way the cell under way runs (<c>recede</c>), whether
/// the finger is still down (<c>swipeFinished</c>) and the booster are kept beside it: each
/// carries on unchanged across several phases.
/// </summary>
public enum MovePhase
{
    /// <summary>Standing in its cell.</summary>
    Idle,

    /// <summary>A cell under way, fed by the finger or a held button.</summary>
    Rolling,

    /// <summary>Released: the push left carries the cell on, and the next cells of a straight corridor.</summary>
    RunningOut,

    /// <summary>Released with the push spent: past half way the cell completes, before it the cube rolls back.</summary>
    Settling,

    /// <summary>
    /// The run-out stands between two cells: for an instant after an arrival, before the
    /// corridor's next cell starts; or after it rolled a cell back, until it lets go at its next step.
    /// </summary>
    BetweenCells,

    /// <summary>A death stopped the cell mid-way; the cube waits there until play resumes.</summary>
    CutOff,

    /// <summary>A scripted walk rolls the cube cell by cell; player input has no say.</summary>
    Walking,

    /// <summary>A scripted walk stands: before its first cell, between two, or for good once its push ran out short of its end.</summary>
    WalkStalled,
}
