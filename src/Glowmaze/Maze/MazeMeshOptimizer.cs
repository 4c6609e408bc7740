using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Draws a maze's walls as one mesh: every part under the maze that carries the maze's own
/// material is merged into the maze object's mesh, and the parts' renderers are switched off. The
/// floor tiles are merged the same way into <see cref="floor"/>. Contents with materials of their
/// own (doors, batteries, coins, enemies) are never touched.
/// </summary>
public sealed class MazeMeshOptimizer : Component
{
    /// <summary>Where the floor tiles are merged, by their material; none leaves the tiles as they are.</summary>
    public MeshRenderer? floor;

    /// <summary>
    /// Merges the walls (and the floor tiles) into one mesh each and switches the parts off.
    /// <paramref name="delay"/> is not used. The vertices are kept relative to the receiving object,
    /// so the maze can be moved into place afterwards.
    /// </summary>
    public void CombineMesh(float delay)
    {
        var parts = gameObject.GetComponentsInChildren<MeshRenderer>();
        var own = GetComponent<MeshRenderer>();
        if (own?.material != null) Combine(own, parts, dropPressedFaces: true);
        // Floor tiles lie apart, so there is nothing between them to drop.
        if (floor?.material != null) Combine(floor, parts, dropPressedFaces: false);
        gameObject.SetActive(true);
    }

    /// <summary>Shows the parts' own meshes and hides the merged ones.</summary>
    public void ShowCellsMesh() => ShowParts(true);

    /// <summary>Hides the parts' own meshes and shows the merged ones again.</summary>
    public void HideCellsMesh() => ShowParts(false);

    void ShowParts(bool show)
    {
        var parts = gameObject.GetComponentsInChildren<MeshRenderer>();
        var own = GetComponent<MeshRenderer>();
        if (own != null) SetParts(own, parts, show);
        if (floor != null) SetParts(floor, parts, show);
    }

    static void SetParts(MeshRenderer target, List<MeshRenderer> parts, bool show)
    {
        if (target.material == null) return;
        foreach (var p in parts)
            if (IsPartOf(target, p)) p.enabled = show;
        target.enabled = !show;
    }

    /// <summary>A part merged into <paramref name="target"/>: the same material object, and a mesh.</summary>
    static bool IsPartOf(MeshRenderer target, MeshRenderer p) =>
        !ReferenceEquals(p, target) && ReferenceEquals(p.material, target.material) && p.mesh != null;

    static void Combine(MeshRenderer target, List<MeshRenderer> parts, bool dropPressedFaces)
    {
        var toTarget = target.gameObject.worldToLocalMatrix;
        var entries = new List<(Mesh mesh, Matrix4x4 matrix)>();
        foreach (var p in parts)
        {
            if (!IsPartOf(target, p)) continue;
            entries.Add((p.mesh!, p.gameObject.localToWorldMatrix * toTarget));
        }

        var combined = Merge(entries, dropPressedFaces);
        // Switched off only once the merged mesh exists: a failure above leaves every part drawing.
        foreach (var p in parts)
            if (IsPartOf(target, p)) p.enabled = false;
        target.mesh = combined;
        target.enabled = true;
    }

