/*
 * Parses the options, builds one mesh per draw, then times a run of frames and prints their
 * median, 95th percentile, draws and triangles. With the glow on, each frame calls DrawScene
 * twice: between Bloom.Begin and Bloom.End for the pick-ups alone, then on the window, before
 * Composite adds the blurred result. DrawScene and SetLights work on the captured shader, uniform
 * locations and light arrays, so the window and shader must exist before either runs. The exit
 * code is 0 after a run, 2 for a bad option and 5 when no window opens.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glowmaze.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare raylib program that draws what the game's level 25 costs: about the same triangles in about
// the same number of draws, lit by the game's shader with the same lights per draw, and the same glow
// pass. Its frame time is the floor the game's renderer is measured against.
//
//   RenderProbe [--size WxH] [--frames N] [--draws D] [--triangles T] [--lights L] [--no-bloom]

int width = 540, height = 960, frames = 400, drawCount = 64, triangles = 14000, lightsPerDraw = 4;
bool withBloom = true;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own index on, so the value taken is not read again as an option. When
    // nothing follows, the index has not moved and the message still names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    // Both bounds are inclusive. NumberStyles.None takes digits only, so "+5", "-5" and " 5" are
    // refused.
    int Whole(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v : throw new ArgumentException($"{s} is not a whole number from {min} to {max}");
    try
    {
        switch (args[i])
        {
            case "--size":
                var parts = Next().Split('x');
                if (parts.Length != 2) throw new ArgumentException("--size takes WxH");
                (width, height) = (Whole(parts[0], 64, 7680), Whole(parts[1], 64, 7680));
                break;
            // The first 60 frames are left out of the statistics, so 61 is the least that leaves a
            // sample.
            case "--frames": frames = Whole(Next(), 61, 100_000); break;
            case "--draws": drawCount = Whole(Next(), 1, 10_000); break;
            case "--triangles": triangles = Whole(Next(), 12, 10_000_000); break;
            case "--lights": lightsPerDraw = Whole(Next(), 0, 32); break;
            case "--no-bloom": withBloom = false; break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(width, height, "RenderProbe");
if (!IsWindowReady()) return 5;

var shader = LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
var material = LoadMaterialDefault();
material.Shader = shader;
int glowOnlyLoc = GetShaderLocation(shader, "glowOnly"), tintLoc = GetShaderLocation(shader, "tint");
int emissionLoc = GetShaderLocation(shader, "emission"), ambientLoc = GetShaderLocation(shader, "ambient");
int rimLoc = GetShaderLocation(shader, "rim"), viewPosLoc = GetShaderLocation(shader, "viewPos");
int countLoc = GetShaderLocation(shader, "lightCount"), posLoc = GetShaderLocation(shader, "lightPos");
int colorLoc = GetShaderLocation(shader, "lightColor"), rangeLoc = GetShaderLocation(shader, "lightRange");
var bloom = withBloom ? new Bloom() : null;

// A square of wall blocks on a floor, in tiles of the ground: each draw a tile, as the game draws its maze.
int side = (int)MathF.Ceiling(MathF.Sqrt(drawCount));
float tileSize = 4f, extent = side * tileSize;
// Integer division rounds down: 14000 / 64 = 218 triangles a draw, and 218 / 12 = 18 boxes. At
// least one box is kept when the division gives zero.
int boxesPerDraw = Math.Max(1, triangles / drawCount / 12);
var meshes = new Raylib_cs.Mesh[drawCount];
var centres = new Vector3[drawCount];
// The fixed seed repeats the scene for the same options. The lights are taken from this sequence
// after the blocks, so another number of boxes moves the lights too.
var random = new Random(25);
for (int d = 0; d < drawCount; d++)
{
    meshes[d] = Blocks(boxesPerDraw, tileSize, random);
    // Holds the tile's low corner, since Blocks lays its floor from 0 to tileSize. With 64 draws
    // the side is 8 and the extent 32, so draw 9 (column 1, row 1) lands at (-12, 0, -12).
    centres[d] = new Vector3((d % side) * tileSize - extent / 2, 0f, (d / side) * tileSize - extent / 2);
}
// A few glowing pick-ups for the glow pass, as the game's doors and batteries.
var pickup = GenMeshCube(0.6f, 0.6f, 0.6f);
var lights = new Vector3[16];
for (int l = 0; l < lights.Length; l++) lights[l] = new Vector3(random.NextSingle() * extent - extent / 2, 1f, random.NextSingle() * extent - extent / 2);
var lightPos = new Vector3[32];
var lightColor = new Vector3[32];
var lightRange = new float[32];
// Colour and range are the same in every slot and are filled once; SetLights rewrites only the
// positions.
for (int l = 0; l < 32; l++) (lightColor[l], lightRange[l]) = (new Vector3(0.2f, 1f, 0.9f) * 2f, 6f);

var camera = new Camera3D(new Vector3(10f, 20f, 10f), Vector3.Zero, Vector3.UnitY, 35f, CameraProjection.Perspective);
var times = new double[frames];
int drawsPerFrame = 0;
long start = Stopwatch.GetTimestamp();
for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
{
    // Drifts slowly, as the game's camera follows a rolling cube.
    float t = frame / 60f;
    // The path follows the frame number, not the clock, so a slow run and a fast one see the same
    // views.
    camera.Target = new Vector3(MathF.Sin(t * 0.3f) * 2f, 0f, MathF.Cos(t * 0.3f) * 2f);
    camera.Position = camera.Target + new Vector3(10f, 20f, 10f);
    int draws = 0;
    BeginDrawing();
    SetShaderValue(shader, ambientLoc, new Vector3(0.025f, 0.028f, 0.04f), ShaderUniformDataType.Vec3);
    SetShaderValue(shader, rimLoc, new Vector3(0.1f, 0.12f, 0.18f), ShaderUniformDataType.Vec3);
    SetShaderValue(shader, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);
    if (bloom != null)
    {
        bloom.Begin(width, height);
        draws += DrawScene(glowOnly: true);
        bloom.End();
    }
    // Clears whichever target is current, so it has to follow bloom.End, which switches drawing
    // back to the window.
    ClearBackground(new Color(8, 9, 14, 255));
    draws += DrawScene(glowOnly: false);
    bloom?.Composite(width, height);
    DrawFPS(10, 10);
    EndDrawing();
    drawsPerFrame = draws;
    long now = Stopwatch.GetTimestamp();
    // Measured from the end of the previous frame, so the time includes EndDrawing and any wait
    // inside it.
    times[frame] = Stopwatch.GetElapsedTime(start, now).TotalMilliseconds;
    start = now;
}

var counted = times.AsSpan(60).ToArray();
Array.Sort(counted);
// Nearest rank on the sorted times: 400 frames leave 340 samples, so the median is index 169 and
// p95 is index 322.
double Percentile(double share) => counted[Math.Clamp((int)Math.Ceiling(share * counted.Length) - 1, 0, counted.Length - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frames {frames}, frame ms median {Percentile(0.5):0.00} p95 {Percentile(0.95):0.00}, draws {drawsPerFrame}, triangles {(boxesPerDraw * 12 + 2) * drawCount}"));
bloom?.Dispose();
CloseWindow();
return 0;

// Returns the number of DrawMesh calls. By default that is 8 in the glow pass and 64 + 8 in the
// main one, 80 a frame.
int DrawScene(bool glowOnly)
{
    int n = 0;
    SetShaderValue(shader, glowOnlyLoc, glowOnly ? 1 : 0, ShaderUniformDataType.Int);
    BeginMode3D(camera);
    SetShaderValue(shader, tintLoc, new Vector4(0.5f, 0.55f, 0.6f, 1f), ShaderUniformDataType.Vec4);
    SetShaderValue(shader, emissionLoc, 0f, ShaderUniformDataType.Float);
    if (!glowOnly)
    {
        for (int d = 0; d < meshes.Length; d++)
        {
            SetLights(centres[d]);
            // System.Numerics keeps the translation in the last row, while raylib expects it in
            // the last column, hence the transpose.
            DrawMesh(meshes[d], material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(centres[d])));
            n++;
        }
    }
    SetShaderValue(shader, emissionLoc, 1f, ShaderUniformDataType.Float);
    // Clears the count left by the last tile's SetLights, so the pick-ups are drawn with no
    // lights.
    SetShaderValue(shader, countLoc, 0, ShaderUniformDataType.Int);
    for (int l = 0; l < 8; l++)
    {
        SetShaderValue(shader, tintLoc, new Vector4(1f, 0.3f, 0.6f, 1f), ShaderUniformDataType.Vec4);
        DrawMesh(pickup, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(lights[l])));
        n++;
    }
    EndMode3D();
    return n;
}

void SetLights(Vector3 centre)
{
    int n = Math.Min(lightsPerDraw, lights.Length);
    // Takes a run of lights starting at the whole part of |X| and wrapping at 16: X = -12 with
    // four lights gives 12 to 15. Tiles in one column share their lights.
    for (int l = 0; l < n; l++) lightPos[l] = lights[(l + (int)MathF.Abs(centre.X)) % lights.Length];
    SetShaderValue(shader, countLoc, n, ShaderUniformDataType.Int);
    if (n == 0) return;
    SetShaderValueV(shader, posLoc, lightPos, ShaderUniformDataType.Vec3, n);
    SetShaderValueV(shader, colorLoc, lightColor, ShaderUniformDataType.Vec3, n);
    SetShaderValueV(shader, rangeLoc, lightRange, ShaderUniformDataType.Float, n);
}

// Boxes of wall laid at random in one tile: 12 triangles each, front faces out.
static Raylib_cs.Mesh Blocks(int count, float tile, Random random)
{
    // Each face has four corners of its own because normals differ between faces: 24 vertices and
    // 12 triangles a box, plus 4 and 2 for the floor.
    var mesh = new Raylib_cs.Mesh(count * 24 + 4, count * 12 + 2);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocColors();
    mesh.AllocIndices();
    var vs = mesh.VerticesAs<float>();
    var ns = mesh.NormalsAs<float>();
    var cs = mesh.ColorsAs<byte>();
    var ids = mesh.IndicesAs<ushort>();
    cs.Fill(255);
    Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    int v = 0, k = 0;
    for (int b = 0; b < count; b++)
    {
        var centre = new Vector3(random.NextSingle() * tile, 0.5f, random.NextSingle() * tile);
        foreach (var n in faces)
        {
            // The helper axis must not be parallel to the normal, or the cross product below would
            // be zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With w = n × u, u × w points along n, so the corner order below runs
            // counter-clockwise seen from outside.
            var w = Vector3.Cross(n, u);
            int first = v;
            ReadOnlySpan<(float, float)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
            foreach (var (a, c) in corners)
            {
                // Half a unit each way from the centre makes a unit cube, and a centre at height
                // 0.5 stands it on the floor.
                var p = centre + (n + u * a + w * c) * 0.5f;
                vs[v * 3] = p.X; vs[v * 3 + 1] = p.Y; vs[v * 3 + 2] = p.Z;
                ns[v * 3] = n.X; ns[v * 3 + 1] = n.Y; ns[v * 3 + 2] = n.Z;
                v++;
            }
            ids[k++] = (ushort)first; ids[k++] = (ushort)(first + 1); ids[k++] = (ushort)(first + 2);
            ids[k++] = (ushort)first; ids[k++] = (ushort)(first + 2); ids[k++] = (ushort)(first + 3);
        }
    }
    // A floor under the tile, so every pixel is drawn at least once, as in the game.
    ReadOnlySpan<(float, float)> floor = [(0, 0), (0, 1), (1, 1), (1, 0)];
    int under = v;
    foreach (var (x, z) in floor)
    {
        vs[v * 3] = x * tile; vs[v * 3 + 1] = 0f; vs[v * 3 + 2] = z * tile;
        ns[v * 3] = 0f; ns[v * 3 + 1] = 1f; ns[v * 3 + 2] = 0f;
        v++;
    }
    ids[k++] = (ushort)under; ids[k++] = (ushort)(under + 1); ids[k++] = (ushort)(under + 2);
    ids[k++] = (ushort)under; ids[k++] = (ushort)(under + 2); ids[k++] = (ushort)(under + 3);
    UploadMesh(ref mesh, false);
    return mesh;
}
