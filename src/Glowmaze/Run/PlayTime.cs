using Glowmaze.Engine;

namespace Glowmaze.Run;

/// <summary>Waits of a try's timers, which count only the time the player has control and sees the maze.</summary>
public static class PlayTime
{
    /// <summary>
    /// Yielded from a timed task: resumes once <paramref name="seconds"/> of play have passed,
    /// frame by frame. Without a play state it counts plain game time.
    /// </summary>
    public static IEnumerator<object?> Wait(PlayState? play, GameTime time, float seconds) => Wait(play, time, new ControlSeconds(seconds));

    /// <summary>As <see cref="Wait(PlayState?, GameTime, float)"/>, counting down <paramref name="left"/>, which an undo may set back meanwhile.</summary>
    public static IEnumerator<object?> Wait(PlayState? play, GameTime time, ControlSeconds left)
    {
        while (left.Left > 1e-6)
        {
            yield return null;
            if (play == null || play.WorldRuns) left.Left -= time.deltaTime;
        }
    }
}

/// <summary>The seconds of control a try's timer (a boost, a lit lantern) has left.</summary>
public sealed class ControlSeconds
{
    public ControlSeconds(double left = 0) => Left = left;

    public double Left { get; set; }
}
