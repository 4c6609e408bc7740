namespace Glowmaze.Engine;

/// <summary>
/// Recoloured copies of one mesh, one per colour, shared by every content of that colour: a board
/// of thousands of doors holds a handful of meshes instead of one each. The copies must not be
/// edited; a content whose colour changes takes another copy.
/// </summary>
public sealed class TintedMeshes
{
    // Contents take palette colours; past this many a colour gets a copy of its own, so the table stays small.
    const int MaxShared = 64;

    readonly Mesh source;
    readonly Dictionary<Color, Mesh> byColour = new();

    public TintedMeshes(Mesh source) => this.source = source;

    /// <summary>The mesh that every content shows before it is coloured.</summary>
    public Mesh Source => source;

    /// <summary>The copy of the mesh with every vertex of <paramref name="color"/>.</summary>
    public Mesh For(Color color)
    {
        if (byColour.TryGetValue(color, out var mesh)) return mesh;
        mesh = source.Clone();
        mesh.SetUniformColor(color);
        if (byColour.Count < MaxShared) byColour[color] = mesh;
        return mesh;
    }

    /// <summary>
    /// Gives <paramref name="renderer"/> its mesh in <paramref name="color"/>: the shared copy when
    /// it shows one of <paramref name="tints"/>, otherwise its own mesh recoloured in place.
    /// </summary>
    public static void Recolour(MeshRenderer? renderer, TintedMeshes? tints, Color color)
    {
        if (renderer?.mesh is not { } mesh) return;
        if (tints != null && tints.Holds(mesh)) renderer.mesh = tints.For(color);
        else mesh.SetUniformColor(color);
    }

    /// <summary>Whether <paramref name="mesh"/> is the source or one of its shared copies.</summary>
    public bool Holds(Mesh mesh)
    {
        if (ReferenceEquals(mesh, source)) return true;
        foreach (var copy in byColour.Values)
            if (ReferenceEquals(copy, mesh)) return true;
        return false;
    }
}
