using Glowmaze.Colour;

namespace Glowmaze.Mazes;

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

    /// <summary>
    /// The most enemies a record may hold; records with more are refused. Each wanders, glows and
    /// tumbles every frame: a room of eight thousand keeps a frame of play within a few
    /// milliseconds, the sixty thousand a full grid could hold would not.
    /// </summary>
    public const int MaxEnemies = 8192;

    public int CellCount => checked((size.x + 1) * (size.z + 1));

    public int IndexOf(int x, int z) => x * (size.z + 1) + z;

    /// <summary>The cell at <paramref name="index"/> of the arrays: the inverse of <see cref="IndexOf"/>.</summary>
    public IntVector2 CoordinatesOf(int index) => new(index / (size.z + 1), index % (size.z + 1));

    public bool Contains(int x, int z) => x >= 0 && x <= size.x && z >= 0 && z <= size.z;

    public CellType TypeAt(int x, int z) => (CellType)cellsType[IndexOf(x, z)];

    // The order in which the start's neighbours are asked for the level's first colour.
    static readonly MazeDirection[] StartDoorOrder = { MazeDirection.West, MazeDirection.East, MazeDirection.South, MazeDirection.North };

    /// <summary>
    /// The level's first colour: that of the first plain door beside the start cell, looking west,
    /// east, south, then north; Teal when there is none. Cells outside the grid or the arrays are passed over.
    /// </summary>
    public CellColorEnum StartDoorColor()
    {
        foreach (var side in StartDoorOrder)
        {
            var n = playerStartCoordinates + side.ToIntVector2();
            if (!Contains(n.x, n.z)) continue;
            int i = IndexOf(n.x, n.z);
            if (i < cellsType.Length && i < cellsColor.Length && cellsType[i] == (int)CellType.Door) return (CellColorEnum)cellsColor[i];
        }
        return CellColorEnum.Teal;
    }
}
