using Glowmaze.Platform;

namespace Glowmaze.Content;

/// <summary>
/// One-cell moves as an animator plays them, for whatever rolls from cell to cell by its clips (an
/// enemy, the animated cube): a resting state, and one state per direction that its bool switches
/// on, whose clip drives the move's progress from 0 to 1 and ends by reporting the arrival.
/// </summary>
static class CellMoves
{
    /// <summary>
    /// Authors the states on <paramref name="animator"/>: <paramref name="idle"/>, then one state
    /// per name of <paramref name="moves"/> (north, east, south, west) lasting <paramref name="seconds"/>.
    /// </summary>
    public static void Author(Animator animator, string idle, IReadOnlyList<string> moves, float seconds,
        Action<float> progress, Action arrived, string arrivedName)
    {
        var rest = animator.AddState(idle);
        animator.defaultState = rest;
        var travel = Curve.Linear(0f, 0f, seconds, 1f);
        foreach (var name in moves)
        {
            var state = animator.AddState(name, new AnimationClip(name, seconds)
                .AddTrack(travel, progress)
                .AddEvent(seconds, arrivedName, arrived));
            state.next = rest;
            animator.AddTransition(rest, state, TransitionCondition.BoolTrue, name);
        }
    }
}
