using System.Numerics;

namespace Glowmaze.Platform;

/// <summary>
/// A mesh kept on the CPU. The renderer uploads it again whenever <see cref="Version"/> changed,
/// so every edit goes through a setter or <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] verticesData = Array.Empty<Vector3>();
    Vector3[] normalsData = Array.Empty<Vector3>();
    Color[] colorsData = Array.Empty<Color>();
    int[] trianglesData = Array.Empty<int>();

    public string name { get; set; } = "Mesh";
    public int Version { get; private set; }
    public int vertexCount => verticesData.Length;

    public Vector3[] vertices { get => verticesData; set { verticesData = value; MarkChanged(); } }
    public Vector3[] normals { get => normalsData; set { normalsData = value; MarkChanged(); } }

    /// <summary>One colour per vertex, or empty for none.</summary>
    public Color[] colors { get => colorsData; set { colorsData = value; MarkChanged(); } }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public int[] triangles { get => trianglesData; set { trianglesData = value; MarkChanged(); } }

    public void MarkChanged() => Version++;

    /// <summary>Empties the mesh: no vertices, normals, colours or triangles.</summary>
    public void Clear()
    {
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
    public Mesh Clone() => new()
    {
        name = name,
        vertices = (Vector3[])verticesData.Clone(),
        normals = (Vector3[])normalsData.Clone(),
        colors = (Color[])colorsData.Clone(),
        triangles = (int[])trianglesData.Clone(),
    };

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetUniformColor(Color color)
    {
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
