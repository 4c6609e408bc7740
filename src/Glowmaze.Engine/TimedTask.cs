namespace Glowmaze.Engine;

/// <summary>Yield this from a timed task to resume after seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to resume after the frame's late updates.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, PhysicsStep, Task }

/// <summary>
/// A routine started by a component, or a delayed call of one operation. A routine yields
/// <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, another routine (run inline) or another <see cref="TimedTask"/>
/// (wait until it ends). It dies with its component and pauses while its component's object is
/// inactive; seconds of a wait pass only while the object is active.
/// </summary>
public sealed class TimedTask
{
    readonly Stack<IEnumerator<object?>>? stack;

    internal TimedTask(Component owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        stack = new Stack<IEnumerator<object?>>();
        stack.Push(routine);
    }

    /// <summary>A delayed call: waits <paramref name="delaySeconds"/>, then calls <paramref name="call"/> once.</summary>
    internal TimedTask(Component owner, Action call, float delaySeconds, double now)
    {
        Owner = owner;
        Call = call;
        WaitSeconds(delaySeconds, now);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>The operation of a delayed call; null for a routine.</summary>
    internal Action? Call { get; }

    internal WaitKind Wait { get; private set; }
    internal double SecondsLeft { get; private set; }
    internal int ReadyAfterFrame { get; private set; }
    internal TimedTask? Awaited { get; private set; }

    // Game time up to which SecondsLeft has been counted down.
    double countedTo;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.ForgetTask(this);
    }

    /// <summary>Ends the task without telling its owner; the owner is clearing its own lists.</summary>
    internal void Kill() => IsRunning = false;

    /// <summary>Counts game time up to <paramref name="now"/> off a wait of seconds, but only time the owner was active.</summary>
    internal void CountSeconds(double now, bool ownerActive)
    {
        if (ownerActive) SecondsLeft -= now - countedTo;
        countedTo = now;
    }

    void WaitSeconds(float seconds, double now)
    {
        Wait = WaitKind.Seconds;
        SecondsLeft = seconds;
        countedTo = now;
    }

    /// <summary>Runs the routine up to its next wait, or makes the delayed call.</summary>
    internal void Advance(Scene scene)
    {
        if (Call != null)
        {
            // Stopped first, so the call may start a new delayed call of itself.
            Stop();
            Call();
            return;
        }
        while (IsRunning)
        {
            var top = stack!.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }
            if (!IsRunning) return;
            switch (top.Current)
            {
                case IEnumerator<object?> nested:
                    stack.Push(nested);
                    continue;
                case null:
                    Wait = WaitKind.NextFrame;
                    ReadyAfterFrame = scene.Time.frameCount;
                    return;
                case WaitForSeconds s:
                    WaitSeconds(s.Seconds, scene.Time.timeAsDouble);
                    return;
                case WaitForEndOfFrame:
                    Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    Wait = WaitKind.PhysicsStep;
                    return;
                case TimedTask other:
                    Wait = WaitKind.Task;
                    Awaited = other;
                    return;
                default:
                    throw new InvalidOperationException($"A timed task of {Owner.GetType().Name} yielded {top.Current.GetType().Name}, which is not a wait.");
            }
        }
    }
}

/// <summary>Resumes timed tasks at their points of the frame.</summary>
public sealed class TaskScheduler
{
    // A wait of seconds is over within a microsecond of its end, so float frame times add up.
    const double SecondsTolerance = 1e-6;

    readonly Scene scene;
    readonly List<TimedTask> running = new();

    internal TaskScheduler(Scene scene) => this.scene = scene;

    /// <summary>Tasks and delayed calls still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var task in running)
                if (task.IsRunning) n++;
            return n;
        }
    }

    internal void Start(TimedTask task)
    {
        running.Add(task);
        if (task.Call == null) task.Advance(scene);
    }

    internal void Resume(WaitKind phase)
    {
        if (running.Count == 0) return;
        // Tasks started during this pass wait for the next one.
        int count = running.Count;
        double now = scene.Time.timeAsDouble;
        for (int i = 0; i < count; i++)
        {
            var task = running[i];
            if (!task.IsRunning) continue;
            var owner = task.Owner;
            bool active = owner.gameObject.activeInHierarchy;
            if (phase == WaitKind.NextFrame && task.Wait == WaitKind.Seconds) task.CountSeconds(now, active);
            if (!active || owner.failedFrame == scene.Time.frameCount || !IsDue(task, phase)) continue;
            try
            {
                task.Advance(scene);
            }
            catch (Exception e)
            {
                // A routine that threw cannot go on; its component can.
                task.Stop();
                scene.Fail(owner, task.Call != null ? "a delayed call" : "a timed task", e);
            }
        }
        running.RemoveAll(static t => !t.IsRunning);
    }

    bool IsDue(TimedTask task, WaitKind phase) => task.Wait switch
    {
        WaitKind.NextFrame => phase == WaitKind.NextFrame && scene.Time.frameCount > task.ReadyAfterFrame,
        WaitKind.Seconds => phase == WaitKind.NextFrame && task.SecondsLeft <= SecondsTolerance,
        WaitKind.Task => phase == WaitKind.NextFrame && !task.Awaited!.IsRunning,
        _ => task.Wait == phase,
    };
}
