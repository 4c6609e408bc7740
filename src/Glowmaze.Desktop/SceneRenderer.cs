using System.Globalization;
using System.Numerics;
using Glowmaze.Content;
using Glowmaze.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameMesh = Glowmaze.Platform.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;

namespace Glowmaze.Desktop;

/// <summary>
/// Draws the scene each frame: every active mesh renderer, lit per pixel by the nearest point
/// lights. The game's world is left-handed (x east, y up, z north); drawing mirrors z so that the
/// right-handed GL camera shows it the right way round.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int MaxLights = 32;
    // How far unlit surfaces stay visible; darkness is the point, but the maze must still read.
    static readonly Vector3 Ambient = new(0.2f, 0.21f, 0.27f);
    static readonly RlColor Background = new(8, 9, 14, 255);
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly GameWorld world;
    readonly Shader shader;
    readonly Raylib_cs.Material material;
    readonly int tintLoc, emissionLoc, ambientLoc, lightCountLoc, lightPosLoc, lightColorLoc, lightRangeLoc;
    readonly Dictionary<GameMesh, Uploaded> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<(Matrix4x4 model, GameMesh mesh, Platform.Material material)> draws = new();
    readonly List<(Vector3 position, Vector3 color, float range)> lights = new();
    readonly Vector3[] lightPos = new Vector3[MaxLights], lightColor = new Vector3[MaxLights];
    readonly float[] lightRange = new float[MaxLights];
    readonly List<GameMesh> unused = new();
    readonly OverviewCamera overview = new();
    int frame;
    // The level's label, made again only when the level changes.
    int labelledLevel = -1;
    string label = "";

    sealed class Uploaded
    {
        public int version;
        public int lastUsed;
        public List<GpuMesh> parts = new();
    }

    public SceneRenderer(GameWorld world)
    {
        this.world = world;
        shader = LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile on this graphics driver.");
        material = LoadMaterialDefault();
        material.Shader = shader;
        tintLoc = GetShaderLocation(shader, "tint");
        emissionLoc = GetShaderLocation(shader, "emission");
        ambientLoc = GetShaderLocation(shader, "ambient");
        lightCountLoc = GetShaderLocation(shader, "lightCount");
        lightPosLoc = GetShaderLocation(shader, "lightPos");
        lightColorLoc = GetShaderLocation(shader, "lightColor");
        lightRangeLoc = GetShaderLocation(shader, "lightRange");
    }

    public void Draw()
    {
        frame++;
        ClearBackground(Background);
        Collect();

        var camera = overview.Frame(world, GetScreenWidth(), GetScreenHeight());
        SetLights(camera.Target);

        BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling(); // mirroring z turns every face's winding around
        foreach (var (model, mesh, mat) in draws)
        {
            var tint = new Vector4(mat.color.r, mat.color.g, mat.color.b, mat.color.a);
            SetShaderValue(shader, tintLoc, tint, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, emissionLoc, mat.emission, ShaderUniformDataType.Float);
            // Raylib takes column-major matrices; System.Numerics builds row-vector ones.
            var gl = Matrix4x4.Transpose(model * MirrorZ);
            foreach (var part in Upload(mesh).parts) DrawMesh(part, material, gl);
        }
        Rlgl.EnableBackfaceCulling();
        EndMode3D();

        DrawOverlay();
        Evict();
    }

    void Collect()
    {
        draws.Clear();
        lights.Clear();
        // Indexing, not foreach: the lists are seen as IReadOnlyList, whose enumerator is an allocation.
        var roots = world.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], Matrix4x4.Identity);
    }

    // Each object's world matrix is built once from its parent's, rather than walking up the chain per object.
    void Collect(SceneObject obj, Matrix4x4 parentToWorld)
    {
        if (!obj.activeSelf) return;
        var toWorld = obj.localMatrix * parentToWorld;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled) continue;
            if (c is MeshRenderer { mesh: { } mesh, material: { } mat } && mesh.vertexCount > 0)
                draws.Add((toWorld, mesh, mat));
            else if (c is PointLight light && light.intensity > 0 && light.range > 0)
            {
                var p = toWorld.Translation;
                lights.Add((new Vector3(p.X, p.Y, -p.Z), new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity, light.range));
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], toWorld);
    }

    void SetLights(Vector3 focus)
    {
        // Only the nearest few are lit: picking them one by one is cheaper than sorting all, and allocates nothing.
        int n = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < n; i++)
        {
            int nearest = i;
            float best = Vector3.DistanceSquared(lights[i].position, focus);
            for (int j = i + 1; j < lights.Count; j++)
            {
                float d = Vector3.DistanceSquared(lights[j].position, focus);
                if (d < best) (nearest, best) = (j, d);
            }
            if (nearest != i) (lights[i], lights[nearest]) = (lights[nearest], lights[i]);
            (lightPos[i], lightColor[i], lightRange[i]) = lights[i];
        }
        SetShaderValue(shader, lightCountLoc, n, ShaderUniformDataType.Int);
        SetShaderValue(shader, ambientLoc, Ambient, ShaderUniformDataType.Vec3);
        if (n == 0) return;
        SetShaderValueV(shader, lightPosLoc, lightPos, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, lightRangeLoc, lightRange, ShaderUniformDataType.Float, n);
    }

    void DrawOverlay()
    {
        var generator = world.MazeGenerator;
        int width = GetScreenWidth(), height = GetScreenHeight();
        int size = Math.Max(18, height / 40);
        if (generator.loadError != "")
        {
            TextBlock.DrawPanel(generator.loadError, width, height, size);
            return;
        }
        if (world.GameManager.currentMaze == null) return;
        int level = world.GameManager.LevelNumber;
        if (level != labelledLevel)
        {
            labelledLevel = level;
            label = string.Create(CultureInfo.InvariantCulture, $"Level {level + 1}");
        }
        DrawText(label, size / 2, size / 2, size, new RlColor(200, 210, 230, 255));
    }

    Uploaded Upload(GameMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var entry))
            meshes[mesh] = entry = new Uploaded { version = -1 };
        entry.lastUsed = frame;
        if (entry.version == mesh.Version) return entry;

        foreach (var part in entry.parts) UnloadMesh(part);
        entry.parts = MeshUpload.Build(mesh);
        entry.version = mesh.Version;
        return entry;
    }

    // Meshes of removed cells would otherwise stay on the GPU for the whole session.
    void Evict()
    {
        if (frame % 120 != 0) return;
        foreach (var (mesh, entry) in meshes)
            if (frame - entry.lastUsed > 120) unused.Add(mesh);
        for (int i = 0; i < unused.Count; i++)
        {
            foreach (var part in meshes[unused[i]].parts) UnloadMesh(part);
            meshes.Remove(unused[i]);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
            foreach (var part in entry.parts) UnloadMesh(part);
        meshes.Clear();
        UnloadMaterial(material); // also unloads the shader
    }
}
