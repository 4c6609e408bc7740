using System.Numerics;
using GameMesh = Glowmaze.Platform.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>Copies a game mesh to the GPU, split into parts that fit 16-bit indices.</summary>
static class MeshUpload
{
    const int MaxVertices = 65535;

    public static List<GpuMesh> Build(GameMesh mesh)
    {
        var parts = new List<GpuMesh>();
        var positions = mesh.vertices;
        var normals = mesh.normals.Length == positions.Length ? mesh.normals : null;
        var colors = mesh.colors.Length == positions.Length ? mesh.colors : null;
        var triangles = mesh.triangles;

        var remap = new Dictionary<int, int>();
        var indices = new List<int>();
        var order = new List<int>();
        void Flush()
        {
            if (indices.Count > 0) parts.Add(Part(order, indices, positions, normals, colors));
            remap.Clear();
            indices.Clear();
            order.Clear();
        }

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            // A triangle with an index outside the mesh is dropped whole.
            uint count = (uint)positions.Length;
            if ((uint)triangles[t] >= count || (uint)triangles[t + 1] >= count || (uint)triangles[t + 2] >= count) continue;
            if (order.Count + 3 > MaxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = order.Count;
                    remap[v] = local;
                    order.Add(v);
                }
                indices.Add(local);
            }
        }
        Flush();
        return parts;
    }

    static GpuMesh Part(List<int> order, List<int> indices, Vector3[] positions, Vector3[]? normals, Platform.Color[]? colors)
    {
        var m = new GpuMesh(order.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var vs = m.VerticesAs<float>();
        var ns = m.NormalsAs<float>();
        var cs = m.ColorsAs<byte>();
        var ids = m.IndicesAs<ushort>();
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            var p = positions[v];
            vs[i * 3] = p.X; vs[i * 3 + 1] = p.Y; vs[i * 3 + 2] = p.Z;
            var n = normals?[v] ?? Vector3.UnitY;
            ns[i * 3] = n.X; ns[i * 3 + 1] = n.Y; ns[i * 3 + 2] = n.Z;
            var c = colors?[v] ?? Platform.Color.white;
            cs[i * 4] = Byte(c.r); cs[i * 4 + 1] = Byte(c.g); cs[i * 4 + 2] = Byte(c.b); cs[i * 4 + 3] = Byte(c.a);
        }
        for (int i = 0; i < indices.Count; i++) ids[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        return m;
    }

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
