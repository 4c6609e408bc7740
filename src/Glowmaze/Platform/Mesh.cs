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
