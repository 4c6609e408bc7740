using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// One-cell moves as an animator plays them, for whatever rolls from cell to cell by its clips (an
/// enemy, the animated cube): a resting state, and one state per direction that its bool switches
/// on, whose clip drives the move's progress from 0 to 1 and ends by reporting the arrival.
/// </summary>
static class CellMoves
{
    /// <summary>Share of a move's clip at which the mover lands on its new cell.</summary>
    const float LandsAt = 0.85f;

    /// <summary>A move's progress against its clip's time: 0 to 1 over <paramref name="seconds"/>.</summary>
    public static Curve Travel(float seconds) => Curve.Linear(0f, 0f, seconds, 1f);

    /// <summary>
    /// Authors the states on <paramref name="animator"/>: <paramref name="idle"/>, then one state
    /// per name of <paramref name="moves"/> (north, east, south, west) lasting <paramref name="seconds"/>;
    /// <paramref name="landed"/>, when given, is called as the mover lands, before the clip ends. Many
    /// movers of one kind share <paramref name="travel"/>, their <see cref="Travel"/> of the same length.
    /// </summary>
    public static void Author(Animator animator, string idle, IReadOnlyList<string> moves, float seconds,
        Action<float> progress, Action arrived, string arrivedName, (Action call, string name)? landed = null, Curve? travel = null)
    {
        var rest = animator.AddState(idle);
        animator.defaultState = rest;
        travel ??= Travel(seconds);
        foreach (var name in moves)
        {
            var clip = new AnimationClip(name, seconds).AddTrack(travel, progress);
            if (landed is var (call, callName)) clip.AddEvent(LandsAt * seconds, callName, call);
            var state = animator.AddState(name, clip.AddEvent(seconds, arrivedName, arrived));
            state.next = rest;
            animator.AddTransition(rest, state, TransitionCondition.BoolTrue, name);
        }
    }
}
