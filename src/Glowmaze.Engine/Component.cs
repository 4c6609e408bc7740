namespace Glowmaze.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the scene calls it:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is added to an active object (or, inside
/// <see cref="Scene.Building"/>, when the outermost build block ends, so every authored
/// reference is already set). A component added to an inactive object wakes on first activation.</item>
/// <item><c>OnEnable</c> after <c>Awake</c> and on every later activation; <c>OnDisable</c> on
/// every deactivation and before destruction.</item>
/// <item><c>Start</c> once, before the component's first frame.</item>
/// <item>Each frame: <c>FixedUpdate</c> for every elapsed physics step of
/// <see cref="GameTime.fixedDeltaTime"/>, each followed by the trigger contacts it brought
/// (<c>OnTriggerEnter</c>), then <c>LateFixedUpdate</c>, then the tasks waiting for a physics
/// step; after the steps <c>Update</c>, then timed tasks waiting for the
/// next frame or for seconds, then <c>LateUpdate</c>, then end-of-frame tasks, then removals
/// queued with <see cref="Scene.Destroy(SceneObject)"/>.</item>
/// <item><c>OnDestroy</c> once, when the component or its object is removed. A subtree goes down
/// in two passes: every <c>OnDisable</c> of the whole subtree (parents before children), then
/// every <c>OnDestroy</c>, so a manager going down still finds its peers in <c>OnDisable</c>.
/// Tasks stop with the component; a destroyed component starts none.</item>
/// </list>
/// Only components whose class overrides <c>Update</c>, <c>FixedUpdate</c>, <c>LateFixedUpdate</c>
/// or <c>LateUpdate</c> are visited for them each frame, in the order they were enabled. Inside
/// <c>FixedUpdate</c> and <c>LateFixedUpdate</c> (and tasks resumed by a physics step)
/// <see cref="GameTime.deltaTime"/> is the step.
/// </remarks>
public abstract class Component
{
    bool enabledSelf = true;
    List<TimedTask>? tasks;
    List<TimedTask>? delayedCalls;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool registered;

    // Bookkeeping of the scene, so that no list of components is ever searched.
    internal bool awakeQueued;
    internal bool startQueued;
    internal bool destroyQueued;
    internal int updateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal int lateFixedUpdateSlot = -1;
    internal int lateUpdateSlot = -1;

    // A failure: the frame it happened in (the component sits out the rest of it), and whether it was logged.
    internal int failedFrame = -1;
    internal bool failureReported;

    /// <summary>The object this component is on.</summary>
    public SceneObject gameObject { get; internal set; } = null!;

    public Scene Scene => gameObject.Scene;
    public GameTime Time => gameObject.Scene.Time;
    public bool IsDestroyed => destroyed;

    /// <summary>Whether the component takes part in the frame loop while its object is active.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject?.Scene.RefreshEnabledState(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// After each physics step and the contacts it brought, where a task waiting for a physics step
    /// resumes: work stepped with the physics that starts no task, and so allocates nothing.
    /// </summary>
    protected internal virtual void LateFixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>Another trigger volume began to touch one on this object (see <see cref="TriggerVolume"/>).</summary>
    protected internal virtual void OnTriggerEnter(TriggerVolume other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a timed task that runs at once up to its first wait. A destroyed component's task never runs.</summary>
    public TimedTask StartCoroutine(IEnumerator<object?> routine)
    {
        var task = new TimedTask(this, routine);
        if (destroyed) { task.Kill(); return task; }
        (tasks ??= new()).Add(task);
        Scene.Tasks.Start(task);
        return task;
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time while
    /// the object is active. Not a task: <see cref="StopAllCoroutines"/> leaves it, <see cref="CancelInvoke"/> stops it.
    /// </summary>
    public TimedTask Invoke(Action action, float delaySeconds)
    {
        var call = new TimedTask(this, action, delaySeconds, Scene.Time.timeAsDouble);
        if (destroyed) { call.Kill(); return call; }
        (delayedCalls ??= new()).Add(call);
        Scene.Tasks.Start(call);
        return call;
    }

    /// <summary>Stops every pending <see cref="Invoke"/> of this component, or only those of <paramref name="action"/>.</summary>
    public void CancelInvoke(Action? action = null)
    {
        if (delayedCalls == null) return;
        for (int i = delayedCalls.Count - 1; i >= 0; i--)
        {
            var call = delayedCalls[i];
            if (action != null && !action.Equals(call.Call)) continue;
            call.Kill();
            delayedCalls.RemoveAt(i);
        }
    }

    /// <summary>Whether a delayed call (of <paramref name="action"/>, or any) is pending.</summary>
    public bool IsInvoking(Action? action = null)
    {
        if (delayedCalls == null) return false;
        foreach (var call in delayedCalls)
            if (call.IsRunning && (action == null || action.Equals(call.Call))) return true;
        return false;
    }

    public void StopCoroutine(TimedTask? task)
    {
        if (task == null || task.Owner != this) return;
        task.Stop();
    }

    /// <summary>Stops every task of this component; delayed calls go on.</summary>
    public void StopAllCoroutines()
    {
        if (tasks == null) return;
        foreach (var task in tasks) task.Kill();
        tasks.Clear();
    }

    internal void ForgetTask(TimedTask task)
    {
        if (task.Call != null) delayedCalls?.Remove(task);
        else tasks?.Remove(task);
    }

    /// <summary>Ends tasks and delayed calls alike: the component is going away.</summary>
    internal void StopEverything()
    {
        StopAllCoroutines();
        CancelInvoke();
    }
}
