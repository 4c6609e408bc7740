namespace Glowmaze.Platform;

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
/// <see cref="GameTime.fixedDeltaTime"/>, then <c>Update</c>, then timed tasks waiting for the
/// next frame or for seconds, then <c>LateUpdate</c>, then end-of-frame tasks, then removals
/// queued with <see cref="Scene.Destroy"/>.</item>
/// <item><c>OnDestroy</c> once, when the component's object is removed.</item>
/// </list>
/// Only components whose class overrides <c>Update</c>, <c>FixedUpdate</c> or <c>LateUpdate</c>
/// are visited for them each frame.
/// </remarks>
public abstract class Component
{
    bool enabledSelf = true;
    List<TimedTask>? tasks;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool registered;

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
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Starts a timed task that runs at once up to its first wait.</summary>
    public TimedTask StartCoroutine(IEnumerator<object?> routine)
    {
        var task = new TimedTask(this, routine);
        (tasks ??= new()).Add(task);
        Scene.Tasks.Start(task);
        return task;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public TimedTask Invoke(Action action, float delaySeconds) => StartCoroutine(DelayedCall(action, delaySeconds));

    public void StopCoroutine(TimedTask? task)
    {
        if (task == null || task.Owner != this) return;
        task.Stop();
    }

    public void StopAllCoroutines()
    {
        if (tasks == null) return;
        foreach (var task in tasks.ToArray()) task.Stop();
        tasks.Clear();
    }

    internal void ForgetTask(TimedTask task) => tasks?.Remove(task);

    static IEnumerator<object?> DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
