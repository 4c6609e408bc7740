using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glowmaze.Desktop;
using Raylib_cs;
using GameMesh = Glowmaze.Engine.Mesh;

namespace Glowmaze.Benchmarks;

/// <summary>
/// One frame's culling in the window, without its GPU work: the walk over the scene that gathers
/// what may be drawn, and each mesh tested against the camera's view at the start of a generated
/// maze of each side. Its cost should follow the view, not the maze.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CullingBenchmarks
{
    [Params(10, 50, 100, 254)]
    public int Side = 10;

    string folder = "";
    HeadlessGame game = null!;
    readonly SceneCulling culling = new();
    // The renderer keeps each mesh's reach with its upload; here, once per mesh.
    readonly Dictionary<GameMesh, float> reach = new(ReferenceEqualityComparer.Instance);
    Camera3D camera;

    /// <summary>Meshes in view in the last frame culled.</summary>
    public int Visible { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = GeneratedMaze.Folder(Side);
        game = new HeadlessGame(folder);
        game.Play(0);
        game.Scene.Step(10);
        // The game camera as the window sets it up, z mirrored into GL's space.
        var controller = game.World.CameraController;
        var eye = controller.gameObject.renderPosition;
        static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);
        camera = new Camera3D(Mirror(eye), Mirror(eye - controller.offset), Vector3.UnitY, SceneRenderer.FovY, CameraProjection.Perspective);
        Cull();
        if (Visible == 0) throw new InvalidOperationException("nothing in view");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "one frame's culling")]
    public int Cull()
    {
        culling.Collect(game.Scene);
        culling.SetFrustum(camera, 540f / 960f);
        int visible = 0;
        var draws = culling.draws;
        for (int i = 0; i < draws.Count; i++)
        {
            var (model, mesh, _) = draws[i];
            if (!reach.TryGetValue(mesh, out float r)) reach[mesh] = r = SceneCulling.Reach(mesh);
            var toGl = SceneCulling.MirrorBothSides(model);
            if (culling.InView(toGl.Translation, r * SceneCulling.Scale(model))) visible++;
        }
        return Visible = visible;
    }
}
