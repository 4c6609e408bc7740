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

    /// <summary>A sphere round the piece in the mesh's own space, mirrored as uploaded, for picking the lights that reach it.</summary>
    public Vector3 centre;
    public float radius;

    /// <summary>Half the size of the box round the piece, about <see cref="centre"/>, for leaving out pieces out of sight.</summary>
    public Vector3 extent;
}

/// <summary>
/// Copies a game mesh to the GPU, mirrored in z into GL's right-handed space with each triangle's
/// winding turned back so its front still faces out, split into parts that fit 16-bit indices. A mesh whose triangles
/// stay the same (a door or battery changing colour) is rewritten in place, allocating nothing.
/// A mesh wider than a tile (a maze's merged walls or floor) is also split into square tiles of
/// the ground: every pixel pays for every light its draw is given, and a tile is given only the few
/// lights near it instead of all the lights of the maze.
/// </summary>
static class MeshUpload
{
    const int MaxVertices = 65535;
    // Four cells a side: smaller tiles got fewer lights per pixel than a whole maze, and on a software
    // renderer drew level 25 faster than eight-cell tiles, at 148 draws a frame against 88.
    // Larger tiles (six or eight cells) gave fewer draws but more triangles outside the picture, and were slower.
    const float TileSize = 4f;
    // A sparse mesh (the floor, some ten triangles a cell against the walls' twenty) is cut in tiles
    // of eight: what it has outside the picture costs little, and it saves some twenty draws a frame.
    const float SparseTileSize = 8f;
    const float SparseDensity = 14f;
    const int MaxTilesPerAxis = 64;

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

        var (starts, tiles) = TileOrder(positions, triangles);
        int tile = -1;
        for (int n = 0; n < starts.Length; n++)
        {
            int t = starts[n];
            if (tiles[n] != tile)
            {
                Flush();
                tile = tiles[n];
            }
            if (order.Count + 3 > MaxVertices) Flush();
            // Mirroring turns the winding round; taking the corners in the other order turns it back.
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + (3 - k) % 3];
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

    /// <summary>
    /// The first index of every usable triangle, grouped by the ground tile its first corner lies
    /// in, and each one's tile. A triangle with an index outside the mesh is left out whole.
    /// </summary>
    static (int[] starts, int[] tiles) TileOrder(Vector3[] positions, int[] triangles)
    {
        uint count = (uint)positions.Length;
        var usable = new List<int>(triangles.Length / 3);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if ((uint)triangles[t] >= count || (uint)triangles[t + 1] >= count || (uint)triangles[t + 2] >= count) continue;
            usable.Add(t);
            var p = positions[triangles[t]];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        float area = MathF.Max(1f, (maxX - minX) * (maxZ - minZ));
        float size = usable.Count / area <= SparseDensity ? SparseTileSize : TileSize;
        int across = Tiles(maxX - minX, size), deep = Tiles(maxZ - minZ, size);
        var tiles = new int[usable.Count];
        if (across * deep <= 1) return (usable.ToArray(), tiles);

        // A counting sort keeps each tile's triangles in their old order.
        var first = new int[across * deep + 1];
        for (int n = 0; n < usable.Count; n++)
        {
            var p = positions[triangles[usable[n]]];
            tiles[n] = Tile(p.X - minX, across, size) * deep + Tile(p.Z - minZ, deep, size);
            first[tiles[n] + 1]++;
        }
        for (int k = 1; k < first.Length; k++) first[k] += first[k - 1];
        var starts = new int[usable.Count];
        var sortedTiles = new int[usable.Count];
        for (int n = 0; n < usable.Count; n++)
        {
            int at = first[tiles[n]]++;
            starts[at] = usable[n];
            sortedTiles[at] = tiles[n];
        }
        return (starts, sortedTiles);
    }

    static int Tiles(float extent, float size) =>
        extent > size && float.IsFinite(extent) ? Math.Min(MaxTilesPerAxis, (int)MathF.Ceiling(extent / size)) : 1;

    static int Tile(float offset, int tiles, float size) =>
        float.IsFinite(offset) ? Math.Clamp((int)(offset / size), 0, tiles - 1) : 0;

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
        Bound(part, mesh.vertices);
        var ids = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) ids[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        part.gpu = m;
        return part;
    }

    static void Bound(MeshPart part, Vector3[] positions)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (int v in part.order)
        {
            lo = Vector3.Min(lo, Mirror(positions[v]));
            hi = Vector3.Max(hi, Mirror(positions[v]));
        }
        part.centre = (lo + hi) / 2;
        part.extent = (hi - lo) / 2;
        float most = 0f;
        foreach (int v in part.order) most = MathF.Max(most, Vector3.DistanceSquared(Mirror(positions[v]), part.centre));
        part.radius = MathF.Sqrt(most);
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
            vs[i * 3] = p.X; vs[i * 3 + 1] = p.Y; vs[i * 3 + 2] = -p.Z;
            var n = normals?[v] ?? Vector3.UnitY;
            ns[i * 3] = n.X; ns[i * 3 + 1] = n.Y; ns[i * 3 + 2] = -n.Z;
            var c = colors?[v] ?? Platform.Color.white;
            cs[i * 4] = Byte(c.r); cs[i * 4 + 1] = Byte(c.g); cs[i * 4 + 2] = Byte(c.b); cs[i * 4 + 3] = Byte(c.a);
        }
    }

    static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
