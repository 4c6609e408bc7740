using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>
/// Draws a maze's walls and floor as a few merged meshes instead of a block and a tile per cell.
/// The grid is cut in square chunks of <see cref="ChunkSide"/> cells; each chunk is one object
/// under the maze with one mesh of its walls, in the maze's own material, and one of its floor
/// tiles, so the renderer can leave out every chunk out of sight. Both are made from the maze's
/// record in one pass over its cells, without the cells: a wall takes the block its neighbours in
/// the record choose (as the wall itself does), and the ends of two arms that meet on a cell's edge,
/// which lie inside the merged solid and never show, are left out, across chunks as within them,
/// so chunks meet without a seam. Contents with materials of their own (doors, batteries, coins,
/// enemies) are never touched; the cells' own walls and tiles are switched off, now and whenever a
/// cell is made later.
/// </summary>
public sealed class MazeMeshOptimizer : Component
{
    /// <summary>Cells a side of a chunk: some two thousand triangles of walls, drawn or left out together.</summary>
    public const int ChunkSide = 8;

    /// <summary>Where the floor's material comes from; none leaves the tiles as they are.</summary>
    public MeshRenderer? floor;

    /// <summary>The sixteen wall blocks and the lone pillar, as every wall of the maze carries them.</summary>
    public Wall? wallShapes;

    /// <summary>The tile under every cell.</summary>
    public Mesh? floorTile;

    SceneObject? holder;
    bool partsShown;
    readonly List<MeshRenderer> chunkRenderers = new();
    // The blocks without the ends of the arms named by the mask, made once per block and mask.
    readonly Dictionary<(Mesh mesh, int mask), Block> blocks = new();
    // A floor chunk is the same for every chunk of its size.
    readonly Dictionary<(int w, int h), Mesh> floors = new();

    /// <summary>The merged chunks, each with its walls' renderer first and its floor's second.</summary>
    public IReadOnlyList<MeshRenderer> Chunks => chunkRenderers;

    /// <summary>
    /// Merges the walls and the floor of the maze's record into chunks and switches the cells' own
    /// off. <paramref name="delay"/> is not used. The chunks stand relative to the maze object, so
    /// the maze can be moved into place afterwards; a second run replaces the first.
    /// </summary>
    public void CombineMesh(float delay)
    {
        var maze = GetComponent<Maze>();
        var record = maze?.Record;
        var walls = GetComponent<MeshRenderer>();
        if (maze == null || record == null)
        {
            gameObject.SetActive(true);
            return;
        }
        RemoveChunks();
        holder = Scene.CreateObject("Merged walls and floor", gameObject);
        for (int x0 = 0; x0 <= record.size.x; x0 += ChunkSide)
            for (int z0 = 0; z0 <= record.size.z; z0 += ChunkSide)
                AddChunk(maze, record, walls?.material, x0, z0);
        maze.merged = this;
        ShowParts(false);
        gameObject.SetActive(true);
    }

    void AddChunk(Maze maze, MazeData record, Material? wallMaterial, int x0, int z0)
    {
        int x1 = Math.Min(record.size.x, x0 + ChunkSide - 1), z1 = Math.Min(record.size.z, z0 + ChunkSide - 1);
        var centre = (maze.CellOffset(new IntVector2(x0, z0)) + maze.CellOffset(new IntVector2(x1, z1))) / 2;
        var obj = Scene.CreateObject($"Chunk {x0 / ChunkSide}, {z0 / ChunkSide}", holder);
        obj.localPosition = centre;
        Mesh? wallMesh = null;
        if (wallMaterial != null && wallShapes != null && HasWalls(record, x0, z0, x1, z1))
        {
            var name = $"Walls {x0 / ChunkSide}, {z0 / ChunkSide}";
            void Fill(Mesh m) => FillWalls(m, maze, record, x0, z0, x1, z1, centre);
            if (record.CellCount > Maze.MadeWholeUpTo)
            {
                // A large maze's walls are made when a chunk is first drawn or read, and may be dropped
                // and made again: a load costs the record's cells and no more. A block keeps within its
                // cell, from the floor to its top; a turned one within the circle round it.
                float halfX = (x1 - x0 + 1) * 0.5f, halfZ = (z1 - z0 + 1) * 0.5f;
                wallMesh = Mesh.FromSource(name, MathF.Sqrt(halfX * halfX + halfZ * halfZ + 1f) + 0.5f, Fill);
            }
            else
            {
                // A maze made whole keeps its walls as it keeps its cells: play on it makes nothing.
                wallMesh = new Mesh { name = name };
                Fill(wallMesh);
            }
        }
        chunkRenderers.Add(obj.AddComponent(new MeshRenderer { mesh = wallMesh, material = wallMaterial }));
        var floorMesh = floor?.material != null && floorTile != null ? Floor(x1 - x0 + 1, z1 - z0 + 1) : null;
        chunkRenderers.Add(obj.AddComponent(new MeshRenderer { mesh = floorMesh, material = floor?.material }));
    }

