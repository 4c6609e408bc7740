/*
 * Checks the engine's frame loop with small components that write down their callbacks or
 * resumptions, so that a test can compare the whole record with a list worked out by hand. The
 * usual path is to build a scene on a manual clock, attach such a component, advance with Step and
 * read its log, which makes the result depend on the frame length given and not on real time. The
 * expected frames rest on a physics step of 0.02 s, with time left over carried into the next
 * frame. Component lifecycle, timed tasks, delayed calls, lookups, removal and allocation are
 * covered this way. The checks on managers and on a large maze run a TestGame instead.
 */
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class FrameLoopTests
{
    /// <summary>
    /// Keeps callbacks in the order the engine makes them. Tests compare the complete list, so a
    /// missing, repeated or misplaced call fails, and they clear it between phases to look at one
    /// phase alone.
    /// </summary>
    sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void FixedUpdate() => Calls.Add("fixed");
        protected internal override void LateFixedUpdate() => Calls.Add("late fixed");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    sealed class Tasks : Component
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Passes through four kinds of wait in turn and logs the frame count after each one, which
        /// shows in which frame the wait ended.
        /// </summary>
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

        /// <summary>
        /// Never ends by itself. It logs before it waits, so there is one entry as it starts and
        /// one for each resumption; an entry that fails to come means the task was stopped, paused
        /// or removed.
        /// </summary>
        public IEnumerator<object?> Ticks(string name)
        {
            while (true)
            {
                Log.Add(name);
                yield return null;
            }
        }
    }

    /// <summary>
    /// The clock hands out the same frame length, in seconds, for each Step without a length of its
    /// own. The store is in memory, so no test reads what another saved.
    /// </summary>
    static Scene NewScene(float frame = 1f / 60f) =>
        new(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(Path.GetTempPath()) }, new ManualClock(frame));

    [Fact]
    public void Components_live_through_their_lifecycle_in_order()
    {
        // At 0.025 s a frame is longer than one physics step but shorter than two, so the carried
        // time can be followed by hand: 0.005 s after the first frame, 0.01 s after the second.
        using var scene = NewScene(0.025f);
        var obj = scene.CreateObject("thing");
        var r = obj.AddComponent(new Recorder());
        // Both calls happen inside AddComponent, before any frame has run; start waits for the
        // first frame.
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);

        scene.Step();
        // 0.025 s holds one physics step of 0.02 s; the rest carries over to the next frame.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "late fixed", "update", "late" }, r.Calls);
        r.Calls.Clear();
        scene.Step();
        Assert.Equal(new[] { "fixed", "late fixed", "update", "late" }, r.Calls);
        r.Calls.Clear();
        // A float is the length of this one frame in seconds, while an int, as in Step(12), is a
        // number of frames. Dropping the f and the fraction would change the meaning.
        scene.Step(0.005f);
        Assert.Equal(new[] { "update", "late" }, r.Calls); // the 0.01 carried over plus 0.005 is short of a step

        r.Calls.Clear();
        obj.SetActive(false);
        scene.Step();
        obj.SetActive(true);
        // The frame in between adds nothing, as the object is inactive. Coming back brings enable
        // alone: awake and start are not repeated, here or in the frame that follows.
        Assert.Equal(new[] { "disable", "enable" }, r.Calls);

        r.Calls.Clear();
        scene.Destroy(obj);
        Assert.False(obj.IsDestroyed); // removal waits for the end of the frame
        scene.Step();
        Assert.True(obj.IsDestroyed);
        // A doomed object still gets its whole last frame before disable and destroy. That frame
        // has a single physics step because the inactive one used up the carried time: 0.015 +
        // 0.025 = 0.04 s, two steps with nothing left.
        Assert.Equal(new[] { "fixed", "late fixed", "update", "late", "disable", "destroy" }, r.Calls);
        // Inactive objects are included so that null means the component is gone, not merely
        // hidden.
        Assert.Null(scene.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Timed_tasks_wait_for_frames_seconds_frame_ends_and_physics_steps()
    {
        using var scene = NewScene();
        var t = scene.CreateObject("tasks").AddComponent(new Tasks());
        scene.Step();
        // The task runs at once up to its first wait, between frames, which is why it logs the
        // count of 1 left by the Step before it.
        t.StartCoroutine(t.Waits());
        scene.Step(12);
        // The wait of 0.1 s takes six frames of 1/60 s, from frame 2 to frame 8. The end of frame
        // 8 comes after that frame's physics, so the wait for a physics step can end no sooner
        // than frame 9.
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
        // Starting the tasks logs "a" and "b" at once, and the first frame resumes neither. With a
        // stopped, the second frame adds only the last "b".
        Assert.Equal(new[] { "a", "b", "b" }, t.Log);

        t.Log.Clear();
        obj.SetActive(false);
        scene.Step(3);
        Assert.Empty(t.Log);
        obj.SetActive(true);
        scene.Step();
        // The task carries on from its wait with one entry; the three frames spent inactive are
        // not made up for.
        Assert.Equal(new[] { "b" }, t.Log);


        t.StartCoroutine(t.Ticks("c"));
        scene.DestroyImmediate(obj);
        // Cleared after the removal, because starting "c" has already logged it once. Whatever
        // appears from here on could come only from a task that outlived its object.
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
        // The hidden object is left out although its component exists: searches pass over inactive
        // objects unless told to include them. With them included, the nearer child comes before
        // the deeper one.
        Assert.Equal(new[] { onChild }, parent.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { onChild, onHidden }, parent.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Single(scene.FindObjectsOfType<Recorder>());
        Assert.Equal(2, scene.FindObjectsOfType<Recorder>(includeInactive: true).Count);

        child.SetActive(false);
        Assert.False(hidden.activeInHierarchy);
        // The hidden object sits under the child, so switching the child off leaves no active
        // Recorder in the scene.
        Assert.Null(scene.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// Writes down the frame time seen in each phase. Invariant formatting keeps the decimal point
    /// the same on machines whose culture writes a comma.
    /// </summary>
    sealed class StepReader : Component
    {
        public List<string> Seen { get; } = new();
        protected internal override void FixedUpdate() => Seen.Add(FormattableString.Invariant($"fixed {Time.deltaTime}"));
        protected internal override void LateFixedUpdate() => Seen.Add(FormattableString.Invariant($"late fixed {Time.deltaTime}"));
        protected internal override void Update() => Seen.Add(FormattableString.Invariant($"update {Time.deltaTime}"));

        public IEnumerator<object?> AfterSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                Seen.Add(FormattableString.Invariant($"after step {Time.deltaTime}"));
            }
        }
    }

    [Fact]
    public void The_physics_step_what_follows_it_and_tasks_resumed_by_it_see_the_step_as_frame_time()
    {
        using var scene = NewScene(0.05f);
        var reader = scene.CreateObject("reader").AddComponent(new StepReader());
        reader.StartCoroutine(reader.AfterSteps());
        scene.Step();
        // A frame of 0.05 s holds two steps of 0.02 s and carries 0.01 s over. The task resumes
        // after each step's late call and before the next step, not once for both, and Update sees
        // the full frame time again.
        Assert.Equal(new[] { "fixed 0.02", "late fixed 0.02", "after step 0.02", "fixed 0.02", "late fixed 0.02", "after step 0.02", "update 0.05" }, reader.Seen);
    }

    sealed class Waiter : Component
    {
        public bool Done { get; private set; }

        public IEnumerator<object?> WaitOneSecond()
        {
            yield return new WaitForSeconds(1f);
            Done = true;
        }
    }

    [Fact]
    public void A_wait_counts_only_the_time_its_object_is_active()
    {
        using var scene = NewScene(0.1f);
        var obj = scene.CreateObject("waiter");
        var waiter = obj.AddComponent(new Waiter());
        waiter.StartCoroutine(waiter.WaitOneSecond());
        scene.Step(5);
        obj.SetActive(false);
        scene.Step(20);
        obj.SetActive(true);
        scene.Step(4);
        // Five active frames and four more of 0.1 s make 0.9 s. Had the 20 inactive frames
        // counted, the wait would have ended long before; the tenth active frame completes it.
        Assert.False(waiter.Done); // 0.9 s of the second have passed while active
        scene.Step();
        Assert.True(waiter.Done);
    }

    [Fact]
    public void Delayed_calls_are_not_tasks_and_are_cancelled_all_or_by_action()
    {
        using var scene = NewScene();
        var t = scene.CreateObject("tasks").AddComponent(new Tasks());
        int a = 0, b = 0;
        // Kept in variables so that CancelInvoke is given the very delegate that Invoke received.
        // The same lambda written out a second time need not be equal to it.
        Action countA = () => a++, countB = () => b++;

        t.Invoke(countA, 0.05f);
        t.StartCoroutine(t.Ticks("x"));
        t.StopAllCoroutines();
        scene.Step(10);
        Assert.Equal(1, a);
        // The single "x" was logged by StartCoroutine itself, before the stop. The delayed call
        // survived StopAllCoroutines and ran once, though ten frames leave room for a repeat at
        // 0.05 s.
        Assert.Equal(new[] { "x" }, t.Log);

        t.Invoke(countA, 0.05f);
        t.Invoke(countB, 0.05f);
        t.CancelInvoke(countA);
        scene.Step(10);
        // Only b went up in this round, as a was cancelled by its action. The next round cancels
        // both, so the totals must stay at (1, 1).
        Assert.Equal((1, 1), (a, b));

        t.Invoke(countA, 0.05f);
        t.Invoke(countB, 0.05f);
        t.CancelInvoke();
        scene.Step(10);
        Assert.Equal((1, 1), (a, b));
        Assert.Equal(0, scene.Tasks.Count);
    }

    /// <summary>A manager whose peers report to it as they go down.</summary>
    sealed class Peer : Component
    {
        public List<string> Log = null!;
        public Tasks? ticker;

        /// <summary>
        /// Looks for a Peer on the parent at the moment of going down. The child can find it only
        /// if the parent's components are still in place, which is what disabling the whole subtree
        /// first ensures.
        /// </summary>
        protected internal override void OnDisable()
        {
            var manager = gameObject.parent?.GetComponent<Peer>();
            Log.Add(manager == null ? $"{gameObject.name} disable" : $"{gameObject.name} disable, manager there");
        }

        /// <summary>
        /// Starts a task in the middle of the removal, to show what becomes of work begun on an
        /// object that is itself about to go.
        /// </summary>
        protected internal override void OnDestroy()
        {
            Log.Add($"{gameObject.name} destroy");
            ticker?.StartCoroutine(ticker.Ticks("after destroy"));
        }
    }

    [Fact]
    public void A_subtree_goes_down_with_every_disable_before_any_destroy()
    {
        using var scene = NewScene();
        var log = new List<string>();
        var root = scene.CreateObject("root");
        var rootPeer = root.AddComponent(new Peer { Log = log });
        var child = scene.CreateObject("child", root);
        // Added ahead of the child's Peer: the check on its log relies on the ticker being gone by
        // the time that Peer is destroyed and tries to start a task on it.
        var ticker = child.AddComponent(new Tasks());
        child.AddComponent(new Peer { Log = log, ticker = ticker });
        rootPeer.ticker = ticker;
        scene.Step();

        scene.DestroyImmediate(root);
        Assert.Equal(new[] { "root disable", "child disable, manager there", "root destroy", "child destroy" }, log);
        scene.Step(3);
        // Started by the root while the child still stood, it ran up to its first wait and died
        // with the child; started once the child's ticker was gone, it never ran.
        Assert.Equal(new[] { "after destroy" }, ticker.Log);
        Assert.Equal(0, scene.Tasks.Count);
    }

    /// <summary>Counts comparisons, which only a scan of a list of components makes.</summary>
    sealed class Counted : Component
    {
        /// <summary>
        /// Static, so it sums over all instances; the test must set it to zero before building.
        /// </summary>
        public static int comparisons;
        protected internal override void Update() { }
        /// <summary>
        /// List searches such as Contains, IndexOf and Remove call Equals on the elements, so each
        /// one would raise the count. The answer is still plain identity, in agreement with the
        /// hash code below.
        /// </summary>
        public override bool Equals(object? obj) { comparisons++; return ReferenceEquals(this, obj); }
        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    }

    [Fact]
    public void Building_running_and_removing_many_components_scans_no_list()
    {
        using var scene = NewScene();
        Counted.comparisons = 0;
        var root = scene.CreateObject("maze");
        var parts = new List<SceneObject>();
        using (scene.Building())
            for (int i = 0; i < 2000; i++)
            {
                var cell = scene.CreateObject("cell " + i, root);
                cell.AddComponent(new Counted());
                parts.Add(cell);
            }
        scene.Step();
        for (int i = 0; i < parts.Count; i += 2) parts[i].SetActive(false);
        for (int i = 1; i < parts.Count; i += 2) scene.Destroy(parts[i]);
        scene.Step();
        // The 1000 switched off at even places are still children; the 1000 at odd places left at
        // the end of the frame just stepped.
        Assert.Equal(1000, root.Children.Count);
        scene.DestroyImmediate(root);
        scene.Step();
        Assert.Equal(0, Counted.comparisons);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
        Assert.Empty(scene.Roots);
    }

    sealed class Named : Component
    {
        public List<string> Log = null!;
        protected internal override void Update() => Log.Add(gameObject.name);
    }

    [Fact]
    public void Components_update_in_the_order_they_were_registered()
    {
        using var scene = NewScene();
        var log = new List<string>();
        var objects = new List<SceneObject>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            var obj = scene.CreateObject(name);
            obj.AddComponent(new Named { Log = log });
            objects.Add(obj);
        }
        scene.Step();
        objects[1].SetActive(false);
        scene.Destroy(objects[2]);
        scene.Step();
        objects[1].SetActive(true);
        scene.Step();
        // Frame by frame this reads a b c d, then a c d, then a d b. The destroyed c still updates
        // in the frame that removes it, and b, switched back on, registers anew and so goes behind
        // d.
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "c", "d", "a", "d", "b" }, log);
    }

    sealed class Busy : Component
    {
        public int calls;
        protected internal override void FixedUpdate() => calls++;
        protected internal override void Update() => calls++;
        protected internal override void LateUpdate() => calls++;

        public IEnumerator<object?> Loop()
        {
            // One wait object serves all rounds. Creating it inside the loop would allocate in
            // each round and fail the test that runs this.
            var pause = new WaitForSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return WaitForFixedUpdate.Instance;
                yield return WaitForEndOfFrame.Instance;
                yield return pause;
                calls++;
            }
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var scene = NewScene(0.025f);
        for (int i = 0; i < 20; i++)
        {
            var busy = scene.CreateObject("thing " + i).AddComponent(new Busy());
            busy.StartCoroutine(busy.Loop());
            // Stays pending throughout: 60 frames of 0.025 s are only 1.5 s, so the measured
            // frames carry a waiting delayed call for each object.
            busy.Invoke(() => busy.calls++, 100f);
        }
        // Warms up before measuring, so that one-time costs such as growing lists fall outside the
        // count. A round of the loop takes about four frames, so ten take each task through all
        // its waits.
        scene.Step(10);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Each_scene_draws_its_own_random_numbers_repeatably_from_a_seed()
    {
        using var one = NewScene();
        using var two = NewScene();
        one.Services.Random = new GameRandom(7);
        two.Services.Random = new GameRandom(7);
        var first = new List<MazeDirection>();
        var second = new List<MazeDirection>();
        for (int i = 0; i < 50; i++)
        {
            first.Add(MazeDirections.RandomValue(one.Random));
            second.Add(MazeDirections.RandomValue(two.Random));
            Assert.InRange(one.Random.Range(2f, 3f), 2f, 3f);
            // The number is thrown away, but the draw must be made: it keeps both generators at
            // the same place. Without it the two lists of directions would drift apart after the
            // first round.
            two.Random.Range(2f, 3f);
        }
        Assert.Equal(first, second);
        Assert.All(first, d => Assert.InRange((int)d, 0, MazeDirections.Count - 1));
        // Equal lists alone would also pass if one direction came up each time, so all four must
        // appear among the 50 draws.
        Assert.Equal(4, first.Distinct().Count());
        Assert.Equal(5, one.Random.Range(5, 5)); // an empty range gives its start
    }

    [Fact]
    public void A_second_manager_removes_only_its_own_object()
    {
        using var game = new TestGame();
        var world = game.World;
        var managers = new Component[] { world.GameManager, world.ColorManager, world.SaveManager };
        // Each manager is alone on its object, so a surplus manager that removes its own object
        // takes no other component with it.
        foreach (var manager in managers)
            Assert.Equal(new[] { manager }, manager.gameObject.Components);

        var intruder = game.Scene.CreateObject("Second Game Manager");
        var second = intruder.AddComponent(new GameManager());
        // No frame is stepped first: the surplus manager and its object are gone by the time
        // AddComponent returns, and the static instance still points to the first one.
        Assert.True(intruder.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(world.GameManager, GameManager.instance);
        Assert.All(managers, m => Assert.False(m.IsDestroyed));
        Assert.Same(world.ColorManager, ColorManager.instance);
        Assert.Same(world.SaveManager, SaveManager.Instance);
    }

    [Fact]
    public void A_maze_of_forty_thousand_cells_is_built_played_and_replaced_whole()
    {
        using var folder = new TempFolder();
        // The size holds the highest coordinate, not the count, so each side has one cell more and
        // the arrays need (199 + 1) × (199 + 1) = 40,000 entries.
        const int side = 199; // 200 × 200 cells
        var big = new MazeData
        {
            name = "Maze#1",
            size = new IntVector2(side, side),
            playerStartCoordinates = new IntVector2(1, 1),
            cellsType = new int[(side + 1) * (side + 1)],
            cellsColor = new int[(side + 1) * (side + 1)],
            cellsRotationsY = new float[(side + 1) * (side + 1)],
        };
        // Every third entry from 0 is a wall. The last index, 39,999, is 3 × 13,333, so the far
        // corner asked for below is a wall too.
        for (int i = 0; i < big.cellsType.Length; i += 3) big.cellsType[i] = (int)CellType.Wall;
        using var game = TestGame.InRoom(folder, big);
        var first = game.Game.currentMaze!;
        // Cells are otherwise made only when asked for, so the full count can be expected only
        // after this call.
        first.MakeAllCells();
        Assert.Equal(40_000, first.gameObject.GetComponentsInChildren<MazeCell>().Count);
        game.Scene.Step(3);

        game.Game.LoadGame();
        Assert.True(first.gameObject.IsDestroyed);
        Assert.All(first.gameObject.Children, cell => Assert.True(cell.IsDestroyed));
        // The next maze makes its walls and empty cells as they are asked for, once, the farthest as readily as the nearest.
        var next = game.Game.currentMaze!;
        // Reads the array directly, because GetCell would create the cell and hide that it had not
        // been made yet.
        Assert.Null(next.cells[side, side]);
        var far = next.GetCell(new IntVector2(side, side))!;
        Assert.Equal(CellType.Wall, far.cellType);
        Assert.Same(far, next.cells[side, side]);
        Assert.Same(far, next.GetCell(new IntVector2(side, side)));
        Assert.All(far.gameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));
        next.MakeAllCells();
        Assert.Equal(40_000, next.gameObject.GetComponentsInChildren<MazeCell>().Count);
        game.Scene.Step(3);
    }

    sealed class SiblingRemover : Component
    {
        public SceneObject? victim;
        /// <summary>
        /// Removes a sibling while the parent is still waking its children, so the list being
        /// walked changes underfoot.
        /// </summary>
        protected internal override void OnEnable() => Scene.DestroyImmediate(victim);
    }

    [Fact]
    public void An_object_woken_by_activation_may_remove_a_sibling()
    {
        using var scene = NewScene();
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        var first = scene.CreateObject("first", parent);
        var second = scene.CreateObject("second", parent);
        var third = scene.CreateObject("third", parent);
        var late = third.AddComponent(new Recorder());
        first.AddComponent(new SiblingRemover { victim = second });

        parent.SetActive(true);
        Assert.True(second.IsDestroyed);
        Assert.Equal(new[] { first, third }, parent.Children);
        // The third object, behind the removed one, is woken exactly once: the gap neither makes
        // the walk skip it nor visit it twice.
        Assert.Equal(new[] { "awake", "enable" }, late.Calls);
    }
}
