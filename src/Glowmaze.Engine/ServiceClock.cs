namespace Glowmaze.Engine;

/// <summary>
/// The time an outside service keeps for its own waits (a sponsor break's load and countdown).
/// Its waits end on a thread of their own, never on the frame loop. The window keeps the wall
/// clock; tests, counted and replayed runs keep the scene's frames, so the same frames see the
/// same waits end on every machine.
/// </summary>
public abstract class ServiceClock
{
    /// <summary>Seconds since the clock began.</summary>
    public abstract double Now { get; }

    /// <summary>Completes, on a thread other than the caller's, once <paramref name="seconds"/> have passed; cancelled by <paramref name="cancel"/>.</summary>
    public abstract Task Delay(double seconds, CancellationToken cancel = default);

    /// <summary>The frame loop reports each frame's real length; only a clock that keeps frames uses it.</summary>
    public virtual void FrameAdvanced(double seconds) { }
}

/// <summary>The wall clock: a service's waits take real seconds.</summary>
public sealed class WallServiceClock : ServiceClock
{
    readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public override double Now => watch.Elapsed.TotalSeconds;

    public override Task Delay(double seconds, CancellationToken cancel = default) =>
        Task.Delay(TimeSpan.FromSeconds(Math.Max(0d, seconds)), cancel);
}

/// <summary>
/// Time kept by the frames the scene runs: a wait ends in the frame that carries the clock past
/// it, and its continuation runs on the thread pool, as a real service's callback would.
/// </summary>
public sealed class FrameServiceClock : ServiceClock
{
    readonly object gate = new();
    readonly List<(double due, TaskCompletionSource done, CancellationTokenRegistration cancel)> waits = new();
    double now;

    public override double Now
    {
        get { lock (gate) return now; }
    }

    public override Task Delay(double seconds, CancellationToken cancel = default)
    {
        if (cancel.IsCancellationRequested) return Task.FromCanceled(cancel);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = cancel.Register(() => done.TrySetCanceled(cancel));
        lock (gate) waits.Add((now + Math.Max(0d, seconds), done, registration));
        return done.Task;
    }

    public override void FrameAdvanced(double seconds)
    {
        lock (gate)
        {
            now += Math.Max(0d, seconds);
            for (int i = waits.Count - 1; i >= 0; i--)
            {
                var (due, done, registration) = waits[i];
                if (due > now && !done.Task.IsCompleted) continue;
                waits.RemoveAt(i);
                registration.Dispose();
                done.TrySetResult();
            }
        }
    }
}
