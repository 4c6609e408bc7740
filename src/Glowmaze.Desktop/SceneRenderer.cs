using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Content;
using Glowmaze.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameMesh = Glowmaze.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;

namespace Glowmaze.Desktop;

/// <summary>
/// Draws the scene each frame through the game camera: every active mesh renderer lit per pixel by
/// the nearest point lights, particles, the labels and icons floating in the world, and the
/// full-screen fade. The game's world is left-handed (x east, y up, z north) and GL's right-handed:
/// meshes are mirrored in z once, as they are uploaded, with their winding turned back, so every
/// draw culls its back faces. On a large window the 3D picture is drawn at a capped size and scaled
/// up, while the interface over it stays sharp.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int MaxLights = 32;

    // The lights one draw is given at most, the nearest first: every pixel pays for each.
    const int LightsPerDraw = 4;

    // rlgl's faces to cull.
    const int CullFront = 0, CullBack = 1;

    // The 3D picture's largest size in pixels (1280 x 720); a larger window scales it up. On a
    // software renderer a 1080 x 1920 window spends most of its frame on clearing and presenting
    // its own pixels, and drawing the scene at a half or a third of them saved little more.
    const int MaxScenePixels = 1280 * 720;

    // Frames a mesh may be missing from the scene before the GPU gives its copy back.
    const int EvictAfter = 120;

    /// <summary>Vertical field of view of the game camera, in degrees.</summary>
    public const float FovY = CameraLens.FieldOfViewY;

    // Outside the pools of light the maze is near black; a faint rim on edges facing away keeps its shape readable.
    static readonly Vector3 Ambient = new(0.025f, 0.028f, 0.04f);
    static readonly Vector3 Rim = new(0.10f, 0.12f, 0.18f);
    static readonly RlColor Background = new(8, 9, 14, 255);

    readonly GameWorld world;
    readonly Fonts fonts;
    readonly Shader shader;
    readonly Raylib_cs.Material material;
    readonly Texture2D dot, flake;
    readonly Bloom? bloom;
    readonly int glowOnlyLoc, tintLoc, emissionLoc, ambientLoc, rimLoc, viewPosLoc, lightCountLoc, lightPosLoc, lightColorLoc, lightRangeLoc;
    readonly Dictionary<GameMesh, Uploaded> meshes = new(ReferenceEqualityComparer.Instance);
    // Room from the start for what a level shows, so a trail's first particles or a label coming
    // into sight never grows a list mid-game.
    readonly SceneCulling view = new();
    readonly Vector3[] lightPos = new Vector3[MaxLights], lightColor = new Vector3[MaxLights];
    readonly float[] lightRange = new float[MaxLights];
    readonly Vector3[] drawLightPos = new Vector3[MaxLights], drawLightColor = new Vector3[MaxLights];
    readonly float[] drawLightRange = new float[MaxLights];
    readonly float[] drawLightDistance = new float[MaxLights];
    int litCount;
    RenderTexture2D sceneTarget;
    int sceneWidth, sceneHeight;
    readonly List<GameMesh> unused = new(256);
    byte[] utf8 = new byte[64];
    int frame, drawCalls;

    // How far outside the picture a maze's chunk is made ready, in world units: it is there before it shows.
    const float ChunkMargin = 4f;
    // One frame's pieces to draw, and their order.
    Queued[] queue = new Queued[256];
    float[] queueDepth = new float[256];
    int[] queueOrder = new int[256];

    readonly record struct Queued(GpuMesh gpu, Matrix4x4 gl, Vector4 tint, float emission, Vector3 centre, float radius);

    /// <summary>The meshes drawn in the last frame, both passes.</summary>
    public int DrawsLastFrame { get; private set; }

    sealed class Uploaded
    {
        public int version;
        // The last frame the mesh was in the scene, and (for a maze's chunk) near the picture.
        public int lastSeen, lastNear;
        public List<MeshPart> parts = new();
        // What the parts were built from: while these stay, a change is rewritten in place.
        public int[]? triangles;
        public int vertexCount;
        // Reach of the mesh from its own origin, for picking the lights that touch it and leaving out what is out of sight.
        public float radius;
        public int radiusVersion;
    }

    public SceneRenderer(GameWorld world, Fonts fonts, bool withBloom = true)
    {
        this.world = world;
        this.fonts = fonts;
        shader = LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile on this graphics driver.");
        material = LoadMaterialDefault();
        material.Shader = shader;
        glowOnlyLoc = GetShaderLocation(shader, "glowOnly");
        tintLoc = GetShaderLocation(shader, "tint");
        emissionLoc = GetShaderLocation(shader, "emission");
        ambientLoc = GetShaderLocation(shader, "ambient");
        rimLoc = GetShaderLocation(shader, "rim");
        viewPosLoc = GetShaderLocation(shader, "viewPos");
        lightCountLoc = GetShaderLocation(shader, "lightCount");
        lightPosLoc = GetShaderLocation(shader, "lightPos");
        lightColorLoc = GetShaderLocation(shader, "lightColor");
        lightRangeLoc = GetShaderLocation(shader, "lightRange");
        dot = ParticleTexture(soft: true);
        flake = ParticleTexture(soft: false);
        if (withBloom)
        {
            bloom = new Bloom();
            if (!bloom.Usable)
            {
                bloom.Dispose();
                bloom = null;
            }
        }
    }

    /// <summary>The game camera as the GL camera sees it: at the camera object, looking along minus its offset.</summary>
    public Camera3D Camera()
    {
        var controller = world.CameraController;
        var eye = controller.gameObject.renderPosition;
        return new Camera3D(Mirror(eye), Mirror(eye - controller.offset), Vector3.UnitY, FovY, CameraProjection.Perspective);
    }

    public void Draw()
    {
        frame++;
        drawCalls = 0;
        view.Collect(world.Scene);

        var camera = Camera();
        int width = GetScreenWidth(), height = GetScreenHeight();
        var (w, h) = SceneSize(width, height);
        view.SetFrustum(camera, w / (float)h);
        SetLights(camera);

        if (bloom != null)
        {
            bloom.Begin(w, h);
            DrawWorld(camera, glowOnly: true);
            bloom.End();
        }
        bool scaled = w != width || h != height;
        if (scaled)
        {
            Target(w, h);
            BeginTextureMode(sceneTarget);
        }
        ClearBackground(Background);
        DrawWorld(camera, glowOnly: false);
        if (scaled)
        {
            EndTextureMode();
            // Render textures are stored upside down.
            DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        }
        bloom?.Composite(width, height);

        DrawWorldTexts(camera);
        DrawOverlay();
        Evict();
        DrawsLastFrame = drawCalls;
    }

    /// <summary>The 3D picture's size: the window's, or the same shape scaled down to the cap.</summary>
    static (int width, int height) SceneSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        long pixels = (long)width * height;
        if (pixels <= MaxScenePixels) return (width, height);
        float k = MathF.Sqrt(MaxScenePixels / (float)pixels);
        return (Math.Max(1, (int)(width * k)), Math.Max(1, (int)(height * k)));
    }

    void Target(int w, int h)
    {
        if (w == sceneWidth && h == sceneHeight) return;
        if (sceneWidth > 0) UnloadRenderTexture(sceneTarget);
        sceneTarget = LoadRenderTexture(w, h);
        SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        (sceneWidth, sceneHeight) = (w, h);
    }

    /// <summary>The meshes and particles; the glow pass keeps only what shines by itself, unlit.</summary>
    void DrawWorld(Camera3D camera, bool glowOnly)
    {
        SetShaderValue(shader, glowOnlyLoc, glowOnly ? 1 : 0, ShaderUniformDataType.Int);
        if (glowOnly) SetShaderValue(shader, lightCountLoc, 0, ShaderUniformDataType.Int);
        // The visible pieces are gathered first and drawn nearest first: a software renderer skips
        // shading what the depth test already hides.
        int queued = 0;
        for (int i = 0; i < view.draws.Count; i++)
        {
            var (model, mesh, mat) = view.draws[i];
            float emission = mat.glow;
            // A surface faded out entirely (a battery's ring at rest) is not drawn at all.
            if (mat.color.a <= 0.004f) continue;
            // The glow pass draws only what glows: on a software renderer every extra draw costs, and a
            // glow seen past the edge of a wall reads as light spilling round it.
            if (glowOnly && emission <= 0f) continue;
            // Meshes are uploaded mirrored, so their matrix is mirrored on both sides to match.
            var toGl = SceneCulling.MirrorBothSides(model);
            float scale = SceneCulling.Scale(model);
            var entry = Entry(mesh);
            // A maze's chunk is made and uploaded only as it comes near the picture, and given back
            // some seconds after it left: what the GPU holds of a maze follows the view, not the maze.
            // Every other mesh of the scene is uploaded on sight, in view or not, so that rolling on
            // uploads (and allocates) nothing.
            if (mesh.CanRelease)
            {
                if (!view.InView(toGl.Translation, (entry.radius + ChunkMargin) * scale)) continue;
                entry.lastNear = frame;
            }
            var uploaded = Upload(mesh, entry);
            // What lies outside the picture is not drawn: a large maze holds far more than it shows.
            if (!view.InView(toGl.Translation, uploaded.radius * scale)) continue;
            var tint = new Vector4(mat.color.r, mat.color.g, mat.color.b, mat.color.a);
            // Raylib takes column-major matrices; System.Numerics builds row-vector ones.
            var gl = Matrix4x4.Transpose(toGl);
            var parts = uploaded.parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var centre = Vector3.Transform(parts[p].centre, toGl);
                float radius = parts[p].radius * scale;
                // A chunk of the maze is a flat box: tested as a box, far fewer chunks at the picture's corners are drawn for nothing.
                if (!view.BoxInView(centre, SceneCulling.Extent(parts[p].extent, toGl))) continue;
                if (queued == queue.Length)
                {
                    Array.Resize(ref queue, queue.Length * 2);
                    Array.Resize(ref queueDepth, queue.Length);
                    Array.Resize(ref queueOrder, queue.Length);
                }
                queue[queued] = new Queued(parts[p].gpu, gl, tint, emission, centre, radius);
                queueDepth[queued] = Vector3.DistanceSquared(centre, camera.Position) - radius * radius;
                queueOrder[queued] = queued;
                queued++;
            }
        }
        queueDepth.AsSpan(0, queued).Sort(queueOrder.AsSpan(0, queued));
        BeginMode3D(camera);
        for (int k = 0; k < queued; k++)
        {
            ref readonly var q = ref queue[queueOrder[k]];
            SetShaderValue(shader, tintLoc, q.tint, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, emissionLoc, q.emission, ShaderUniformDataType.Float);
            // Each piece gets the lights that reach it: a merged maze is many pieces, a pick-up one.
            if (!glowOnly) SetLightsFor(q.centre, q.radius);
            // A matrix that mirrors (a rolled cube's can) turns the winding round on screen: its front faces are then the other ones.
            bool mirrors = q.gl.GetDeterminant() < 0f;
            if (mirrors) Rlgl.SetCullFace(CullFront);
            DrawMesh(q.gpu, material, q.gl);
            if (mirrors) Rlgl.SetCullFace(CullBack);
            drawCalls++;
        }
        DrawParticles(camera);
        EndMode3D();
    }

    void SetLights(Camera3D camera)
    {
        // Lights whose glow cannot reach the picture are left out.
        int kept = 0;
        for (int i = 0; i < view.lights.Count; i++)
        {
            var l = view.lights[i];
            if (view.InView(l.position, l.range)) view.lights[kept++] = l;
        }
        view.lights.RemoveRange(kept, view.lights.Count - kept);
        // Only the nearest few are lit: picking them one by one is cheaper than sorting all, and allocates nothing.
        var focus = camera.Target;
        int n = Math.Min(view.lights.Count, MaxLights);
        for (int i = 0; i < n; i++)
        {
            int nearest = i;
            float best = Vector3.DistanceSquared(view.lights[i].position, focus);
            for (int j = i + 1; j < view.lights.Count; j++)
            {
                float d = Vector3.DistanceSquared(view.lights[j].position, focus);
                if (d < best) (nearest, best) = (j, d);
            }
            if (nearest != i) (view.lights[i], view.lights[nearest]) = (view.lights[nearest], view.lights[i]);
            (lightPos[i], lightColor[i], lightRange[i]) = view.lights[i];
        }
        litCount = n;
        SetShaderValue(shader, ambientLoc, Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, rimLoc, Rim, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Hands the shader only the lights that reach one object: every pixel pays for every light it is
    /// given, and most cells are touched by two or three.
    /// </summary>
    void SetLightsFor(Vector3 centre, float radius)
    {
        // The few that reach deepest into the object, kept in order by insertion.
        int n = 0;
        for (int i = 0; i < litCount; i++)
        {
            float r = lightRange[i] + radius;
            float d = Vector3.DistanceSquared(lightPos[i], centre);
            if (d > r * r) continue;
            float depth = MathF.Sqrt(d) - lightRange[i];
            int at = Math.Min(n, LightsPerDraw);
            while (at > 0 && drawLightDistance[at - 1] > depth) at--;
            if (at >= LightsPerDraw) continue;
            for (int k = Math.Min(n, LightsPerDraw - 1); k > at; k--)
            {
                drawLightPos[k] = drawLightPos[k - 1];
                drawLightColor[k] = drawLightColor[k - 1];
                drawLightRange[k] = drawLightRange[k - 1];
                drawLightDistance[k] = drawLightDistance[k - 1];
            }
            drawLightPos[at] = lightPos[i];
            drawLightColor[at] = lightColor[i];
            drawLightRange[at] = lightRange[i];
            drawLightDistance[at] = depth;
            n = Math.Min(n + 1, LightsPerDraw);
        }
        SetShaderValue(shader, lightCountLoc, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(shader, lightPosLoc, drawLightPos, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, lightColorLoc, drawLightColor, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, lightRangeLoc, drawLightRange, ShaderUniformDataType.Float, n);
    }

    /// <summary>
    /// Particles as camera-facing quads, added as light or drawn as solid flakes as their effect says.
    /// They are tested against the maze's depth but do not hide one another.
    /// </summary>
    void DrawParticles(Camera3D camera)
    {
        if (view.effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < view.effects.Count; e++)
        {
            var effect = view.effects[e];
            bool flakes = effect.blend == ParticleBlend.Alpha;
            BeginBlendMode(flakes ? BlendMode.Alpha : BlendMode.Additive);
            var particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float age = Math.Clamp(p.NormalizedAge, 0f, 1f);
                // A flake keeps its size and fades at the end; a crumb shrinks and fades as it goes.
                float alpha = flakes ? Math.Clamp((1f - age) * 4f, 0f, 1f) : 1f - age;
                float size = flakes ? p.size * 1.6f : p.size * (1.8f - 0.8f * age);
                var tint = RlColors.From(p.color, alpha);
                if (tint.A == 0) continue;
                DrawBillboard(camera, flakes ? flake : dot, Mirror(p.position), MathF.Max(0.01f, size), tint);
            }
            EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Labels and icons in the world (the charge number, the lamp): drawn flat over the picture at their projected place, sized by distance.</summary>
    void DrawWorldTexts(Camera3D camera)
    {
        if (view.labels.Count == 0 && view.icons.Count == 0) return;
        float height = GetScreenHeight();
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        float perUnitAtOne = height / (2f * MathF.Tan(FovY * MathF.PI / 360f));
        for (int i = 0; i < view.labels.Count; i++)
        {
            var (text, at) = view.labels[i];
            float depth = Vector3.Dot(at - camera.Position, forward);
            if (depth <= 0.1f) continue;
            float px = text.size * perUnitAtOne / depth;
            if (px < 2f) continue;
            var centre = GetWorldToScreen(at, camera);
            DrawCentred(text.text, centre, px, RlColors.From(text.color));
        }
        for (int i = 0; i < view.icons.Count; i++)
        {
            var (icon, at) = view.icons[i];
            float depth = Vector3.Dot(at - camera.Position, forward);
            if (depth <= 0.1f) continue;
            float px = icon.size * perUnitAtOne / depth;
            if (px < 2f) continue;
            if (icon.sprite == null) continue;
            var c = GetWorldToScreen(at, camera);
            SpriteDrawing.Draw(icon.sprite, new Rectangle(c.X - px / 2, c.Y - px / 2, px, px), true, icon.color, 1f);
        }
    }

    unsafe void DrawCentred(string text, Vector2 centre, float size, RlColor color)
    {
        // Encoded into one reused buffer: the charge number changes every move, and a frame allocates nothing.
        int n = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < n) utf8 = new byte[Math.Max(n, utf8.Length * 2)];
        int written = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
        float spacing = size * 0.02f;
        fixed (byte* s = utf8)
        {
            var measured = MeasureTextEx(fonts.Font, (sbyte*)s, size, spacing);
            var at = new Vector2(MathF.Round(centre.X - measured.X / 2), MathF.Round(centre.Y - measured.Y / 2));
            // The number sits on a dark badge rimmed in the cube's colour, in near-white: it reads at
            // a glance over the cube's own glow, whatever that colour is.
            float padX = size * 0.32f, padY = size * 0.06f;
            var badge = new Rectangle(at.X - padX, at.Y - padY, measured.X + 2 * padX, measured.Y + 2 * padY);
            DrawRectangleRounded(badge, 1f, 12, new RlColor((byte)6, (byte)8, (byte)14, (byte)(color.A * 0.86f)));
            DrawRectangleRoundedLinesEx(badge, 1f, 12, MathF.Max(1.5f, size * 0.07f), color);
            var ink = new RlColor((byte)(240 + color.R / 16), (byte)(240 + color.G / 16), (byte)(240 + color.B / 16), color.A);
            DrawTextEx(fonts.Font, (sbyte*)s, at, size, spacing, ink);
        }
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
    }

    /// <summary>What the renderer knows of a mesh; its reach is measured again whenever the mesh changed.</summary>
    Uploaded Entry(GameMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var entry))
            meshes[mesh] = entry = new Uploaded { version = -1, radiusVersion = -1 };
        entry.lastSeen = frame;
        if (entry.radiusVersion != mesh.Version)
        {
            // A chunk tells its reach without being made.
            entry.radius = SceneCulling.Reach(mesh);
            entry.radiusVersion = mesh.Version;
        }
        return entry;
    }

    Uploaded Upload(GameMesh mesh, Uploaded entry)
    {
        if (entry.version == mesh.Version) return entry;

        entry.version = mesh.Version;
        if (ReferenceEquals(entry.triangles, mesh.triangles) && entry.vertexCount == mesh.vertexCount)
        {
            MeshUpload.Refresh(mesh, entry.parts);
            return entry;
        }
        foreach (var part in entry.parts) UnloadMesh(part.gpu);
        entry.parts = MeshUpload.Build(mesh, keepOrder: !mesh.CanRelease);
        entry.vertexCount = mesh.vertexCount;
        // A mesh that can make its data again (a maze's merged walls) keeps none once the GPU has it.
        if (mesh.CanRelease)
        {
            mesh.ReleaseData();
            entry.triangles = null;
        }
        else entry.triangles = mesh.triangles;
        return entry;
    }

    // Meshes of removed cells (a finished level's) would otherwise stay on the GPU for the whole session.
    void Evict()
    {
        if (frame % EvictAfter != 0) return;
        foreach (var (mesh, entry) in meshes)
        {
            if (frame - entry.lastSeen > EvictAfter) unused.Add(mesh);
            // A chunk long out of sight gives its copy back and keeps its place, to be made again when it comes near.
            else if (mesh.CanRelease && entry.parts.Count > 0 && frame - entry.lastNear > EvictAfter) Release(entry);
        }
        for (int i = 0; i < unused.Count; i++)
        {
            Release(meshes[unused[i]]);
            meshes.Remove(unused[i]);
        }
        unused.Clear();
    }

    static void Release(Uploaded entry)
    {
        foreach (var part in entry.parts) UnloadMesh(part.gpu);
        entry.parts.Clear();
        entry.triangles = null;
        entry.version = -1;
    }


    static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A white particle picture: a soft round glow, or a flake with a crisp edge.</summary>
    static Texture2D ParticleTexture(bool soft)
    {
        var image = soft
            ? GenImageGradientRadial(32, 32, 0f, RlColor.White, RlColor.Blank)
            : GenImageColor(16, 16, RlColor.White);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
            foreach (var part in entry.parts) UnloadMesh(part.gpu);
        meshes.Clear();
        bloom?.Dispose();
        if (sceneWidth > 0) UnloadRenderTexture(sceneTarget);
        UnloadTexture(dot);
        UnloadTexture(flake);
        UnloadMaterial(material); // also unloads the shader
    }
}
