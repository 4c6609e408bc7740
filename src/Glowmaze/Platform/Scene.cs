/*
 * Drives a tree of objects frame by frame. Adding a component, or activating its object, leads to
 * Wake and then Enable, which registers it with the per-phase lists and queues its Start. Step
 * runs those lists in order, resumes timed tasks between them and flushes the removal queue at the
 * end. Inside a Building block, wakes are held back until EndBuild. The awoken, registered,
 * started and destroyed flags on the component tell these paths what has already been done.
 */
using System.Reflection;

namespace Glowmaze.Platform;

/// <summary>
/// The one scene: its objects, the frame loop that drives their components (see
/// <see cref="Component"/> for the order), timed tasks, removals and the platform services.
/// </summary>
public sealed class Scene : IDisposable
{
    /// <summary>
    /// Caps the catch-up after a slow frame. With a step of 0.02 s and a deltaTime of 0.5 s, 8
    /// steps cover 0.16 s and the rest is dropped.
    /// </summary>
    const int MaxPhysicsStepsPerFrame = 8;

    readonly List<SceneObject> roots = new();
    readonly List<Component> pendingAwake = new();
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly PhaseList updates = new();
    readonly PhaseList fixedUpdates = new();
    readonly PhaseList lateUpdates = new();
    readonly IFrameClock clock;
    int buildDepth;
    double physicsAccumulator;

    public Scene(GameServices services, IFrameClock? clock = null)
    {
        Services = services;
        this.clock = clock ?? new ManualClock();
        Tasks = new TaskScheduler(this);
    }

