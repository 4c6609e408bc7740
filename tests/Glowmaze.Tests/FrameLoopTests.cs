using Glowmaze.Platform;

namespace Glowmaze.Tests;

public class FrameLoopTests
{
    sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void FixedUpdate() => Calls.Add("fixed");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    sealed class Tasks : Component
    {
        public List<string> Log { get; } = new();

        public IEnumerator<object?> Waits()
        {
            Log.Add($"begin {Time.frameCount}");
            yield return null;
            Log.Add($"next frame {Time.frameCount}");
            yield return new WaitForSeconds(0.1f);
            Log.Add($"after 0.1 s {Time.frameCount}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"end of frame {Time.frameCount}");
            yield return WaitForFixedUpdate.Instance;
            Log.Add($"physics step {Time.frameCount}");
        }

        public IEnumerator<object?> Ticks(string name)
        {
            while (true)
            {
                Log.Add(name);
                yield return null;
            }
        }
    }

    static Scene NewScene(float frame = 1f / 60f) =>
        new(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(Path.GetTempPath()) }, new ManualClock(frame));

    [Fact]
    public void Components_live_through_their_lifecycle_in_order()
    {
        using var scene = NewScene(0.025f);
        var obj = scene.CreateObject("thing");
        var r = obj.AddComponent(new Recorder());
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);

        scene.Step();
        // 0.025 s holds one physics step of 0.02 s; the rest carries over to the next frame.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, r.Calls);
        r.Calls.Clear();
        scene.Step();
        Assert.Equal(new[] { "fixed", "update", "late" }, r.Calls);
        r.Calls.Clear();
        scene.Step(0.005f);
        Assert.Equal(new[] { "update", "late" }, r.Calls); // the 0.01 carried over plus 0.005 is short of a step

        r.Calls.Clear();
        obj.SetActive(false);
        scene.Step();
        obj.SetActive(true);
        Assert.Equal(new[] { "disable", "enable" }, r.Calls);

        r.Calls.Clear();
        scene.Destroy(obj);
        Assert.False(obj.IsDestroyed); // removal waits for the end of the frame
        scene.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { "fixed", "update", "late", "disable", "destroy" }, r.Calls);
        Assert.Null(scene.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Timed_tasks_wait_for_frames_seconds_frame_ends_and_physics_steps()
    {
        using var scene = NewScene();
        var t = scene.CreateObject("tasks").AddComponent(new Tasks());
        scene.Step();
        t.StartCoroutine(t.Waits());
        scene.Step(12);
        Assert.Equal(new[] { "begin 1", "next frame 2", "after 0.1 s 8", "end of frame 8", "physics step 9" }, t.Log);
    }

    [Fact]
    public void Tasks_stop_one_by_one_or_all_pause_with_their_object_and_die_with_it()
    {
        using var scene = NewScene();
        var obj = scene.CreateObject("tasks");
        var t = obj.AddComponent(new Tasks());
        var a = t.StartCoroutine(t.Ticks("a"));
        t.StartCoroutine(t.Ticks("b"));
        scene.Step();
        t.StopCoroutine(a);
        scene.Step();
        Assert.Equal(new[] { "a", "b", "b" }, t.Log);

        t.Log.Clear();
        obj.SetActive(false);
        scene.Step(3);
        Assert.Empty(t.Log);
        obj.SetActive(true);
        scene.Step();
        Assert.Equal(new[] { "b" }, t.Log);

        int calls = 0;
        t.Invoke(() => calls++, 0.05f);
        t.StopAllCoroutines();
        scene.Step(10);
        Assert.Equal(0, calls);

        t.Invoke(() => calls++, 0.05f);
        scene.Step(10);
        Assert.Equal(1, calls);

        t.StartCoroutine(t.Ticks("c"));
        scene.DestroyImmediate(obj);
        t.Log.Clear();
        scene.Step(3);
        Assert.Empty(t.Log);
        Assert.Equal(0, scene.Tasks.Count);
    }

    [Fact]
    public void Lookups_find_components_on_objects_their_children_and_the_scene()
    {
        using var scene = NewScene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent);
        var hidden = scene.CreateObject("hidden", child);
        var onChild = child.AddComponent(new Recorder());
        var onHidden = hidden.AddComponent(new Recorder());
        hidden.SetActive(false);

        Assert.Null(parent.GetComponent<Recorder>());
        Assert.Same(onChild, parent.GetComponentInChildren<Recorder>());
        Assert.Equal(new[] { onChild }, parent.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { onChild, onHidden }, parent.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Single(scene.FindObjectsOfType<Recorder>());
        Assert.Equal(2, scene.FindObjectsOfType<Recorder>(includeInactive: true).Count);

        child.SetActive(false);
        Assert.False(hidden.activeInHierarchy);
        Assert.Null(scene.FindObjectOfType<Recorder>());
    }
}