    static bool HasWalls(MazeData record, int x0, int z0, int x1, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (record.cellsType[record.IndexOf(x, z)] == (int)CellType.Wall) return true;
        return false;
    }

    void RemoveChunks()
    {
        if (holder != null) Scene.DestroyImmediate(holder);
        holder = null;
        chunkRenderers.Clear();
    }

    /// <summary>Shows the cells' own walls and tiles and hides the merged chunks; every cell is made for it.</summary>
    public void ShowCellsMesh()
    {
        GetComponent<Maze>()?.MakeAllCells();
        ShowParts(true);
    }

    /// <summary>Hides the cells' own walls and tiles and shows the merged chunks again.</summary>
    public void HideCellsMesh() => ShowParts(false);

    void ShowParts(bool show)
    {
        partsShown = show;
        foreach (var p in gameObject.GetComponentsInChildren<MeshRenderer>())
            if (IsPart(p)) p.enabled = show;
        foreach (var r in chunkRenderers) r.enabled = !show;
    }

    /// <summary>A cell made after the merge: its wall and tile are drawn by the chunks, unless the parts are shown.</summary>
    internal void HandOver(MazeCell cell)
    {
        foreach (var p in cell.gameObject.GetComponentsInChildren<MeshRenderer>())
            if (IsPart(p)) p.enabled = partsShown;
    }

    /// <summary>A cell's own wall or floor tile: a renderer of a merged material outside the chunks.</summary>
    bool IsPart(MeshRenderer p)
    {
        if (p.material == null || holder != null && ReferenceEquals(p.gameObject.parent, holder)) return false;
        if (ReferenceEquals(p.gameObject, gameObject)) return false;
        var walls = GetComponent<MeshRenderer>()?.material;
        return ReferenceEquals(p.material, walls) || ReferenceEquals(p.material, floor?.material);
    }

