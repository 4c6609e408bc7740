using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>Waits of a try's timers, which count only the time the player has control.</summary>
public static class PlayTime
{
    /// <summary>
    /// Yielded from a timed task: resumes once <paramref name="seconds"/> of control have passed,
    /// frame by frame. Without a play state it counts plain game time.
    /// </summary>
    public static IEnumerator<object?> Wait(PlayState? play, GameTime time, float seconds)
    {
        double left = seconds;
        while (left > 1e-6)
        {
            yield return null;
            if (play == null || play.HasControl) left -= time.deltaTime;
        }
    }
}
