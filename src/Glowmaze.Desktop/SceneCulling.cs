using System.Numerics;
using Glowmaze.Engine;
using Raylib_cs;
using GameMesh = Glowmaze.Engine.Mesh;

namespace Glowmaze.Desktop;

/// <summary>
/// What a frame may draw, gathered from the scene in one walk, and the camera's view to test it
/// against, in GL's space (z mirrored). No GPU call is made here, so a benchmark can run it headless.
/// </summary>
public sealed class SceneCulling
{
    /// <summary>Every enabled mesh renderer with a mesh: its world matrix, mesh and material.</summary>
    public readonly List<(Matrix4x4 model, GameMesh mesh, Engine.Material material)> draws = new(1024);

    /// <summary>Every lit point light: its place in GL's space, its colour times its intensity, and its range.</summary>
    public readonly List<(Vector3 position, Vector3 color, float range)> lights = new(256);

    public readonly List<(TextLabel label, Vector3 position)> labels = new(32);
    public readonly List<(SpriteIcon icon, Vector3 position)> icons = new(32);
    public readonly List<ParticleEffect> effects = new(16);

    // The sides of the camera's view, as planes facing in.
    readonly Vector4[] frustum = new Vector4[5];

    public void Collect(Scene scene)
    {
        draws.Clear();
        lights.Clear();
        labels.Clear();
        icons.Clear();
        effects.Clear();
        // Indexing, not foreach: the lists are seen as IReadOnlyList, whose enumerator is an allocation.
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], Matrix4x4.Identity);
    }

    // Each object's world matrix is built once from its parent's, rather than walking up the chain per object.
    void Collect(SceneObject obj, Matrix4x4 parentToWorld)
    {
        if (!obj.activeSelf) return;
        var toWorld = obj.renderLocalMatrix * parentToWorld;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled) continue;
            switch (c)
            {
                // Told without making a maze's chunk: they are made one by one as they are uploaded, never all at once.
                case MeshRenderer { mesh: { IsEmpty: false } mesh, material: { } mat }:
                    draws.Add((toWorld, mesh, mat));
                    break;
                case PointLight light when light.intensity > 0 && light.range > 0:
                    lights.Add((Mirror(toWorld.Translation), new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity, light.range));
                    break;
                case TextLabel text when text.visible && text.text.Length > 0 && text.color.a > 0.004f:
                    labels.Add((text, Mirror(toWorld.Translation)));
                    break;
                case SpriteIcon icon when icon.visible && icon.color.a > 0.004f:
                    icons.Add((icon, Mirror(toWorld.Translation)));
                    break;
                case ParticleEffect effect when effect.particleCount > 0:
                    effects.Add(effect);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], toWorld);
    }

    /// <summary>The four sides and the near plane of the camera's view, as raylib's camera sets it up.</summary>
    public void SetFrustum(Camera3D camera, float aspect)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, 0.01f, 1000f);
        var m = view * projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Plane(w + x);
        frustum[1] = Plane(w - x);
        frustum[2] = Plane(w + y);
        frustum[3] = Plane(w - y);
        frustum[4] = Plane(z);
    }

    static Vector4 Plane(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    /// <summary>Whether a sphere reaches into the camera's view.</summary>
    public bool InView(Vector3 centre, float radius)
    {
        for (int i = 0; i < frustum.Length; i++)
        {
            var p = frustum[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>Whether a box reaches into the camera's view.</summary>
    public bool BoxInView(Vector3 centre, Vector3 extent)
    {
        for (int i = 0; i < frustum.Length; i++)
        {
            var p = frustum[i];
            float reach = MathF.Abs(p.X) * extent.X + MathF.Abs(p.Y) * extent.Y + MathF.Abs(p.Z) * extent.Z;
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -reach) return false;
        }
        return true;
    }

    /// <summary>How far a mesh reaches from its own origin; a maze's chunk tells it without being made.</summary>
    public static float Reach(GameMesh mesh)
    {
        if (mesh.CanRelease) return mesh.SourceReach;
        float most = 0f;
        var vs = mesh.vertices;
        for (int i = 0; i < vs.Length; i++) most = MathF.Max(most, vs[i].LengthSquared());
        return MathF.Sqrt(most);
    }

    /// <summary>Half the size of the box that holds a box of half-size <paramref name="e"/> once transformed.</summary>
    public static Vector3 Extent(Vector3 e, Matrix4x4 m) => new(
        MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
        MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
        MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);

    /// <summary>A game-space matrix as GL's space sees it, for a mesh uploaded mirrored in z.</summary>
    public static Matrix4x4 MirrorBothSides(Matrix4x4 m)
    {
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }

    /// <summary>The largest stretch of a world matrix's axes.</summary>
    public static float Scale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);
}