    /// <summary>
    /// The walls of cells x0..x1, z0..z1 in one mesh, relative to the chunk's centre: counted first,
    /// then written into arrays of their final size.
    /// </summary>
    void FillWalls(Mesh mesh, Maze maze, MazeData record, int x0, int z0, int x1, int z1, Vector3 centre)
    {
        int vertexCount = 0, indexCount = 0;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (WallBlock(record, x, z, out var block, out _))
                {
                    vertexCount = checked(vertexCount + block.vertices.Length);
                    indexCount = checked(indexCount + block.triangles.Length);
                }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var triangles = new int[indexCount];
        int v0 = 0, t = 0;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!WallBlock(record, x, z, out var block, out float turn)) continue;
                var offset = maze.CellOffset(new IntVector2(x, z)) - centre;
                // A record may turn a wall's content; almost every wall stands as it is.
                if (turn == 0f)
                {
                    for (int i = 0; i < block.vertices.Length; i++) vertices[v0 + i] = block.vertices[i] + offset;
                    block.normals.CopyTo(normals, v0);
                }
                else
                {
                    var rotation = Transforms.FromEuler(new Vector3(0f, turn, 0f));
                    for (int i = 0; i < block.vertices.Length; i++)
                    {
                        vertices[v0 + i] = Vector3.Transform(block.vertices[i], rotation) + offset;
                        normals[v0 + i] = Vector3.Transform(block.normals[i], rotation);
                    }
                }
                foreach (int k in block.triangles) triangles[t++] = v0 + k;
                v0 += block.vertices.Length;
            }
        mesh.vertices = vertices;
        mesh.normals = normals;
        mesh.triangles = triangles;
    }

    /// <summary>
    /// The block a wall cell shows, as its neighbours in the record choose it, without the ends of
    /// the arms that meet a neighbour's; false for a cell that holds no wall.
    /// </summary>
    bool WallBlock(MazeData record, int x, int z, out Block block, out float turn)
    {
        block = default;
        int i = record.IndexOf(x, z);
        turn = record.cellsRotationsY[i] % 360f;
        if (record.cellsType[i] != (int)CellType.Wall || wallShapes == null) return false;
        var at = new IntVector2(x, z);
        int pattern = Wall.Pattern(record, at);
        var mesh = wallShapes.MeshFor(pattern) ?? wallShapes.wall;
        if (mesh == null) return false;
        // An arm meets its neighbour's end to end only when neither block is turned.
        int meeting = 0;
        if (turn == 0f)
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                var dir = (MazeDirection)d;
                var n = at + dir.ToIntVector2();
                if ((pattern & Wall.Bit(dir)) != 0 && record.cellsRotationsY[record.IndexOf(n.x, n.z)] % 360f == 0f) meeting |= Wall.Bit(dir);
            }
        block = Block.Of(blocks, mesh, meeting);
        return block.vertices.Length > 0;
    }

    /// <summary>A floor of w × h tiles around the chunk's centre, made once per size.</summary>
    Mesh Floor(int w, int h)
    {
        if (floors.TryGetValue((w, h), out var found)) return found;
        var tile = floorTile!;
        var ps = tile.vertices;
        var ns = tile.normals.Length == ps.Length ? tile.normals : null;
        var tris = tile.triangles;
        var vertices = new Vector3[checked(ps.Length * w * h)];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[checked(tris.Length * w * h)];
        int v0 = 0, t = 0;
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                var offset = new Vector3(x - (w - 1) * 0.5f, 0f, z - (h - 1) * 0.5f);
                for (int i = 0; i < ps.Length; i++)
                {
                    vertices[v0 + i] = ps[i] + offset;
                    normals[v0 + i] = ns?[i] ?? Vector3.UnitY;
                }
                foreach (int k in tris) triangles[t++] = (uint)k < (uint)ps.Length ? v0 + k : v0;
                v0 += ps.Length;
            }
        var mesh = new Mesh { name = $"Floor {w} x {h}", vertices = vertices, normals = normals, triangles = triangles };
        floors[(w, h)] = mesh;
        return mesh;
    }

    /// <summary>A wall block without the ends of some of its arms: its vertices, normals and triangles.</summary>
    readonly struct Block
    {
        public readonly Vector3[] vertices, normals;
        public readonly int[] triangles;

        Block(Vector3[] vertices, Vector3[] normals, int[] triangles) => (this.vertices, this.normals, this.triangles) = (vertices, normals, triangles);

        public static Block Of(Dictionary<(Mesh, int), Block> made, Mesh mesh, int mask)
        {
            if (made.TryGetValue((mesh, mask), out var block)) return block;
            var ps = mesh.vertices;
            var ns = mesh.normals.Length == ps.Length ? mesh.normals : null;
            var tris = mesh.triangles;
            var remap = new int[ps.Length];
            Array.Fill(remap, -1);
            var kept = new List<int>(tris.Length);
            for (int f = 0; f + 2 < tris.Length; f += 3)
            {
                // A triangle pointing outside its block would pick up another block's vertices: it is left out.
                if ((uint)tris[f] >= (uint)ps.Length || (uint)tris[f + 1] >= (uint)ps.Length || (uint)tris[f + 2] >= (uint)ps.Length) continue;
                if (mask != 0 && EndOfArm(ps[tris[f]], ps[tris[f + 1]], ps[tris[f + 2]], mask)) continue;
                kept.Add(f);
            }
            var order = new List<int>();
            var triangles = new int[kept.Count * 3];
            int t = 0;
            foreach (int f in kept)
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[f + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = order.Count;
                        order.Add(v);
                    }
                    triangles[t++] = remap[v];
                }
            var vertices = new Vector3[order.Count];
            var normals = new Vector3[order.Count];
            for (int i = 0; i < order.Count; i++)
            {
                vertices[i] = ps[order[i]];
                var n = ns?[order[i]] ?? Vector3.UnitY;
                normals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
            made[(mesh, mask)] = block = new Block(vertices, normals, triangles);
            return block;
        }

        /// <summary>Whether a triangle closes the end of an arm named in <paramref name="mask"/>: it lies in that edge of the cell, facing out.</summary>
        static bool EndOfArm(Vector3 a, Vector3 b, Vector3 c, int mask)
        {
            const float OnEdge = 1f / 2048;
            var n = Vector3.Cross(b - a, c - a);
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                var dir = (MazeDirection)d;
                if ((mask & Wall.Bit(dir)) == 0) continue;
                var step = dir.ToIntVector2();
                var outward = new Vector3(step.x, 0f, step.z);
                if (Vector3.Dot(n, outward) < 0.999f * n.Length()) continue;
                float edge = 0.5f;
                if (MathF.Abs(Vector3.Dot(a, outward) - edge) <= OnEdge && MathF.Abs(Vector3.Dot(b, outward) - edge) <= OnEdge
                    && MathF.Abs(Vector3.Dot(c, outward) - edge) <= OnEdge) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Welds the vertices of <paramref name="mesh"/> that lie closer than the square root of
    /// <paramref name="threshold"/>, in place, comparing only vertices in the same cube of side
    /// <paramref name="bucketStep"/>. Every attribute but the position is dropped and the normals are
    /// recomputed. Bad arguments are refused before the mesh is touched.
    /// </summary>
    public static Mesh AutoWeld(Mesh mesh, float threshold, float bucketStep)
    {
        if (!(bucketStep > 0f) || float.IsInfinity(bucketStep))
            throw new ArgumentOutOfRangeException(nameof(bucketStep), bucketStep, "The bucket step must be a positive number.");
        var old = mesh.vertices;
        var oldTriangles = mesh.triangles;
        int n = old.Length;
        for (int k = 0; k < oldTriangles.Length; k++)
            if ((uint)oldTriangles[k] >= (uint)n)
                throw new ArgumentException($"Triangle index {oldTriangles[k]} at {k} lies outside the mesh's {n} vertices.", nameof(mesh));

        var kept = new Vector3[n];
        var map = new int[n];
        int count = 0;

        var lo = new Vector3(float.MaxValue);
        var hi = -lo;
        for (int i = 0; i < n; i++)
        {
            var v = old[i];
            if (v.X < lo.X) lo.X = v.X;
            if (v.Y < lo.Y) lo.Y = v.Y;
            if (v.Z < lo.Z) lo.Z = v.Z;
            if (v.X > hi.X) hi.X = v.X;
            if (v.Y > hi.Y) hi.Y = v.Y;
            if (v.Z > hi.Z) hi.Z = v.Z;
        }

        if (n > 0)
        {
            int cx = Cells(hi.X - lo.X, bucketStep), cy = Cells(hi.Y - lo.Y, bucketStep), cz = Cells(hi.Z - lo.Z, bucketStep);
            if ((long)cx * cy * cz > MaxBuckets)
                throw new ArgumentOutOfRangeException(nameof(bucketStep), bucketStep,
                    $"The bucket step makes a grid of {cx} x {cy} x {cz} buckets, more than {MaxBuckets}.");
            var buckets = new List<int>?[cx, cy, cz];
            for (int i = 0; i < n; i++)
            {
                var v = old[i];
                ref var bucket = ref buckets[
                    Index(v.X - lo.X, bucketStep, cx), Index(v.Y - lo.Y, bucketStep, cy), Index(v.Z - lo.Z, bucketStep, cz)];
                int match = -1;
                if (bucket != null)
                    for (int b = 0; b < bucket.Count; b++)
                        if (Vector3.DistanceSquared(kept[bucket[b]], v) < threshold)
                        {
                            match = bucket[b];
                            break;
                        }
                if (match < 0)
                {
                    match = count++;
                    kept[match] = v;
                    (bucket ??= new List<int>()).Add(match);
                }
                map[i] = match;
            }
        }

        var triangles = new int[oldTriangles.Length];
        for (int k = 0; k < triangles.Length; k++) triangles[k] = map[oldTriangles[k]];

        mesh.Clear();
        mesh.vertices = kept.AsSpan(0, count).ToArray();
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>More buckets than this is a step far too small for the mesh; the grid alone would not fit in memory.</summary>
    const long MaxBuckets = 1L << 22;

    static int Cells(float extent, float step)
    {
        float cells = MathF.Floor(extent / step) + 1;
        return cells >= int.MaxValue || float.IsNaN(cells) ? int.MaxValue : (int)cells;
    }

    // Only a vertex that is not a finite number can fall outside the grid; it goes to the nearest edge bucket.
    static int Index(float offset, float step, int cells)
    {
        float i = MathF.Floor(offset / step);
        return float.IsNaN(i) ? 0 : (int)Math.Clamp(i, 0f, cells - 1);
    }
}
