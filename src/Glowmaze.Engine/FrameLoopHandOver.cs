using System.Collections.Concurrent;

namespace Glowmaze.Engine;

/// <summary>
/// Where calls from other threads wait for the frame loop. The outside services (the sponsor
/// break, analytics) report on threads of their own; the game acts only on the frame loop, so
/// their callbacks are posted here and run first thing in the next frame, in the order posted.
/// </summary>
public sealed class FrameLoopHandOver
{
    readonly ConcurrentQueue<Action> pending = new();
    readonly HashSet<string> reported = new();

    /// <summary>Queues <paramref name="call"/> for the frame loop; safe from any thread.</summary>
    public void Post(Action call) => pending.Enqueue(call);

    /// <summary>Calls waiting now; for tests and the frame statistics.</summary>
    public int Count => pending.Count;

    /// <summary>
    /// Runs the calls posted before this moment; one posted meanwhile waits for the next frame, so a
    /// service that posts again from its own callback cannot hold a frame up. A call that fails is
    /// written to <paramref name="log"/>, each kind of failure once, and the rest still run.
    /// Answers how many ran.
    /// </summary>
    public int RunPending(GameLog log)
    {
        int n = pending.Count;
        int ran = 0;
        while (ran < n && pending.TryDequeue(out var call))
        {
            ran++;
            try
            {
                call();
            }
            catch (Exception e)
            {
                // A broken callback is the service's alone: the game goes on.
                var line = $"A service's call on the frame loop failed ({e.GetType().Name}: {e.Message}); the game goes on.";
                if (reported.Add(line)) log.Write(line);
            }
        }
        return ran;
    }
}
