using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>Waits of a try's timers, which count only the time the player has control.</summary>
public static class PlayTime
{
    /// <summary>
    /// Yielded from a timed task: resumes once <paramref name="seconds"/> of control have passed,
    /// frame by frame. Without a play state it counts plain game time.
    /// </summary>
    public static IEnumerator<object?> Wait(PlayState? play, GameTime time, float seconds) => Wait(play, time, seconds, new Countdown());

    /// <summary>As <see cref="Wait(PlayState?, GameTime, float)"/>, keeping the seconds still to wait in <paramref name="left"/> for whoever shows them.</summary>
    public static IEnumerator<object?> Wait(PlayState? play, GameTime time, float seconds, Countdown left)
    {
        left.seconds = seconds;
        while (left.seconds > 1e-6)
        {
            yield return null;
            if (play == null || play.HasControl) left.seconds -= time.deltaTime;
        }
        left.seconds = 0;
    }

    /// <summary>The seconds a running wait has still to go; 0 when none runs.</summary>
    public sealed class Countdown
    {
        public double seconds;

        /// <summary>Whole seconds left, rounded up, as a player counts them down.</summary>
        public int WholeSeconds => seconds <= 0 ? 0 : (int)Math.Ceiling(seconds - 1e-6);
    }
}
