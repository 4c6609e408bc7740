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

    static (Scene scene, SceneObject a, SceneObject b, List<string> log) TwoVolumes()
    {
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(".") }, new ManualClock(1f / 50f));
        var log = new List<string>();
        SceneObject Make(string name, float x)
        {
            var o = scene.CreateObject(name);
            o.position = new Vector3(x, 0, 0);
            o.AddComponent(new TriggerVolume { halfExtents = new Vector3(0.4f) });
            o.AddComponent(new Listener(log));
            return o;
        }
        return (scene, Make("cube", 0f), Make("enemy", 3f), log);
    }

    [Fact]
    public void A_contact_is_told_once_to_both_sides_and_again_only_after_they_part()
    {
        var (scene, _, enemy, log) = TwoVolumes();
        using var owned = scene;
        scene.Step();
        Assert.Empty(log);

        enemy.position = new Vector3(0.5f, 0, 0);
        scene.Step(5);
        Assert.Equal(new[] { "cube touched enemy", "enemy touched cube" }, log);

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
    [InlineData(false)]
    // One volume far off: the buckets between are too many to count, and the volumes are sorted instead.
    [InlineData(true)]
    public void Contacts_among_many_volumes_are_those_of_every_pair_told_once_each_in_the_order_of_their_slots(bool oneFarOff)
    {
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(".") }, new ManualClock(1f / 50f));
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
        var touching = new HashSet<(int, int)>();
        for (int step = 0; step < 30; step++)
        {
            // Most stay put or shuffle a little; some jump far away, leaving what they touched behind.
            foreach (var o in objects)
                o.position = step == 0 || random.Next(8) == 0
                    ? new Vector3(random.Next(-40, 40) * 0.5f, 0, random.Next(-40, 40) * 0.5f)
                    : o.position + new Vector3(random.Next(-1, 2) * 0.25f, 0, random.Next(-1, 2) * 0.25f);
            log.Clear();
            scene.Step();

            var expected = new List<string>();
            var volumes = objects.Select(o => o.GetComponent<TriggerVolume>()!).ToArray();
            for (int i = 0; i < volumes.Length; i++)
                for (int j = i + 1; j < volumes.Length; j++)
                {
                    bool now = volumes[i].Overlaps(volumes[j]);
                    if (now && touching.Add((i, j))) expected.AddRange(new[] { $"v{i} touched v{j}", $"v{j} touched v{i}" });
                    if (!now) touching.Remove((i, j));
                }
            Assert.Equal(expected, log);
        }
        Assert.NotEmpty(touching);
    }
}
