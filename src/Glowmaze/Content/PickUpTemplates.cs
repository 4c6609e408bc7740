using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The lantern, the booster and the trail lengthener as they lie in the maze. They take their
/// cell's colour like everything else, so they tell themselves apart from batteries and coins by
/// shape and by how they glow: the lantern stands still with a steady, wide light, the booster's
/// bolt flickers, the crumbs spin slowly and twinkle. Taken, each throws a ring of light up from
/// the floor. Pick-ups of one colour share one mesh of that colour.
/// </summary>
public sealed class PickUpTemplates
{
    const float Floor = Meshes.FloorY;

    // Drawn at the battery's scale, then grown so each reads as its shape from the camera's height.
    readonly TintedMeshes lanternMesh = new(Grown(BuildLantern(), 1.5f));
    readonly TintedMeshes boltMesh = new(Grown(BuildBolt(), 1.3f));
    readonly TintedMeshes crumbsMesh = new(Grown(BuildCrumbs(), 1.45f));
    readonly Mesh ringMesh = BuildRing(0.3f, 0.38f, 24);

    /// <summary>A small lantern: a glowing bulb in a cage of four posts under a cap and a handle.</summary>
    public Template Illuminator() => new("Illuminator", scene =>
        Build(scene, "Illuminator", new Illuminator(), lanternMesh, emission: 0.55f, intensity: 1.2f, range: 3f, body =>
            new AnimationClip("illuminator_idle", 2.4f, loop: true)
                .AddTrack(Wave(2.4f, 0f, 0.035f), y => body.localPosition = new Vector3(0f, y, 0f))));

    /// <summary>A lightning bolt standing on the floor, turned to the camera; its light flickers like a spark.</summary>
    public Template Booster() => new("Booster", scene =>
        Build(scene, "Booster", new Booster(), boltMesh, emission: 0.6f, intensity: 0.9f, range: 2.2f, body => Flicker(body)));

    /// <summary>A spray of glowing crumbs curling up from the floor, turning slowly.</summary>
    public Template CrumbsIncreaser() => new("Crumbs Increaser", scene =>
        Build(scene, "Crumbs Increaser", new CrumbsIncreaser(), crumbsMesh, emission: 0.6f, intensity: 0.8f, range: 2f, body =>
            new AnimationClip("crumbs_idle", 6f, loop: true)
                .AddTrack(Curve.Linear(0f, 0f, 6f, 360f), a => body.localEulerAngles = new Vector3(0f, a, 0f))));

