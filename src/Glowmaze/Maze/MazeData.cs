namespace Glowmaze;

/// <summary>
/// A level record. The three arrays hold one entry per cell, cell (x, z) at index
/// x × (size.z + 1) + z: column 0 first, rows ascending, then column 1, and so on.
/// </summary>
public sealed class MazeData
{
    /// <summary>The largest cell index on each axis: the grid is (size.x + 1) × (size.z + 1).</summary>
    public IntVector2 size;
    public IntVector2 playerStartCoordinates;
    public IntVector2 exitDoorCoordinates;
    public int coins;
    public int[] cellsType = Array.Empty<int>();
    public int[] cellsColor = Array.Empty<int>();
    public float[] cellsRotationsY = Array.Empty<float>();

    /// <summary>The level's asset name; not stored in the record, it is the asset's path.</summary>
    public string name = "";

    /// <summary>The most cells a side of a grid may have; records with longer sides are refused.</summary>
    public const int MaxSide = 255;

    public int CellCount => checked((size.x + 1) * (size.z + 1));

    public int IndexOf(int x, int z) => x * (size.z + 1) + z;

    public bool Contains(int x, int z) => x >= 0 && x <= size.x && z >= 0 && z <= size.z;

    public CellType TypeAt(int x, int z) => (CellType)cellsType[IndexOf(x, z)];
}
