namespace Glowmaze.Platform;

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
/// A routine started by a component. It yields <c>null</c> (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, another routine (run
/// inline) or another <see cref="TimedTask"/> (wait until it ends). It dies with its component
/// and pauses while its component's object is inactive.
/// </summary>
public sealed class TimedTask
{
    readonly Stack<IEnumerator<object?>> stack = new();

    internal TimedTask(Component owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Wait { get; private set; }
    internal double ResumeAt { get; private set; }
    internal int ReadyAfterFrame { get; private set; }
    internal TimedTask? Awaited { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.ForgetTask(this);
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(Scene scene)
    {
        while (IsRunning)
        {
            var top = stack.Peek();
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
                    Wait = WaitKind.Seconds;
                    ResumeAt = scene.Time.timeAsDouble + s.Seconds;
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
    readonly Scene scene;
    readonly List<TimedTask> running = new();

    internal TaskScheduler(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    internal void Start(TimedTask task)
    {
        running.Add(task);
        task.Advance(scene);
        if (!task.IsRunning) running.Remove(task);
    }

    internal void Resume(WaitKind phase)
    {
        if (running.Count == 0) return;
        foreach (var task in running.ToArray())
        {
            if (!task.IsRunning) continue;
            if (!task.Owner.gameObject.activeInHierarchy) continue;
            if (IsDue(task, phase)) task.Advance(scene);
        }
        running.RemoveAll(static t => !t.IsRunning);
    }

    bool IsDue(TimedTask task, WaitKind phase) => task.Wait switch
    {
        WaitKind.NextFrame => phase == WaitKind.NextFrame && scene.Time.frameCount > task.ReadyAfterFrame,
        WaitKind.Seconds => phase == WaitKind.NextFrame && scene.Time.timeAsDouble >= task.ResumeAt - 1e-9,
        WaitKind.Task => phase == WaitKind.NextFrame && !task.Awaited!.IsRunning,
        _ => task.Wait == phase,
    };
}
