using System.Numerics;
using GameMesh = Glowmaze.Platform.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>One GPU piece of a game mesh and which of the game mesh's vertices it holds, in order.</summary>
sealed class MeshPart
{
    public GpuMesh gpu;
    public int[] order = Array.Empty<int>();
}

/// <summary>
/// Copies a game mesh to the GPU, split into parts that fit 16-bit indices. A mesh whose triangles
/// stay the same (a door or battery changing colour) is rewritten in place, allocating nothing.
/// </summary>
static class MeshUpload
{
    const int MaxVertices = 65535;

    // Raylib's vertex buffer slots.
    const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3;

    public static List<MeshPart> Build(GameMesh mesh)
    {
        var parts = new List<MeshPart>();
        var positions = mesh.vertices;
        var triangles = mesh.triangles;

        var remap = new Dictionary<int, int>();
        var indices = new List<int>();
        var order = new List<int>();
        void Flush()
        {
            if (indices.Count > 0) parts.Add(Part(order, indices, mesh));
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

    /// <summary>Writes the mesh's positions, normals and colours again into parts built from the same triangles.</summary>
    public static unsafe void Refresh(GameMesh mesh, List<MeshPart> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            Fill(ref part.gpu, part.order, mesh);
            int n = part.order.Length;
            UpdateMeshBuffer(part.gpu, PositionBuffer, part.gpu.Vertices, n * 3 * sizeof(float), 0);
            UpdateMeshBuffer(part.gpu, NormalBuffer, part.gpu.Normals, n * 3 * sizeof(float), 0);
            UpdateMeshBuffer(part.gpu, ColorBuffer, part.gpu.Colors, n * 4, 0);
        }
    }

    static MeshPart Part(List<int> order, List<int> indices, GameMesh mesh)
    {
        var part = new MeshPart { order = order.ToArray() };
        var m = new GpuMesh(order.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Fill(ref m, part.order, mesh);
        var ids = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) ids[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        part.gpu = m;
        return part;
    }

    static void Fill(ref GpuMesh m, int[] order, GameMesh mesh)
    {
        var positions = mesh.vertices;
        var normals = mesh.normals.Length == positions.Length ? mesh.normals : null;
        var colors = mesh.colors.Length == positions.Length ? mesh.colors : null;
        var vs = m.VerticesAs<float>();
        var ns = m.NormalsAs<float>();
        var cs = m.ColorsAs<byte>();
        for (int i = 0; i < order.Length; i++)
        {
            int v = order[i];
            var p = positions[v];
            vs[i * 3] = p.X; vs[i * 3 + 1] = p.Y; vs[i * 3 + 2] = p.Z;
            var n = normals?[v] ?? Vector3.UnitY;
            ns[i * 3] = n.X; ns[i * 3 + 1] = n.Y; ns[i * 3 + 2] = n.Z;
            var c = colors?[v] ?? Platform.Color.white;
            cs[i * 4] = Byte(c.r); cs[i * 4 + 1] = Byte(c.g); cs[i * 4 + 2] = Byte(c.b); cs[i * 4 + 3] = Byte(c.a);
        }
    }

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
