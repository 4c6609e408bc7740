using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>The game's shapes, built by code. A cell is one unit wide; the floor lies at y = -0.5.</summary>
public static class Meshes
{
    public const float FloorY = -0.5f;

    /// <summary>An axis-aligned box of <paramref name="size"/> around <paramref name="center"/>, flat-shaded.</summary>
    public static Mesh Box(Vector3 size, Vector3 center, string name = "Box")
    {
        var b = new Builder();
        b.AddBox(size, center);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A box of <paramref name="size"/> around <paramref name="center"/> without its bottom face,
    /// which lies on the ground and never shows; its corners are shared within each face, so a
    /// slab is 20 vertices where a box is 36. Every floor tile of a maze is one of these.
    /// </summary>
    public static Mesh Slab(Vector3 size, Vector3 center, string name = "Slab")
    {
        var h = size / 2;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        void Face(Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int first = positions.Count;
            foreach (var p in new[] { a, b, c, d })
            {
                positions.Add(center + p * h);
                normals.Add(n);
            }
            triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        Face(Vector3.UnitZ, new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1));
        Face(-Vector3.UnitZ, new(1, -1, -1), new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1));
        Face(Vector3.UnitX, new(1, -1, 1), new(1, -1, -1), new(1, 1, -1), new(1, 1, 1));
        Face(-Vector3.UnitX, new(-1, -1, -1), new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1));
        Face(Vector3.UnitY, new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1), new(-1, 1, -1));
        return new Mesh { name = name, vertices = positions.ToArray(), normals = normals.ToArray(), triangles = triangles.ToArray() };
    }

    /// <summary>An upright cylinder standing on <paramref name="baseY"/>.</summary>
    public static Mesh Cylinder(float radius, float height, float baseY, int segments, string name = "Cylinder")
    {
        var b = new Builder();
        b.AddCylinder(radius, height, baseY, segments);
        return b.ToMesh(name);
    }

    /// <summary>A flat ring lying at height <paramref name="y"/>, its faces up.</summary>
    public static Mesh FloorRing(float inner, float outer, int segments, float y, string name)
    {
        var b = new Builder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var i0 = new Vector3(MathF.Cos(a0) * inner, y, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, y, MathF.Sin(a1) * inner);
            var o0 = new Vector3(MathF.Cos(a0) * outer, y, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, y, MathF.Sin(a1) * outer);
            b.AddQuad(i0, i1, o1, o0);
        }
        return b.ToMesh(name);
    }

    /// <summary>Collects flat-shaded triangles; each triangle gets its own three vertices.</summary>
    public sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();

        /// <summary>Adds a triangle counter-clockwise seen from its front.</summary>
        public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
        {
            // Right-handed: counter-clockwise seen from the front gives (b - a) x (c - a) toward the viewer.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            positions.Add(a); positions.Add(b); positions.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
        }

        public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        public void AddBox(Vector3 size, Vector3 center)
        {
            var h = size / 2;
            Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
            AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
            AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -z
            AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
            AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -x
            AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +y
            AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -y
        }

        public void AddCylinder(float radius, float height, float baseY, int segments)
        {
            var top = new Vector3(0, baseY + height, 0);
            var bottom = new Vector3(0, baseY, 0);
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
                var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
                AddQuad(bottom + p1, bottom + p0, top + p0, top + p1);
                AddTriangle(top, top + p1, top + p0);
                AddTriangle(bottom, bottom + p0, bottom + p1);
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { name = name, vertices = positions.ToArray(), normals = normals.ToArray() };
            mesh.triangles = Enumerable.Range(0, positions.Count).ToArray();
            return mesh;
        }
    }
}
