using System.Numerics;
using GameMesh = Glowmaze.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>One GPU piece of a game mesh and which of the game mesh's vertices it holds, in order.</summary>
sealed class MeshPart
{
    public GpuMesh gpu;
    public int[] order = Array.Empty<int>();

    /// <summary>A sphere round the piece in the mesh's own space, mirrored as uploaded, for picking the lights that reach it.</summary>
    public Vector3 centre;
    public float radius;

    /// <summary>Half the size of the box round the piece, about <see cref="centre"/>, for leaving out pieces out of sight.</summary>
    public Vector3 extent;
}

/// <summary>
/// Copies a game mesh to the GPU, mirrored in z into GL's right-handed space with each triangle's
/// winding turned back so its front still faces out, split into parts that fit 16-bit indices; the
/// GPU's copy is the only one kept on this side. A mesh whose triangles stay the same (a door or
/// battery changing colour) is rewritten in place, allocating nothing. A maze's walls and floor come
/// as chunks of eight cells a side, each drawn whole with the lights near it.
/// </summary>
static class MeshUpload
{
    const int MaxVertices = 65535;

    // Raylib's vertex buffer slots.
    const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3;

    // Room for one mesh's building, kept from mesh to mesh: the renderer uploads on one thread, and a
    // large maze's first frame uploads a thousand chunks that would otherwise each leave it behind.
    static int[] remap = Array.Empty<int>(), order = Array.Empty<int>(), indices = Array.Empty<int>();

    /// <summary>
    /// The mesh's parts on the GPU. <paramref name="keepOrder"/>: each part remembers which vertices
    /// it holds, so that <see cref="Refresh"/> can write them again. A triangle with an index outside
    /// the mesh is left out whole.
    /// </summary>
    public static List<MeshPart> Build(GameMesh mesh, bool keepOrder)
    {
        var parts = new List<MeshPart>();
        var positions = mesh.vertices;
        var triangles = mesh.triangles;

        // Vertex v of the mesh is vertex remap[v] of the part being filled, -1 while it is not in it.
        Room(ref remap, positions.Length);
        Array.Fill(remap, -1, 0, positions.Length);
        Room(ref order, Math.Min(positions.Length, MaxVertices));
        Room(ref indices, triangles.Length);
        int vertexCount = 0, indexCount = 0;
        uint count = (uint)positions.Length;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if ((uint)triangles[t] >= count || (uint)triangles[t + 1] >= count || (uint)triangles[t + 2] >= count) continue;
            if (vertexCount + 3 > MaxVertices) Flush();
            // Mirroring turns the winding round; taking the corners in the other order turns it back.
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + (3 - k) % 3];
                if (remap[v] < 0)
                {
                    remap[v] = vertexCount;
                    order[vertexCount++] = v;
                }
                indices[indexCount++] = remap[v];
            }
        }
        Flush();
        return parts;

        void Flush()
        {
            if (indexCount > 0) parts.Add(Part(order.AsSpan(0, vertexCount), indices.AsSpan(0, indexCount), mesh, keepOrder));
            for (int k = 0; k < vertexCount; k++) remap[order[k]] = -1;
            vertexCount = indexCount = 0;
        }
    }

    static void Room(ref int[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new int[Math.Max(length, buffer.Length * 2)];
    }

    /// <summary>Writes the mesh's positions, normals and colours again into parts built from the same triangles.</summary>
    public static unsafe void Refresh(GameMesh mesh, List<MeshPart> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            int n = part.order.Length;
            // The parts keep no copy of their own once uploaded: the new data goes through one buffer, reused.
            var buffer = Scratch(n * 4 * sizeof(float));
            Fill(part.order, mesh, positions: new Span<float>(buffer, n * 3));
            UpdateMeshBuffer(part.gpu, PositionBuffer, buffer, n * 3 * sizeof(float), 0);
            Fill(part.order, mesh, normals: new Span<float>(buffer, n * 3));
            UpdateMeshBuffer(part.gpu, NormalBuffer, buffer, n * 3 * sizeof(float), 0);
            if (part.gpu.VboId[ColorBuffer] == 0) continue;
            Fill(part.order, mesh, colors: new Span<byte>(buffer, n * 4));
            UpdateMeshBuffer(part.gpu, ColorBuffer, buffer, n * 4, 0);
        }
    }

    static unsafe void* scratch;
    static int scratchBytes;

    static unsafe void* Scratch(int bytes)
    {
        if (bytes <= scratchBytes) return scratch;
        scratch = System.Runtime.InteropServices.NativeMemory.Realloc(scratch, (nuint)bytes);
        scratchBytes = bytes;
        return scratch;
    }

    static unsafe MeshPart Part(ReadOnlySpan<int> order, ReadOnlySpan<int> indices, GameMesh mesh, bool keepOrder)
    {
        var part = new MeshPart { order = keepOrder ? order.ToArray() : Array.Empty<int>() };
        var m = new GpuMesh(order.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        // A mesh of no colours is drawn white without a colour buffer: four bytes a vertex less.
        bool colored = mesh.colors.Length == mesh.vertexCount && mesh.vertexCount > 0;
        if (colored) m.AllocColors();
        m.AllocIndices();
        Fill(order, mesh, m.VerticesAs<float>(), m.NormalsAs<float>(), colored ? m.ColorsAs<byte>() : default);
        Bound(part, order, mesh.vertices);
        var ids = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) ids[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        // The GPU holds the data now; raylib's copy would only double what a large maze costs. The
        // indices stay: raylib draws a mesh without them as a plain list of triangles.
        MemFree(m.Vertices);
        MemFree(m.Normals);
        MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        part.gpu = m;
        return part;
    }

    static void Bound(MeshPart part, ReadOnlySpan<int> order, Vector3[] positions)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (int v in order)
        {
            lo = Vector3.Min(lo, Mirror(positions[v]));
            hi = Vector3.Max(hi, Mirror(positions[v]));
        }
        part.centre = (lo + hi) / 2;
        part.extent = (hi - lo) / 2;
        float most = 0f;
        foreach (int v in order) most = MathF.Max(most, Vector3.DistanceSquared(Mirror(positions[v]), part.centre));
        part.radius = MathF.Sqrt(most);
    }

    /// <summary>Writes whichever of positions, normals and colours are given, for the vertices in <paramref name="order"/>.</summary>
    static void Fill(ReadOnlySpan<int> order, GameMesh mesh, Span<float> positions = default, Span<float> normals = default, Span<byte> colors = default)
    {
        var ps = mesh.vertices;
        var ns = mesh.normals.Length == ps.Length ? mesh.normals : null;
        var cs = mesh.colors.Length == ps.Length ? mesh.colors : null;
        for (int i = 0; i < order.Length; i++)
        {
            int v = order[i];
            if (!positions.IsEmpty)
            {
                var p = ps[v];
                positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = -p.Z;
            }
            if (!normals.IsEmpty)
            {
                var n = ns?[v] ?? Vector3.UnitY;
                normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = -n.Z;
            }
            if (!colors.IsEmpty)
            {
                var c = cs?[v] ?? Engine.Color.white;
                colors[i * 4] = Byte(c.r); colors[i * 4 + 1] = Byte(c.g); colors[i * 4 + 2] = Byte(c.b); colors[i * 4 + 3] = Byte(c.a);
            }
        }
    }

    static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
