/*
 * Tests when the scene reports that two trigger volumes touch. TwoVolumes sets up a cube and an
 * enemy apart from each other, with listeners that write into one shared log. The tests move or
 * switch the enemy, run frames so that the scene looks for contacts, and count the log's lines,
 * two per new contact.
 */
using System.Numerics;
using Glowmaze.Platform;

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

    static (Scene scene, SceneObject a, SceneObject b, List<string> log) TwoVolumes()
    {
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(".") }, new ManualClock(1f / 50f));
        var log = new List<string>();
        SceneObject Make(string name, float x)
        {
            // With half extents of 0.4 on both, two volumes overlap while their centres are less
            // than 0.8 apart along x, so the start at 0 and 3 is clear of contact.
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
}
