using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>The player's cube: a box with rounded edges and corners, smooth normals and a colour on every vertex.</summary>
public static class CubeMesh
{
    // Each face is a grid; the rows near its edges sample the rounding at 15° steps of the arc.
    static readonly float[] ArcSteps = { MathF.Tan(15f * MathF.PI / 180f), MathF.Tan(30f * MathF.PI / 180f), 1f };

    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A rounded cube of edge <paramref name="side"/> centred on the origin; <paramref name="radius"/> rounds its edges.</summary>
    public static Mesh Rounded(float side, float radius, Color color)
    {
        float h = side / 2f;
        float r = Math.Clamp(radius, 0.001f, h);
        float inner = h - r;
        var coords = Coordinates(inner, r);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        int n = coords.Length;
        foreach (var (normal, u, v) in Faces)
        {
            int first = positions.Count;
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    var p = normal * h + u * coords[i] + v * coords[j];
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var outward = Vector3.Normalize(p - core);
                    positions.Add(core + outward * r);
                    normals.Add(outward);
                }
            for (int i = 0; i < n - 1; i++)
                for (int j = 0; j < n - 1; j++)
                {
                    int a = first + i * n + j, b = a + n, c = b + 1, d = a + 1;
                    AddFacing(triangles, positions, normal, a, b, c);
                    AddFacing(triangles, positions, normal, a, c, d);
                }
        }

        var mesh = new Mesh
        {
            name = "Cube",
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            triangles = triangles.ToArray(),
        };
        mesh.SetUniformColor(color);
        return mesh;
    }

    // Across a face: the flat middle's two edges and, beyond each, the samples of the rounding.
    static float[] Coordinates(float inner, float r)
    {
        var list = new List<float>();
        for (int k = ArcSteps.Length - 1; k >= 0; k--) list.Add(-(inner + r * ArcSteps[k]));
        list.Add(-inner);
        list.Add(inner);
        foreach (var step in ArcSteps) list.Add(inner + r * step);
        return list.ToArray();
    }

    // Counter-clockwise seen from outside, whichever way the face's axes happen to turn.
    static void AddFacing(List<int> triangles, List<Vector3> p, Vector3 outward, int a, int b, int c)
    {
        var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        bool flip = Vector3.Dot(cross, outward) < 0f;
        triangles.Add(a);
        triangles.Add(flip ? c : b);
        triangles.Add(flip ? b : c);
    }
}
