namespace Glowmaze.Engine;

/// <summary>
/// The one scene: its objects, the frame loop that drives their components (see
/// <see cref="Component"/> for the order), timed tasks, removals and the platform services.
/// </summary>
public sealed partial class Scene : IDisposable
{
    const int MaxPhysicsStepsPerFrame = 8;

    readonly SceneObject.SiblingList roots = new();
    readonly List<Component> pendingAwake = new();
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<SceneObject> tearingDown = new();
    readonly PhaseList updates = new(PhaseList.Phase.Update);
    readonly PhaseList fixedUpdates = new(PhaseList.Phase.FixedUpdate);
    readonly PhaseList lateFixedUpdates = new(PhaseList.Phase.LateFixedUpdate);
    readonly PhaseList lateUpdates = new(PhaseList.Phase.LateUpdate);
    readonly IFrameClock clock;
    int buildDepth;
    int awakeFrom;
    int awakeDrains;
    double physicsAccumulator;

    /// <summary>Moves on every transform change in the scene; objects compare it to know their cached matrices still hold.</summary>
    internal int transformStamp;

    public Scene(GameServices services, IFrameClock? clock = null)
    {
        Services = services;
        this.clock = clock ?? new ManualClock();
        Tasks = new TaskScheduler(this);
        Audio = new SceneAudio(services.Audio);
    }

    public GameServices Services { get; }
    public GameTime Time { get; } = new();
    public TaskScheduler Tasks { get; }

    /// <summary>The audio sources playing into the scene, advanced by game time at the end of every frame.</summary>
    public SceneAudio Audio { get; }

    /// <summary>The trigger volumes, tested for new contacts after every physics step.</summary>
    public TriggerContacts Triggers { get; } = new();
    public GameLog Log => Services.Log;
    public InputService Input => Services.Input;

    /// <summary>The scene's random numbers; tests replace them through <see cref="GameServices.Random"/>.</summary>
    public GameRandom Random => Services.Random;
    public IReadOnlyList<SceneObject> Roots => roots.Items;

    /// <summary>Raised with the log line when a component's call fails, once per component.</summary>
    public event Action<string>? ComponentFailed;

    /// <summary>False once the scene was disposed; singletons of a disposed scene give way to the next scene's.</summary>
    public bool IsAlive { get; private set; } = true;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        if (parent != null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>
    /// Wakes components only when the outermost block ends, so a template or the authored scene
    /// can set every reference before any <c>Awake</c> runs.
    /// </summary>
    public BuildScope Building()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>Copies a template under <paramref name="parent"/> at a world position and local Euler angles.</summary>
    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Vector3 localEulerAngles, SceneObject? parent)
    {
        using (Building())
        {
            var obj = template.Build(this);
            obj.SetParent(parent);
            obj.position = position;
            obj.localEulerAngles = localEulerAngles;
            return obj;
        }
    }