    /// <summary>
    /// The root carries the pick-up and its light; the body (the first mesh, which the take
    /// switches off) idles on its own child; the ring of the pick-up effect sits on another.
    /// </summary>
    SceneObject Build(Scene scene, string name, PickUp pickUp, TintedMeshes meshes, float emission, float intensity, float range, Func<SceneObject, AnimationClip> idle)
    {
        var root = scene.CreateObject(name);
        var light = root.AddComponent(new PointLight { color = Color.white, intensity = intensity, range = range });

        var body = scene.CreateObject("Body", root);
        body.AddComponent(new MeshRenderer { mesh = meshes.Source, material = new Material(name, Color.white) { emission = emission } });
        var bodyAnimator = body.AddComponent(new Animator());
        bodyAnimator.defaultState = bodyAnimator.AddState("idle", idle(body));

        var ring = scene.CreateObject("Pick-up effect", root);
        var ringRenderer = ring.AddComponent(new MeshRenderer { mesh = ringMesh, material = new Material(name + " effect", Color.clear) { emission = 1.6f } });
        ring.localScale = Vector3.Zero;
        var animator = ring.AddComponent(new Animator());
        var rest = animator.AddState("idle");
        var flare = new AnimationClip("recharge", 0.7f)
            .AddTrack(Curve.EaseInOut(0f, 0.4f, 0.7f, 2.4f), s => ring.localScale = new Vector3(s, 1f, s))
            .AddTrack(Curve.EaseInOut(0f, 0f, 0.7f, 0.7f), y => ring.localPosition = new Vector3(0f, y, 0f))
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(0.7f, 0f)), a => ringRenderer.material!.color = ringRenderer.material.color with { a = a });
        var flaring = animator.AddState("recharge", flare);
        animator.AddTransition(rest, flaring, "recharge");

        pickUp.light = light;
        pickUp.tints = meshes;
        pickUp.rechargeAnim = animator;
        pickUp.sprite = ringRenderer;
        root.AddComponent(pickUp);
        return root;
    }

    /// <summary>The bolt's light: two quick sparks, then a rest, over and over.</summary>
    static AnimationClip Flicker(SceneObject body)
    {
        var light = body.parent!.GetComponent<PointLight>()!;
        float i = light.intensity;
        return new AnimationClip("booster_idle", 1.6f, loop: true)
            .AddTrack(new Curve(
                new Keyframe(0f, i), new Keyframe(0.08f, i * 1.9f), new Keyframe(0.16f, i * 0.8f),
                new Keyframe(0.26f, i * 1.7f), new Keyframe(0.4f, i), new Keyframe(1.6f, i)), v => light.intensity = v)
            .AddTrack(Wave(1.6f, 0f, 0.02f), y => body.localPosition = new Vector3(0f, y, 0f));
    }

    /// <summary>One smooth swing from <paramref name="mid"/> up by <paramref name="amplitude"/> and back over <paramref name="period"/> seconds.</summary>
    static Curve Wave(float period, float mid, float amplitude) => new(
        new Keyframe(0f, mid), new Keyframe(period * 0.5f, mid + amplitude), new Keyframe(period, mid));

    static Mesh BuildLantern()
    {
        var b = new Meshes.Builder();
        float y = Floor + 0.08f;
        b.AddCylinder(0.15f, 0.05f, y, 12);                          // foot
        b.AddCylinder(0.09f, 0.2f, y + 0.07f, 10);                    // the bulb
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * (0.25f + 0.5f * i);
            b.AddBox(new Vector3(0.035f, 0.26f, 0.035f), new Vector3(MathF.Cos(a) * 0.14f, y + 0.18f, MathF.Sin(a) * 0.14f));
        }
        b.AddCylinder(0.17f, 0.05f, y + 0.31f, 12);                   // cap
        b.AddCylinder(0.08f, 0.05f, y + 0.36f, 8);
        // The handle: an arch of three bars over the cap.
        b.AddBox(new Vector3(0.03f, 0.1f, 0.03f), new Vector3(-0.06f, y + 0.45f, 0f));
        b.AddBox(new Vector3(0.03f, 0.1f, 0.03f), new Vector3(0.06f, y + 0.45f, 0f));
        b.AddBox(new Vector3(0.15f, 0.03f, 0.03f), new Vector3(0f, y + 0.51f, 0f));
        return b.ToMesh("Illuminator");
    }

    /// <summary>A lightning bolt, two convex slabs, upright and facing the camera (which looks from the south-east).</summary>
    static Mesh BuildBolt()
    {
        var b = new Meshes.Builder();
        var across = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var facing = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        var origin = new Vector3(0f, Floor + 0.1f, 0f);
        const float Scale = 1.25f;
        Vector2[] upper = { new(-0.04f, 0.5f), new(0.12f, 0.5f), new(0.03f, 0.3f), new(-0.13f, 0.22f) };
        Vector2[] lower = { new(-0.13f, 0.22f), new(0.03f, 0.3f), new(0.14f, 0.3f), new(-0.1f, 0f) };
        AddSlab(b, upper, origin, across * Scale, Vector3.UnitY * Scale, facing, 0.07f);
        AddSlab(b, lower, origin, across * Scale, Vector3.UnitY * Scale, facing, 0.07f);
        // A small plinth keeps the bolt's point off the floor's own shade.
        b.AddCylinder(0.12f, 0.04f, Floor + 0.04f, 10);
        return b.ToMesh("Booster");
    }

    /// <summary>Diamonds of shrinking size along a rising spiral, like crumbs thrown up in the air.</summary>
    static Mesh BuildCrumbs()
    {
        var b = new Meshes.Builder();
        const int Count = 8;
        for (int i = 0; i < Count; i++)
        {
            float t = i / (Count - 1f);
            float a = MathF.Tau * 0.85f * t;
            float r = 0.2f - 0.08f * t;
            var c = new Vector3(MathF.Cos(a) * r, Floor + 0.1f + 0.42f * t, MathF.Sin(a) * r);
            AddDiamond(b, c, 0.085f - 0.045f * t);
        }
        return b.ToMesh("Crumbs Increaser");
    }

    /// <summary>A convex polygon in the plane of <paramref name="u"/> and <paramref name="v"/>, given depth along <paramref name="normal"/>.</summary>
    static void AddSlab(Meshes.Builder b, Vector2[] polygon, Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, float depth)
    {
        var front = new Vector3[polygon.Length];
        var back = new Vector3[polygon.Length];
        var centre = Vector3.Zero;
        for (int i = 0; i < polygon.Length; i++)
        {
            var p = origin + u * polygon[i].X + v * polygon[i].Y;
            front[i] = p + normal * (depth / 2);
            back[i] = p - normal * (depth / 2);
            centre += p / polygon.Length;
        }
        for (int i = 1; i + 1 < polygon.Length; i++)
        {
            Facing(b, front[0], front[i], front[i + 1], normal);
            Facing(b, back[0], back[i + 1], back[i], -normal);
        }
        for (int i = 0; i < polygon.Length; i++)
        {
            int j = (i + 1) % polygon.Length;
            var outward = (front[i] + front[j]) / 2 - normal * (depth / 2) - centre;
            Facing(b, front[i], back[i], back[j], outward);
            Facing(b, front[i], back[j], front[j], outward);
        }
    }

    static void AddDiamond(Meshes.Builder b, Vector3 c, float r)
    {
        var top = c + new Vector3(0f, r * 1.3f, 0f);
        var bottom = c - new Vector3(0f, r * 1.3f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var a = c + new Vector3(MathF.Cos(MathF.PI * i / 2) * r, 0f, MathF.Sin(MathF.PI * i / 2) * r);
            var d = c + new Vector3(MathF.Cos(MathF.PI * (i + 1) / 2) * r, 0f, MathF.Sin(MathF.PI * (i + 1) / 2) * r);
            Facing(b, top, a, d, (a + d) / 2 + new Vector3(0f, r, 0f) - c);
            Facing(b, bottom, a, d, (a + d) / 2 - new Vector3(0f, r, 0f) - c);
        }
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="outward"/>.</summary>
    static void Facing(Meshes.Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddTriangle(p0, p1, p2);
        else b.AddTriangle(p0, p2, p1);
    }

    /// <summary><paramref name="mesh"/> scaled by <paramref name="k"/> about the floor under the cell's centre.</summary>
    static Mesh Grown(Mesh mesh, float k)
    {
        var foot = new Vector3(0f, Floor, 0f);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = foot + (v[i] - foot) * k;
        mesh.vertices = v;
        return mesh;
    }

    static Mesh BuildRing(float inner, float outer, int segments) => Meshes.FloorRing(inner, outer, segments, Floor + 0.03f, "Pick-up ring");
}
