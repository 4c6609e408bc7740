using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Tests;

/// <summary>Contacts between trigger volumes as the scene reports them, once per touch, to both sides.</summary>
public class TriggerContactTests
{
    sealed class Listener : Component
    {
        public readonly List<string> heard;
        public Listener(List<string> log) => heard = log;
        protected internal override void OnTriggerEnter(TriggerVolume other) => heard.Add(gameObject.name + " touched " + other.objectName);
    }

    sealed class StepEnd : Component
    {
        public readonly List<string> heard;
        public StepEnd(List<string> log) => heard = log;
        protected internal override void LateFixedUpdate() => heard.Add("step ended");
    }

    static Scene NewScene() => new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(".") }, new ManualClock(1f / 50f));

    /// <summary>An object with a small volume at <paramref name="x"/>, its contacts written to <paramref name="log"/>.</summary>
    static SceneObject Volume(Scene scene, List<string> log, string name, float x)
    {
        var o = scene.CreateObject(name);
        o.position = new Vector3(x, 0, 0);
        o.AddComponent(new TriggerVolume { halfExtents = new Vector3(0.4f) });
        o.AddComponent(new Listener(log));
        return o;
    }

    static (Scene scene, SceneObject a, SceneObject b, List<string> log) TwoVolumes()
    {
        var scene = NewScene();
        var log = new List<string>();
        return (scene, Volume(scene, log, "cube", 0f), Volume(scene, log, "enemy", 3f), log);
    }

    [Fact]
    public void A_contact_is_told_once_to_both_sides_and_again_only_after_they_part()
    {
        var (scene, _, enemy, log) = TwoVolumes();
        // The scene comes out of a tuple, so it needs this second variable for the using
        // declaration to dispose it.
        using var owned = scene;
        scene.Step();
        Assert.Empty(log);

        // A distance of 0.5 is an overlap. It lasts five frames, yet each side is told once.
        enemy.position = new Vector3(0.5f, 0, 0);
        scene.Step(5);
        Assert.Equal(new[] { "cube touched enemy", "enemy touched cube" }, log);

        // The frame run at distance 2 lets the scene see them apart; without it the move to 0.7
        // would look like the same contact going on.
        enemy.position = new Vector3(2f, 0, 0);
        scene.Step();
        enemy.position = new Vector3(0.7f, 0, 0);
        scene.Step();
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void What_follows_a_physics_step_hears_of_the_contacts_it_brought_first()
    {
        var (scene, cube, enemy, log) = TwoVolumes();
        using var owned = scene;
        scene.Step();
        cube.AddComponent(new StepEnd(log));
        log.Clear();

        enemy.position = new Vector3(0.5f, 0, 0);
        scene.Step(); // one physics step
        Assert.Equal(new[] { "cube touched enemy", "enemy touched cube", "step ended" }, log);
    }

    [Fact]
    public void A_volume_switched_off_while_touching_reports_the_contact_afresh_when_it_comes_back()
    {
        var (scene, _, enemy, log) = TwoVolumes();
        using var owned = scene;
        enemy.position = Vector3.Zero;
        scene.Step();
        Assert.Equal(2, log.Count);

        // The enemy does not move here, so the second pair of lines comes from switching it off
        // and on alone.
        enemy.SetActive(false);
        scene.Step();
        enemy.SetActive(true);
        scene.Step();
        Assert.Equal(4, log.Count);

        // Removed from the scene, it is never tested again.
        scene.DestroyImmediate(enemy);
        scene.Step(3);
        Assert.Equal(4, log.Count);
        Assert.Single(scene.Triggers.Volumes);
    }

    [Theory]
    [InlineData(false, false)]
    // One volume far off: the buckets between are too many to count, and the volumes are sorted instead.
    [InlineData(true, false)]
    // Volumes switched off and on again while touching: the last slot's volume takes each freed slot.
    [InlineData(false, true)]
    public void Contacts_among_many_volumes_are_those_of_every_pair_told_once_each_in_the_order_of_their_slots(bool oneFarOff, bool switching)
    {
        var scene = NewScene();
        using var owned = scene;
        var log = new List<string>();
        var random = new Random(3);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            var o = scene.CreateObject("v" + i);
            // One wide box among small ones: the buckets must be as wide as it is.
            o.AddComponent(new TriggerVolume { halfExtents = new Vector3(i == 0 ? 2.5f : 0.3f) });
            o.AddComponent(new Listener(log));
            objects.Add(o);
        }
        if (oneFarOff)
        {
            var far = scene.CreateObject("far");
            far.position = new Vector3(5000f, 0f, -5000f);
            far.AddComponent(new TriggerVolume { halfExtents = new Vector3(0.3f) });
        }
        // A pair by the volumes' numbers, lower first: slots change as volumes come and go.
        var touching = new HashSet<(int, int)>();
        static int Number(TriggerVolume v) => int.Parse(v.objectName.AsSpan(1));
        for (int step = 0; step < 30; step++)
        {
            // Most stay put or shuffle a little; some jump far away, leaving what they touched behind.
            foreach (var o in objects)
                o.position = step == 0 || random.Next(8) == 0
                    ? new Vector3(random.Next(-40, 40) * 0.5f, 0, random.Next(-40, 40) * 0.5f)
                    : o.position + new Vector3(random.Next(-1, 2) * 0.25f, 0, random.Next(-1, 2) * 0.25f);
            if (switching && step > 0)
                foreach (var o in objects)
                    if (random.Next(10) == 0)
                    {
                        o.SetActive(!o.activeSelf);
                        // Switched off, it parts from everything; back on, it meets them afresh.
                        int gone = objects.IndexOf(o);
                        if (!o.activeSelf) touching.RemoveWhere(p => p.Item1 == gone || p.Item2 == gone);
                    }
            log.Clear();
            scene.Step();

            var expected = new List<string>();
            var volumes = scene.Triggers.Volumes.Where(v => v.gameObject.name != "far").ToArray();
            for (int i = 0; i < volumes.Length; i++)
                for (int j = i + 1; j < volumes.Length; j++)
                {
                    int a = Number(volumes[i]), b = Number(volumes[j]);
                    var pair = (Math.Min(a, b), Math.Max(a, b));
                    bool now = volumes[i].Overlaps(volumes[j]);
                    if (now && touching.Add(pair)) expected.AddRange(new[] { $"{volumes[i].objectName} touched {volumes[j].objectName}", $"{volumes[j].objectName} touched {volumes[i].objectName}" });
                    if (!now) touching.Remove(pair);
                }
            Assert.Equal(expected, log);
        }
        Assert.NotEmpty(touching);
    }

    sealed class SwitchOff : Component
    {
        public SceneObject? target;
        protected internal override void OnTriggerEnter(TriggerVolume other) => target?.SetActive(false);
    }

    [Fact]
    public void A_contact_whose_handler_switches_off_a_third_volume_ends_the_step_and_the_rest_follow_on_the_next()
    {
        using var scene = NewScene();
        var log = new List<string>();
        SceneObject Make(string name, float x) => Volume(scene, log, name, x);
        // The cube and the coin meet first, and the pickup takes the far pair's lamp away; it comes back in the slot after the moth.
        var cube = Make("cube", 0f);
        Make("coin", 0.5f);
        var lamp = Make("lamp", 10f);
        Make("moth", 10.5f);
        cube.AddComponent(new SwitchOff { target = lamp });

        scene.Step();
        Assert.Equal(new[] { "cube touched coin", "coin touched cube" }, log);
        scene.Step();
        Assert.Equal(2, log.Count);
        lamp.SetActive(true);
        scene.Step();
        Assert.Equal(new[] { "cube touched coin", "coin touched cube", "moth touched lamp", "lamp touched moth" }, log);
    }
}