    public GameServices Services { get; }
    public GameTime Time { get; } = new();
    public TaskScheduler Tasks { get; }
    public GameLog Log => Services.Log;
    public InputService Input => Services.Input;
    public IReadOnlyList<SceneObject> Roots => roots;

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
            // Set after parenting, since the position is in world space and the angles are
            // relative to the parent. Awake runs when the using block closes, so it already sees
            // both, unless an outer build block delays it further.
            obj.position = position;
            obj.localEulerAngles = localEulerAngles;
            return obj;
        }
    }

    /// <summary>Removes an object and its descendants at the end of the current frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        // Until the flush the object is not marked destroyed and its components keep getting
        // calls. The Contains test keeps a second request in the same frame from queueing it
        // twice.
        if (obj == null || obj.IsDestroyed || destroyQueue.Contains(obj)) return;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes an object and its descendants now.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        TearDown(obj);
        obj.DetachFromParentForDestroy();
    }

    /// <summary>
    /// Searches the roots in list order and stops at the first hit, so with several matches the
    /// order of the roots decides. Null when nothing matches.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) root.CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>Runs one frame with the clock's next frame time.</summary>
    public void Step() => Step(clock.NextFrameDelta());

    /// <summary>
    /// The argument's type picks the overload: Step(1) runs one frame timed by the clock, while
    /// Step(1f) runs one frame lasting a second.
    /// </summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> before the time scale.</summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Services.Input.BeginFrame();
        RunStarts();

        // Time left over carries into the next frame: with a step of 0.02 s, a deltaTime of 0.05 s
        // runs two steps and keeps 0.01 s. The small tolerance below lets a step run when rounding
        // leaves the sum a hair short.
        physicsAccumulator += Time.deltaTime;
        int steps = 0;
        while (physicsAccumulator >= Time.fixedDeltaTime - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Time.fixedDeltaTime;
            steps++;
            fixedUpdates.Run(static c => c.FixedUpdate());
            Tasks.Resume(WaitKind.PhysicsStep);
            RunStarts();
        }
        // A long stall would otherwise replay its backlog of steps over the next frames.
        if (steps == MaxPhysicsStepsPerFrame) physicsAccumulator = 0;

        updates.Run(static c => c.Update());
        Tasks.Resume(WaitKind.NextFrame);
        // Components enabled during Update or by a resumed task get their Start here, ahead of
        // their first LateUpdate.
        RunStarts();
        lateUpdates.Run(static c => c.LateUpdate());
        Tasks.Resume(WaitKind.EndOfFrame);
        FlushDestroyQueue();
        Time.EndFrame();
    }

    public void Dispose()
    {
        if (!IsAlive) return;
        // Works on a copy because removal can change the root list. IsAlive turns false only
        // afterwards, so OnDestroy handlers still see a living scene.
        foreach (var root in roots.ToArray()) DestroyImmediate(root);
        IsAlive = false;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0) pendingAwake.Add(c);
        else if (c.gameObject.activeInHierarchy) Wake(c);
    }

    /// <summary>
    /// Compares what should be with what is registered, so repeated calls change nothing.
    /// Components not yet awake are left alone, as Wake does its own check after Awake.
    /// </summary>
    internal void RefreshEnabledState(Component c)
    {
        if (!c.awoken || c.destroyed) return;
        bool shouldRun = c.isActiveAndEnabled;
        if (shouldRun && !c.registered) Enable(c);
        else if (!shouldRun && c.registered) Disable(c);
    }

    internal void OnHierarchyActivationChanged(SceneObject obj)
    {
        // Copies are walked here and for the children because the callbacks may add or remove
        // entries.
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.awoken)
            {
                if (buildDepth == 0 && obj.activeInHierarchy && !pendingAwake.Contains(c)) Wake(c);
            }
            else RefreshEnabledState(c);
        }
        foreach (var child in obj.Children.ToArray()) OnHierarchyActivationChanged(child);
    }

    void Wake(Component c)
    {
        // Set before the call, so Awake may toggle enabled and have it take effect at once; the
        // registered test below then prevents a second Enable.
        c.awoken = true;
        c.Awake();
        if (c.isActiveAndEnabled && !c.registered) Enable(c);
    }

    void Enable(Component c)
    {
        c.registered = true;
        var hooks = FrameHooks.Of(c.GetType());
        if (hooks.update) updates.Add(c);
        if (hooks.fixedUpdate) fixedUpdates.Add(c);
        if (hooks.lateUpdate) lateUpdates.Add(c);
        c.OnEnable();
        // Still queued if OnEnable has just disabled the component: RunStarts skips it, and the
        // next Enable queues it again because started is still false.
        if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
    }

    void Disable(Component c)
    {
        c.registered = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        c.OnDisable();
    }

    void RunStarts()
    {
        // Loops because a Start may enable further components, whose Start then runs in this same
        // call.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                // A component disabled before its first frame starts when it is enabled again.
                if (c.started || !c.isActiveAndEnabled) continue;
                c.started = true;
                c.Start();
            }
        }
    }

    void FlushDestroyQueue()
    {
        // Objects queued by an OnDisable or OnDestroy during the flush are removed in this frame
        // too.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch) DestroyImmediate(obj);
        }
    }

    void TearDown(SceneObject obj)
    {
        // Marked first, so a handler that destroys the same object again returns early. The
        // object's own components go before its children; OnDisable runs with the component's
        // destroyed flag still false, OnDestroy with it true.
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
        {
            if (c.destroyed) continue;
            if (c.registered) Disable(c);
            c.destroyed = true;
            c.StopAllCoroutines();
            if (c.awoken) c.OnDestroy();
        }
        foreach (var child in obj.Children.ToArray()) TearDown(child);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        var batch = pendingAwake.ToArray();
        // Emptied before waking, so an Awake that opens its own build block fills and finishes a
        // separate batch. An earlier Awake may also have woken or destroyed a later entry, hence
        // the checks below. Components on inactive objects drop out here and wake on activation.
        pendingAwake.Clear();
        foreach (var c in batch)
            if (!c.destroyed && !c.awoken && c.gameObject.activeInHierarchy) Wake(c);
    }

    public readonly struct BuildScope : IDisposable
    {
        /// <summary>
        /// Dispose must run exactly once per Building call, as a using block ensures, because each
        /// call lowers the depth by one.
        /// </summary>
        readonly Scene scene;
        internal BuildScope(Scene scene) => this.scene = scene;
        public void Dispose() => scene.EndBuild();
    }

    /// <summary>Which per-frame methods a component class overrides, looked up once per class.</summary>
    readonly record struct FrameHooks(bool update, bool fixedUpdate, bool lateUpdate)
    {
        static readonly Dictionary<Type, FrameHooks> cache = new();

        public static FrameHooks Of(Type type)
        {
            // The cache is static and so shared between scenes, which may run on different
            // threads.
            lock (cache)
            {
                if (cache.TryGetValue(type, out var hooks)) return hooks;
                hooks = new FrameHooks(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
                cache[type] = hooks;
                return hooks;
            }
        }

        /// <summary>
        /// Reflection returns the most derived version, so an override in any class between
        /// Component and the given type counts.
        /// </summary>
        static bool Overrides(Type type, string method) =>
            type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Component);
    }

    /// <summary>Components of one phase, iterated over a snapshot that is rebuilt only after a change.</summary>
    sealed class PhaseList
    {
        readonly List<Component> members = new();
        Component[] snapshot = Array.Empty<Component>();
        bool dirty;

        public void Add(Component c) { members.Add(c); dirty = true; }
        public void Remove(Component c) { if (members.Remove(c)) dirty = true; }

        public void Run(Action<Component> call)
        {
            // A component added while the phase runs joins at its next run. One disabled meanwhile
            // is still in the snapshot, and the registered test skips it.
            if (dirty) { snapshot = members.ToArray(); dirty = false; }
            foreach (var c in snapshot)
                if (c.registered) call(c);
        }
    }
}
