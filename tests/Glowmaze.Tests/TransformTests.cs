/*
 * Checks how scene objects turn, move and nest, and how components are taken off them. The tests
 * each build a throwaway scene, set local or world values through one member and read them back
 * through another, so setters and getters have to agree along the whole chain of parents. World
 * results are compared with a small tolerance, and rotations by what they do to the axes. The last
 * test turns to component lifetime, using a component that logs its own callbacks.
 */
using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Tests;

public class TransformTests
{
    static Scene NewScene() =>
        new(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(Path.GetTempPath()) });

    /// <summary>
    /// The distance must be strictly below the tolerance; exact equality would fail on the rounding
    /// that sines and cosines bring into rotated points.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Two rotations are the same when they turn every axis alike.</summary>
    static void SameTurn(Quaternion expected, Quaternion actual)
    {
        // Comparing quaternion components would not do, since q and -q are the same turn; three
        // axes landing alike settle it.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual));
    }

    [Theory]
    [InlineData(30f, 90f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(-10f, 45f, 370f)]
    [InlineData(90f, 30f, 15f)]
    public void Euler_angles_set_read_back_exactly_and_one_can_be_replaced(float x, float y, float z)
    {
        using var scene = NewScene();
        var obj = scene.CreateObject("wall");
        // The angles must be kept as given. Worked back from the quaternion, 370 would come out as
        // 10, and at x = 90 the split between y and z would be lost.
        obj.localEulerAngles = new Vector3(x, y, z);
        Assert.Equal(new Vector3(x, y, z), obj.localEulerAngles);
        SameTurn(Transforms.FromEuler(new Vector3(x, y, z)), obj.localRotation);

        var e = obj.localEulerAngles;
        obj.localEulerAngles = new Vector3(e.X, 180f, e.Z);
        Assert.Equal(new Vector3(x, 180f, z), obj.localEulerAngles);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(350f, 180f, 5f)]
    [InlineData(90f, 30f, 0f)] // straight down: z folds into y
    [InlineData(270f, 0f, 40f)]
    public void A_rotation_set_as_a_quaternion_reads_as_euler_angles_that_give_it_back(float x, float y, float z)
    {
        using var scene = NewScene();
        var obj = scene.CreateObject("thing");
        var q = Transforms.FromEuler(new Vector3(x, y, z));
        obj.localRotation = q;
        // Here the angles are derived from the quaternion, and several triples can describe one
        // turn, so only x's range and the resulting turn are checked, not the numbers put in.
        var e = obj.localEulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        SameTurn(q, Transforms.FromEuler(e));
    }

    [Fact]
    public void Points_and_directions_convert_through_the_hierarchy_and_follow_its_changes()
    {
        using var scene = NewScene();
        var top = scene.CreateObject("top");
        var parent = scene.CreateObject("parent", top);
        var child = scene.CreateObject("child", parent);
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        child.localPosition = new Vector3(1, 0, 0);

        // A quarter turn about y takes east to south; the parent's scale doubles the offset.
        Near(new Vector3(10, 0, -2), child.position);
        Near(new Vector3(10, 0, -2), parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));
        Near(new Vector3(1, 0, 0), child.TransformDirection(Vector3.UnitZ)); // turned, not scaled
        Near(Vector3.UnitZ, child.InverseTransformDirection(new Vector3(1, 0, 0)));

        // The child's world position has already been read, so a value remembered from then would
        // show up here as stale when an ancestor two levels up moves.
        top.localPosition = new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, -2), child.position);
        // With the turn gone the child sits at 10 + 2 * 1 = 12 along x, and the top object still
        // lifts it by 5.
        parent.localEulerAngles = Vector3.Zero;
        Near(new Vector3(12, 5, 0), child.localToWorldMatrix.Translation);
        // Reparenting keeps the local position (1, 0, 0), so the world position changes: under the
        // top object it is (1, 5, 0).
        child.SetParent(top);
        Near(new Vector3(1, 5, 0), child.position);

        child.SetParent(parent);
        // Setting a world position is undone through the parent, which stands at (10, 5, 0) with
        // scale 2: (0 - 10) / 2 = -5.
        child.position = new Vector3(0, 5, 0);
        Near(new Vector3(-5, 0, 0), child.localPosition);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        // To face the world's way under a parent turned by 90, the child needs a local turn of
        // -90, which reads back as 270.
        child.rotation = Quaternion.Identity;
        SameTurn(Quaternion.Identity, child.rotation);
        Near(new Vector3(0, 270, 0), child.localEulerAngles);
    }

    [Fact]
    public void Looking_and_turning_point_the_forward_axis_where_asked()
    {
        using var scene = NewScene();
        var obj = scene.CreateObject("lantern");
        obj.position = new Vector3(1, 0, 1);
        obj.LookAt(new Vector3(3, 0, 1), Vector3.UnitY);
        Near(Vector3.UnitX, obj.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitY, obj.TransformDirection(Vector3.UnitY));
        Near(new Vector3(0, 90, 0), obj.localEulerAngles);

        // Forward and up are parallel here, so their cross product is zero and gives no sideways
        // axis; only the forward direction is asserted.
        obj.LookAt(new Vector3(1, 5, 1), Vector3.UnitY); // along the up direction itself
        Near(Vector3.UnitY, obj.TransformDirection(Vector3.UnitZ));
        obj.LookAt(obj.position, Vector3.UnitY); // nowhere to look: nothing changes
        Near(Vector3.UnitY, obj.TransformDirection(Vector3.UnitZ));

        var spinner = scene.CreateObject("spinner");
        // Turns add to the present rotation: forward goes from z to x, then from x to -z.
        spinner.Rotate(new Vector3(0, 90, 0));
        spinner.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, spinner.TransformDirection(Vector3.UnitZ));

        var orbiter = scene.CreateObject("orbiter");
        orbiter.position = new Vector3(2, 0, 1);
        // The offset (0, 0, 1) from the pivot swings round to (1, 0, 0), and the object's own
        // facing turns by the same 90 degrees.
        orbiter.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, 90f);
        Near(new Vector3(3, 0, 0), orbiter.position);
        Near(Vector3.UnitX, orbiter.TransformDirection(Vector3.UnitZ));
    }

    sealed class Part : Component
    {
        public List<string> Log = new();
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");

        /// <summary>
        /// Endless on purpose: only the removal of the component can stop it, so the number of
        /// ticks in the log shows when that happened.
        /// </summary>
        public IEnumerator<object?> Ticks()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void One_component_can_be_removed_and_lookups_reach_up_the_hierarchy()
    {
        using var scene = NewScene();
        var parent = scene.CreateObject("parent");
        var onParent = parent.AddComponent(new Part());
        var child = scene.CreateObject("child", parent);
        var first = child.AddComponent(new Part());
        var second = child.AddComponent(new Part());
        Assert.Same(first, child.GetComponentInParent<Part>());
        var grandchild = scene.CreateObject("grandchild", child);
        Assert.Same(first, grandchild.GetComponentInParent<Part>()); // the nearest ancestor's

        // A running coroutine and a pending call are both left on the component, and its removal
        // must drop both: one tick, no late call, and an empty task list.
        first.StartCoroutine(first.Ticks());
        first.Invoke(() => first.Log.Add("late call"), 0.1f);
        scene.Destroy(first);
        Assert.Same(first, child.GetComponent<Part>()); // removal waits for the end of the frame
        scene.Step(10);
        Assert.Equal(new[] { "tick", "disable", "destroy" }, first.Log);
        Assert.Same(second, child.GetComponent<Part>());
        Assert.Same(second, child.GetComponentInParent<Part>());
        Assert.False(child.IsDestroyed);
        Assert.Equal(0, scene.Tasks.Count);

        child.SetActive(false);
        Assert.Same(onParent, grandchild.GetComponentInParent<Part>()); // inactive ones are passed over
        Assert.Same(second, grandchild.GetComponentInParent<Part>(includeInactive: true));
        // Immediate removal needs no step before the next lookup. The log holds a single disable
        // even though the component was switched off with its object first.
        scene.DestroyImmediate(second);
        Assert.Equal(new[] { "disable", "destroy" }, second.Log);
        Assert.Same(onParent, grandchild.GetComponentInParent<Part>(includeInactive: true));
    }
}