    /// <summary>
    /// All entries in one mesh, in the order given, without the faces two blocks press together
    /// and without the vertices only those faces used. The result is allocated once, at its size.
    /// </summary>
    static Mesh Merge(List<(Mesh mesh, Matrix4x4 matrix)> entries, bool dropPressedFaces)
    {
        int faceCount = 0, largest = 0;
        bool anyColors = false;
        foreach (var (mesh, _) in entries)
        {
            faceCount = checked(faceCount + mesh.triangles.Length / 3);
            largest = Math.Max(largest, mesh.vertexCount);
            anyColors |= mesh.colors.Length == mesh.vertexCount && mesh.vertexCount > 0;
        }
        var dropped = dropPressedFaces ? PressedFaces(entries, faceCount) : new bool[faceCount];

        // Count what is kept, then write it: vertex v of an entry goes to remap[v], -1 when unused.
        var remap = new int[largest];
        int vertexCount = 0, indexCount = 0, faceBase = 0;
        foreach (var (mesh, _) in entries)
        {
            int used = Mark(mesh, dropped, faceBase, remap, out int kept);
            vertexCount = checked(vertexCount + used);
            indexCount = checked(indexCount + kept * 3);
            faceBase += mesh.triangles.Length / 3;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : Array.Empty<Color>();
        var triangles = new int[indexCount];
        int v0 = 0, t = 0;
        faceBase = 0;
        foreach (var (mesh, matrix) in entries)
        {
            int used = Mark(mesh, dropped, faceBase, remap, out _);
            var ps = mesh.vertices;
            var ns = mesh.normals.Length == ps.Length ? mesh.normals : null;
            var cs = mesh.colors.Length == ps.Length ? mesh.colors : null;
            // Normals go through the inverse transpose, so a stretched part still shades right.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            for (int i = 0; i < ps.Length; i++)
            {
                int j = remap[i];
                if (j < 0) continue;
                vertices[v0 + j] = Vector3.Transform(ps[i], matrix);
                var n = ns != null ? Vector3.TransformNormal(ns[i], normalMatrix) : Vector3.UnitY;
                normals[v0 + j] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (anyColors) colors[v0 + j] = cs?[i] ?? Color.white;
            }
            var tris = mesh.triangles;
            for (int f = 0; f < tris.Length / 3; f++)
            {
                if (!Keeps(tris, f, ps.Length, dropped, faceBase)) continue;
                triangles[t++] = v0 + remap[tris[f * 3]];
                triangles[t++] = v0 + remap[tris[f * 3 + 1]];
                triangles[t++] = v0 + remap[tris[f * 3 + 2]];
            }
            v0 += used;
            faceBase += tris.Length / 3;
        }
        return new Mesh { name = "Combined maze mesh", vertices = vertices, normals = normals, colors = colors, triangles = triangles };
    }

    /// <summary>Numbers the vertices the kept faces of one entry use, in their old order; answers how many, and the kept faces.</summary>
    static int Mark(Mesh mesh, bool[] dropped, int faceBase, int[] remap, out int keptFaces)
    {
        var tris = mesh.triangles;
        int n = mesh.vertexCount;
        Array.Fill(remap, -1, 0, n);
        keptFaces = 0;
        for (int f = 0; f < tris.Length / 3; f++)
        {
            if (!Keeps(tris, f, n, dropped, faceBase)) continue;
            keptFaces++;
            remap[tris[f * 3]] = remap[tris[f * 3 + 1]] = remap[tris[f * 3 + 2]] = 0;
        }
        int used = 0;
        for (int i = 0; i < n; i++)
            if (remap[i] == 0) remap[i] = used++;
        return used;
    }

    // A triangle pointing outside its own part would pick up another part's vertices: it is left out.
    static bool Keeps(int[] tris, int f, int vertexCount, bool[] dropped, int faceBase) =>
        !dropped[faceBase + f] && (uint)tris[f * 3] < (uint)vertexCount
        && (uint)tris[f * 3 + 1] < (uint)vertexCount && (uint)tris[f * 3 + 2] < (uint)vertexCount;

    /// <summary>
    /// Marks every pair of triangles that cover each other facing opposite ways, such as the ends
    /// of two wall arms that meet on a cell's edge: they lie inside the merged solid and never
    /// show. Blocks meet only on planes square to the ground's axes, so only triangles facing along
    /// x or z are looked at, and each shared mesh is searched for them once.
    /// </summary>
    static bool[] PressedFaces(List<(Mesh mesh, Matrix4x4 matrix)> entries, int faceCount)
    {
        var dropped = new bool[faceCount];
        var candidates = new Dictionary<Mesh, int[]>(ReferenceEqualityComparer.Instance);
        int candidateCount = 0;
        foreach (var (mesh, _) in entries)
        {
            if (!candidates.TryGetValue(mesh, out var faces)) candidates[mesh] = faces = FacesAlongGroundAxes(mesh.vertices, mesh.triangles);
            candidateCount += faces.Length;
        }
        // Most faces find no partner: sized for all of them, the table never grows.
        var open = new Dictionary<(long x, long y, long z, int axis), (int face, float side)>(candidateCount);
        Span<Vector3> corners = stackalloc Vector3[3];
        int faceBase = 0;
        foreach (var (mesh, matrix) in entries)
        {
            var ps = mesh.vertices;
            var tris = mesh.triangles;
            var faces = candidates[mesh];
            foreach (int f in faces)
            {
                for (int k = 0; k < 3; k++) corners[k] = Vector3.Transform(ps[tris[f * 3 + k]], matrix);
                // Checked again after the part's turn, which may leave a face facing along no axis.
                if (!AlongGroundAxis(corners[0], corners[1], corners[2], out int axis, out float side)) continue;
                var key = (Snap(corners, 0), Snap(corners, 1), Snap(corners, 2), axis);
                if (!open.TryGetValue(key, out var other))
                {
                    open[key] = (faceBase + f, side);
                    continue;
                }
                if (other.side == side) continue;
                dropped[faceBase + f] = dropped[other.face] = true;
                open.Remove(key);
            }
            faceBase += tris.Length / 3;
        }
        return dropped;
    }

    /// <summary>
    /// The faces of a mesh that could press against another part: facing along x or z, and lying
    /// in the plane where the mesh ends on that side, since a face further in has the mesh's own
    /// body in front of it.
    /// </summary>
    static int[] FacesAlongGroundAxes(Vector3[] ps, int[] tris)
    {
        var faces = new List<int>();
        if (ps.Length == 0) return faces.ToArray();
        var lo = ps[0];
        var hi = ps[0];
        foreach (var p in ps)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        const float OnPlane = 1f / 2048;
        uint n = (uint)ps.Length;
        for (int f = 0; f < tris.Length / 3; f++)
        {
            if ((uint)tris[f * 3] >= n || (uint)tris[f * 3 + 1] >= n || (uint)tris[f * 3 + 2] >= n) continue;
            var a = ps[tris[f * 3]];
            if (!AlongGroundAxis(a, ps[tris[f * 3 + 1]], ps[tris[f * 3 + 2]], out int axis, out float side)) continue;
            float at = axis == 0 ? a.X : a.Z;
            float end = axis == 0 ? (side > 0 ? hi.X : lo.X) : (side > 0 ? hi.Z : lo.Z);
            if (MathF.Abs(at - end) <= OnPlane) faces.Add(f);
        }
        return faces.ToArray();
    }

    static bool AlongGroundAxis(Vector3 a, Vector3 b, Vector3 c, out int axis, out float side)
    {
        var n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        axis = 0;
        side = 0f;
        if (!(length > 0f)) return false;
        if (MathF.Abs(n.X) >= 0.999f * length) (axis, side) = (0, MathF.Sign(n.X));
        else if (MathF.Abs(n.Z) >= 0.999f * length) (axis, side) = (2, MathF.Sign(n.Z));
        else return false;
        return true;
    }

    // Corners summed on a grid of 1/1024 unit: the same three corners give the same key in any order.
    static long Snap(Span<Vector3> corners, int component)
    {
        long sum = 0;
        foreach (var p in corners)
        {
            float c = component == 0 ? p.X : component == 1 ? p.Y : p.Z;
            sum += (long)MathF.Round(Math.Clamp(c, -1e9f, 1e9f) * 1024f);
        }
        return sum;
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
