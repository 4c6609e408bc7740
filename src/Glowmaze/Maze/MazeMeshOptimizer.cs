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
        if (own?.material != null) Combine(own, parts);
        if (floor?.material != null) Combine(floor, parts);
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

    static void Combine(MeshRenderer target, List<MeshRenderer> parts)
    {
        var toTarget = target.gameObject.worldToLocalMatrix;
        var entries = new List<(Mesh mesh, Matrix4x4 matrix)>();
        foreach (var p in parts)
        {
            if (!IsPartOf(target, p)) continue;
            entries.Add((p.mesh!, p.gameObject.localToWorldMatrix * toTarget));
        }

        var combined = Merge(entries);
        // Switched off only once the merged mesh exists: a failure above leaves every part drawing.
        foreach (var p in parts)
            if (IsPartOf(target, p)) p.enabled = false;
        target.mesh = combined;
        target.enabled = true;
    }

    /// <summary>All entries in one mesh, in the order given, without the faces two blocks press together.</summary>
    static Mesh Merge(List<(Mesh mesh, Matrix4x4 matrix)> entries)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        foreach (var (mesh, _) in entries)
        {
            vertexCount = checked(vertexCount + mesh.vertexCount);
            indexCount = checked(indexCount + mesh.triangles.Length / 3 * 3);
            anyColors |= mesh.colors.Length == mesh.vertexCount && mesh.vertexCount > 0;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : Array.Empty<Color>();
        var triangles = new int[indexCount];
        int v0 = 0, t = 0;
        foreach (var (mesh, matrix) in entries)
        {
            var ps = mesh.vertices;
            var ns = mesh.normals.Length == ps.Length ? mesh.normals : null;
            var cs = mesh.colors.Length == ps.Length ? mesh.colors : null;
            // Normals go through the inverse transpose, so a stretched part still shades right.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            for (int i = 0; i < ps.Length; i++)
            {
                vertices[v0 + i] = Vector3.Transform(ps[i], matrix);
                var n = ns != null ? Vector3.TransformNormal(ns[i], normalMatrix) : Vector3.UnitY;
                normals[v0 + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (anyColors) colors[v0 + i] = cs?[i] ?? Color.white;
            }
            var tris = mesh.triangles;
            uint count = (uint)ps.Length;
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                // A triangle pointing outside its own part would pick up another part's vertices.
                if ((uint)tris[k] >= count || (uint)tris[k + 1] >= count || (uint)tris[k + 2] >= count) continue;
                triangles[t++] = tris[k] + v0;
                triangles[t++] = tris[k + 1] + v0;
                triangles[t++] = tris[k + 2] + v0;
            }
            v0 += ps.Length;
        }

        int kept = DropPressedFaces(vertices, triangles, t);
        return Compact(vertices, normals, colors, triangles, kept);
    }

    /// <summary>
    /// Removes every pair of triangles that cover each other facing opposite ways, such as the
    /// ends of two wall arms that meet on a cell's edge: they lie inside the merged solid and never
    /// show. Blocks meet only on planes square to the ground's axes, so only triangles facing along
    /// x or z are looked at. Moves the kept triangles to the front and answers their index count.
    /// </summary>
    static int DropPressedFaces(Vector3[] vertices, int[] triangles, int indexCount)
    {
        int faceCount = indexCount / 3;
        var dropped = new bool[faceCount];
        var open = new Dictionary<(long x, long y, long z, int axis), int>();
        for (int f = 0; f < faceCount; f++)
        {
            if (!AlongGroundAxis(vertices, triangles, f, out int axis, out float side)) continue;
            var key = (Snap(vertices, triangles, f, 0), Snap(vertices, triangles, f, 1), Snap(vertices, triangles, f, 2), axis);
            if (!open.TryGetValue(key, out int other))
            {
                open[key] = f;
                continue;
            }
            AlongGroundAxis(vertices, triangles, other, out _, out float otherSide);
            if (otherSide == side) continue;
            dropped[f] = dropped[other] = true;
            open.Remove(key);
        }

        int kept = 0;
        for (int f = 0; f < faceCount; f++)
        {
            if (dropped[f]) continue;
            triangles[kept++] = triangles[f * 3];
            triangles[kept++] = triangles[f * 3 + 1];
            triangles[kept++] = triangles[f * 3 + 2];
        }
        return kept;
    }

    static bool AlongGroundAxis(Vector3[] vertices, int[] triangles, int face, out int axis, out float side)
    {
        var a = vertices[triangles[face * 3]];
        var n = Vector3.Cross(vertices[triangles[face * 3 + 1]] - a, vertices[triangles[face * 3 + 2]] - a);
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
    static long Snap(Vector3[] vertices, int[] triangles, int face, int component)
    {
        long sum = 0;
        for (int k = 0; k < 3; k++)
        {
            var p = vertices[triangles[face * 3 + k]];
            float c = component == 0 ? p.X : component == 1 ? p.Y : p.Z;
            sum += (long)MathF.Round(Math.Clamp(c, -1e9f, 1e9f) * 1024f);
        }
        return sum;
    }

    /// <summary>A mesh of the kept triangles and only the vertices they use, in their old order.</summary>
    static Mesh Compact(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles, int indexCount)
    {
        var remap = new int[vertices.Length];
        for (int i = 0; i < indexCount; i++) remap[triangles[i]] = 1;
        int used = 0;
        for (int i = 0; i < remap.Length; i++) remap[i] = remap[i] != 0 ? used++ : -1;

        var ps = new Vector3[used];
        var ns = new Vector3[used];
        var cs = colors.Length > 0 ? new Color[used] : Array.Empty<Color>();
        for (int i = 0; i < vertices.Length; i++)
        {
            int j = remap[i];
            if (j < 0) continue;
            ps[j] = vertices[i];
            ns[j] = normals[i];
            if (cs.Length > 0) cs[j] = colors[i];
        }
        var tris = new int[indexCount];
        for (int i = 0; i < indexCount; i++) tris[i] = remap[triangles[i]];
        return new Mesh { name = "Combined maze mesh", vertices = ps, normals = ns, colors = cs, triangles = tris };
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