    /// <summary>Removes an object and its descendants at the end of the current frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.tearingDown || obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the current frame: it is disabled, destroyed and its tasks stop.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component.destroyQueued) return;
        component.destroyQueued = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Removes an object and its descendants now.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.tearingDown) return;
        TearDown(obj);
        obj.Detach();
    }

    /// <summary>Removes one component now: <c>OnDisable</c>, <c>OnDestroy</c>, and its tasks stop.</summary>
    public void DestroyImmediate(Component? component)
    {
        if (component == null || component.destroyed) return;
        var obj = component.gameObject;
        if (component.registered) Disable(component);
        component.destroyed = true;
        component.StopEverything();
        if (component.awoken) Call(component, static c => c.OnDestroy(), "OnDestroy");
        // While its object goes down, the object's own teardown walks the list; it is dropped with the object.
        if (!obj.tearingDown) obj.RemoveComponent(component);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots.Items)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.Items) root.CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>Runs one frame with the clock's next frame time.</summary>
    public void Step() => Step(clock.NextFrameDelta());

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> before the time scale.</summary>
    public void Step(float realDeltaSeconds)
    {
        // A platform screen in front of the game (a sponsor break) stops its time and takes its input;
        // the services' own time goes on regardless.
        var overlay = Services.Overlay;
        bool covered = overlay is { IsUp: true };
        Services.ServiceClock.FrameAdvanced(Math.Max(0f, realDeltaSeconds));
        Time.BeginFrame(covered ? 0f : realDeltaSeconds);
        Services.Input.BeginFrame(covered ? overlay : null);
        Services.HandOver.RunPending(Log);
        RunStarts();

        InterpolationBeforePhysics();
        physicsAccumulator += Time.deltaTime;
        int steps = 0;
        while (physicsAccumulator >= Time.fixedDeltaTime - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.BeginFixedStep();
            fixedUpdates.Run(this, static c => c.FixedUpdate());
            Triggers.Test();
            lateFixedUpdates.Run(this, static c => c.LateFixedUpdate());
            Tasks.Resume(WaitKind.PhysicsStep);
            InterpolationAfterPhysicsStep();
            Time.EndFixedStep();
            RunStarts();
        }
        // A long stall would otherwise replay its backlog of steps over the next frames.
        if (steps == MaxPhysicsStepsPerFrame) physicsAccumulator = 0;

        updates.Run(this, static c => c.Update());
        Tasks.Resume(WaitKind.NextFrame);
        RunStarts();
        lateUpdates.Run(this, static c => c.LateUpdate());
        Tasks.Resume(WaitKind.EndOfFrame);
        // The music plays on behind a platform screen, though nothing in the game moves.
        Audio.Advance(covered ? Math.Max(0f, realDeltaSeconds) : Time.deltaTime);
        FlushDestroyQueue();
        InterpolationEndFrame();
        Time.EndFrame();
    }

    public void Dispose()
    {
        if (!IsAlive) return;
        foreach (var root in roots.Items.ToArray()) DestroyImmediate(root);
        IsAlive = false;
    }

    /// <summary>Makes one call of a component; a failure is the component's alone and the caller goes on.</summary>
    internal void Call(Component c, Action<Component> call, string phase)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Fail(c, phase, e);
        }
    }

    /// <summary>
    /// Notes that <paramref name="c"/> failed: it sits out the rest of this frame, and the first
    /// failure of its life is logged. One broken component must not end the game.
    /// </summary>
    internal void Fail(Component c, string phase, Exception e)
    {
        c.failedFrame = Time.frameCount;
        if (c.failureReported) return;
        c.failureReported = true;
        var where = OwnFrame(e.StackTrace);
        var line = $"{c.GetType().Name} on \"{c.gameObject.name}\" failed in {phase} ({e.GetType().Name}: {e.Message}{(where.Length > 0 ? " " + where : "")}); the game goes on without it for the rest of the frame.";
        Log.Write(line);
        ComponentFailed?.Invoke(line);
    }

    // The first line of the trace that is ours, not the runtime's helpers that threw for us.
    static string OwnFrame(string? trace)
    {
        if (trace is null) return "";
        string first = "";
        foreach (var raw in trace.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (first.Length == 0) first = line;
            if (!line.StartsWith("at System.", StringComparison.Ordinal)) return line;
        }
        return first;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void OnComponentAdded(Component c)
    {
        var obj = c.gameObject;
        // An object on its way out takes no new behaviour.
        if (obj.IsDestroyed || obj.tearingDown) { c.destroyed = true; return; }
        if (buildDepth > 0) { c.awakeQueued = true; pendingAwake.Add(c); }
        else if (obj.activeInHierarchy) Wake(c);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.awoken || c.destroyed || c.gameObject.tearingDown) return;
        bool shouldRun = c.isActiveAndEnabled;
        if (shouldRun && !c.registered) Enable(c);
        else if (!shouldRun && c.registered) Disable(c);
    }

    internal void OnHierarchyActivationChanged(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.awoken)
            {
                if (buildDepth == 0 && obj.activeInHierarchy && !c.awakeQueued && !c.destroyed) Wake(c);
            }
            else RefreshEnabledState(c);
        }
        // An OnEnable may remove a child; its slot stays empty until the list is next read whole.
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is { } child) OnHierarchyActivationChanged(child);
    }

    void Wake(Component c)
    {
        c.awoken = true;
        Call(c, static c => c.Awake(), "Awake");
        if (c.isActiveAndEnabled && !c.registered) Enable(c);
    }

    void Enable(Component c)
    {
        c.registered = true;
        var hooks = FrameHooks.Of(c.GetType());
        if (hooks.update) updates.Add(c);
        if (hooks.fixedUpdate) fixedUpdates.Add(c);
        if (hooks.lateFixedUpdate) lateFixedUpdates.Add(c);
        if (hooks.lateUpdate) lateUpdates.Add(c);
        Call(c, static c => c.OnEnable(), "OnEnable");
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    void Disable(Component c)
    {
        c.registered = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateFixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        Call(c, static c => c.OnDisable(), "OnDisable");
    }

    void RunStarts()
    {
        // Components enabled by a Start join the end of the list and start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.startQueued = false;
            // A component disabled before its first frame starts when it is enabled again.
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            Call(c, static c => c.Start(), "Start");
        }
        pendingStart.Clear();
    }

    void FlushDestroyQueue()
    {
        // Removals queued by an OnDestroy join the end of the lists and go in the same pass.
        for (int i = 0; i < destroyQueue.Count || i < componentDestroyQueue.Count; i++)
        {
            if (i < componentDestroyQueue.Count)
            {
                var c = componentDestroyQueue[i];
                c.destroyQueued = false;
                DestroyImmediate(c);
            }
            if (i < destroyQueue.Count)
            {
                var obj = destroyQueue[i];
                obj.destroyQueued = false;
                DestroyImmediate(obj);
            }
        }
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
    }

    /// <summary>
    /// Takes a subtree down in two passes: every OnDisable first, while all of it still stands,
    /// then every OnDestroy. A removal started from one of those calls runs on its own range of
    /// the shared list, so nothing is copied.
    /// </summary>
    void TearDown(SceneObject obj)
    {
        int from = tearingDown.Count;
        Collect(obj);
        int to = tearingDown.Count;
        for (int i = from; i < to; i++)
        {
            var components = tearingDown[i].ComponentList;
            for (int k = 0; k < components.Count; k++)
                if (components[k].registered) Disable(components[k]);
        }
        for (int i = from; i < to; i++)
        {
            var o = tearingDown[i];
            o.IsDestroyed = true;
            var components = o.ComponentList;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.destroyed) continue;
                c.destroyed = true;
                c.StopEverything();
                if (c.awoken) Call(c, static c => c.OnDestroy(), "OnDestroy");
            }
        }
        tearingDown.RemoveRange(from, to - from);
    }

    void Collect(SceneObject obj)
    {
        obj.tearingDown = true;
        tearingDown.Add(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].tearingDown && !children[i].IsDestroyed) Collect(children[i]);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // A build inside an Awake wakes its own components when it ends; the outer drain skips them.
        awakeDrains++;
        try
        {
            while (awakeFrom < pendingAwake.Count)
            {
                int from = awakeFrom, to = pendingAwake.Count;
                awakeFrom = to;
                for (int i = from; i < to; i++)
                {
                    var c = pendingAwake[i];
                    c.awakeQueued = false;
                    if (!c.destroyed && !c.awoken && c.gameObject.activeInHierarchy) Wake(c);
                }
            }
        }
        finally
        {
            if (--awakeDrains == 0)
            {
                pendingAwake.Clear();
                awakeFrom = 0;
            }
        }
    }

    public readonly struct BuildScope : IDisposable
    {
        readonly Scene scene;
        internal BuildScope(Scene scene) => this.scene = scene;
        public void Dispose() => scene.EndBuild();
    }
}
