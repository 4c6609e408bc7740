using System.Numerics;
using Glowmaze.Content;
using Raylib_cs;

namespace Glowmaze.Desktop;

/// <summary>
/// Looks down at the whole maze from the south-east, so that north appears up-right and east
/// down-right, and backs off until the maze fills the window. Used until the camera follows the cube.
/// </summary>
sealed class OverviewCamera
{
    const float FovY = 40f;
    const float Elevation = 58f * MathF.PI / 180f;
    const float Margin = 0.9f;

    object? framedMaze;
    int framedWidth, framedHeight;
    Camera3D camera;

    public Camera3D Frame(GameWorld world, int width, int height)
    {
        var maze = world.GameManager.currentMaze;
        object key = (object?)maze ?? world.Cube;
        if (key == framedMaze && width == framedWidth && height == framedHeight) return camera;
        framedMaze = key;
        framedWidth = width;
        framedHeight = height;

        var corners = new List<Vector3>();
        if (maze != null)
        {
            foreach (var cell in maze.cells)
            {
                if (cell == null) continue;
                var p = cell.gameObject.position;
                for (int i = 0; i < 8; i++)
                    corners.Add(new Vector3(p.X + ((i & 1) == 0 ? -0.5f : 0.5f), p.Y + ((i & 2) == 0 ? -0.5f : 0.5f), p.Z + ((i & 4) == 0 ? -0.5f : 0.5f)));
            }
        }
        if (corners.Count == 0)
        {
            var c = world.Cube.gameObject.position;
            corners.Add(c + new Vector3(-3, -0.5f, -3));
            corners.Add(c + new Vector3(3, 0.5f, 3));
        }
        // Into drawing space, where z is mirrored.
        for (int i = 0; i < corners.Count; i++) corners[i] = corners[i] with { Z = -corners[i].Z };

        var min = corners.Aggregate(Vector3.Min);
        var max = corners.Aggregate(Vector3.Max);
        var target = (min + max) / 2;
        // South-east of the target in the game's world is (+x, -z); mirrored, that is (+x, +z).
        var back = Vector3.Normalize(new Vector3(MathF.Cos(Elevation) / MathF.Sqrt(2), MathF.Sin(Elevation), MathF.Cos(Elevation) / MathF.Sqrt(2)));
        float aspect = Math.Max(1, width) / (float)Math.Max(1, height);

        float near = 1f, far = 1000f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2;
            if (Fits(corners, target + back * mid, target, aspect)) far = mid; else near = mid;
        }
        camera = new Camera3D(target + back * far, target, Vector3.UnitY, FovY, CameraProjection.Perspective);
        return camera;
    }

    static bool Fits(List<Vector3> corners, Vector3 eye, Vector3 target, float aspect)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FovY * MathF.PI / 180f, aspect, 0.1f, 2000f);
        var both = view * projection;
        foreach (var c in corners)
        {
            var p = Vector4.Transform(new Vector4(c, 1), both);
            if (p.W <= 0.1f) return false;
            if (MathF.Abs(p.X / p.W) > Margin || MathF.Abs(p.Y / p.W) > Margin) return false;
        }
        return true;
    }
}
