using System.Numerics;

namespace Glowmaze.Engine;

/// <summary>
/// A mesh kept on the CPU. The renderer uploads it again whenever <see cref="Version"/> changed,
/// so every edit goes through a setter or <see cref="MarkChanged"/>. A mesh made from a source
/// (<see cref="FromSource"/>) may drop its data once the renderer holds a copy, and makes it again
/// when it is next read: a large maze's merged walls then live on the GPU alone.
/// </summary>
public sealed class Mesh
{
    Vector3[] verticesData = Array.Empty<Vector3>();
    Vector3[] normalsData = Array.Empty<Vector3>();
    Color[] colorsData = Array.Empty<Color>();
    int[] trianglesData = Array.Empty<int>();
    Action<Mesh>? source;
    bool released, building;
    int releasedVertexCount;

    public string name { get; set; } = "Mesh";
    public int Version { get; private set; }
    public int vertexCount
    {
        get
        {
            // Not made yet, a mesh from a source is made to be counted.
            if (released && releasedVertexCount < 0) Restore();
            return released ? releasedVertexCount : verticesData.Length;
        }
    }

    /// <summary>Whether the mesh has no vertices, told without making a mesh from a source: one not made yet counts as not empty.</summary>
    public bool IsEmpty => released ? releasedVertexCount == 0 : verticesData.Length == 0;

    public Vector3[] vertices { get { Restore(); return verticesData; } set => Set(ref verticesData, value); }
    public Vector3[] normals { get { Restore(); return normalsData; } set => Set(ref normalsData, value); }

    /// <summary>One colour per vertex, or empty for none.</summary>
    public Color[] colors { get { Restore(); return colorsData; } set => Set(ref colorsData, value); }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public int[] triangles { get { Restore(); return trianglesData; } set => Set(ref trianglesData, value); }

    public void MarkChanged()
    {
        if (building) return;
        Restore();
        // Edited by hand, the mesh no longer is what its source makes.
        source = null;
        SourceReach = 0f;
        Version++;
    }

    /// <summary>
    /// A mesh that <paramref name="build"/> fills through the setters when it is first read, and
    /// again when it is read after <see cref="ReleaseData"/>; no vertex of it lies further than
    /// <paramref name="reach"/> from its origin, which is known before it is made.
    /// </summary>
    public static Mesh FromSource(string name, float reach, Action<Mesh> build) =>
        new() { name = name, source = build, SourceReach = reach, released = true, Version = 1, releasedVertexCount = -1 };

    /// <summary>For a mesh from a source, how far from its origin it reaches at most; 0 for any other.</summary>
    public float SourceReach { get; private set; }

    /// <summary>Whether the mesh can drop its data and make it again.</summary>
    public bool CanRelease => source != null;

    /// <summary>Drops the data of a mesh made from a source; its version and vertex count stay, and reading it makes it again.</summary>
    public void ReleaseData()
    {
        if (source == null || released) return;
        releasedVertexCount = verticesData.Length;
        verticesData = Array.Empty<Vector3>();
        normalsData = Array.Empty<Vector3>();
        colorsData = Array.Empty<Color>();
        trianglesData = Array.Empty<int>();
        released = true;
    }

    void Restore()
    {
        if (!released || building) return;
        building = true;
        try
        {
            source!(this);
        }
        finally
        {
            building = false;
        }
        released = false;
    }

    void Set<T>(ref T[] field, T[] value)
    {
        Restore();
        field = value;
        MarkChanged();
    }

    /// <summary>Empties the mesh: no vertices, normals, colours or triangles.</summary>
    public void Clear()
    {
        Restore();
        verticesData = Array.Empty<Vector3>();
        normalsData = Array.Empty<Vector3>();
        colorsData = Array.Empty<Color>();
        trianglesData = Array.Empty<int>();
        MarkChanged();
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the normalised sum of the faces around it,
    /// weighted by their area, so faces that share vertices shade smoothly across them.
    /// </summary>
    public void RecalculateNormals()
    {
        Restore();
        var sums = new Vector3[verticesData.Length];
        for (int t = 0; t + 2 < trianglesData.Length; t += 3)
        {
            int a = trianglesData[t], b = trianglesData[t + 1], c = trianglesData[t + 2];
            if ((uint)a >= (uint)sums.Length || (uint)b >= (uint)sums.Length || (uint)c >= (uint)sums.Length) continue;
            var face = Vector3.Cross(verticesData[b] - verticesData[a], verticesData[c] - verticesData[a]);
            sums[a] += face; sums[b] += face; sums[c] += face;
        }
        for (int i = 0; i < sums.Length; i++)
            sums[i] = sums[i].LengthSquared() > 0f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        normals = sums;
    }

    /// <summary>A deep copy, for contents that recolour their own mesh.</summary>
    public Mesh Clone()
    {
        Restore();
        return new Mesh
        {
            name = name,
            vertices = (Vector3[])verticesData.Clone(),
            normals = (Vector3[])normalsData.Clone(),
            colors = (Color[])colorsData.Clone(),
            triangles = (int[])trianglesData.Clone(),
        };
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetUniformColor(Color color)
    {
        Restore();
        // Colour blends call this every frame: the array is refilled, not replaced, when it fits.
        if (colorsData.Length == verticesData.Length && colorsData.Length > 0)
        {
            Array.Fill(colorsData, color);
            MarkChanged();
            return;
        }
        var list = new Color[verticesData.Length];
        Array.Fill(list, color);
        colors = list;
    }
}
