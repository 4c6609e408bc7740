using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>
/// A wall: never entered, never coloured. When its cell creates it, it picks the block that
/// reaches exactly its wall neighbours in the level record, out of sixteen shapes.
/// </summary>
public sealed class Wall : Component, IMazeCell
{
    public MazeCell? cell;

    /// <summary>The lone pillar; the template carries it, and the selection never picks it.</summary>
    public Mesh? wall;
    public Mesh? wallCorner, wallCorner90, wallCorner180, wallCorner270;
    public Mesh? wallMiddle, wallMiddle90;
    public Mesh? wallEdge, wallEdge90, wallEdge180, wallEdge270;
    public Mesh? wallOneWall, wallOneWall90, wallOneWall180, wallOneWall270;
    public Mesh? wallNoWalls;

    readonly bool[] wallNeighbors = new bool[MazeDirections.Count];
    MeshRenderer? meshFilter;

    public void OnCubeCome() { }
    public bool AskToMoveHere() => false;
    public bool CanMoveHere() => false;

    public void OnAttachedToCell(MazeCell parent)
    {
        cell = parent;
        meshFilter = GetComponent<MeshRenderer>();
        GetNeighbors();
        ChangeMesh();
    }

    public void UpdateColor(Color color) { }
    public CellType GetCellType() => cell?.cellType ?? CellType.Wall;

    /// <summary>
    /// Reads the four neighbours from the level record rather than the live grid: while the maze is
    /// being built, the cells to the north and east do not exist yet.
    /// </summary>
    public void GetNeighbors()
    {
        var data = cell?.parentMaze?.mazeGenerator?.data;
        if (cell == null || data == null) return;
        int pattern = Pattern(data, cell.coordinates);
        for (int d = 0; d < MazeDirections.Count; d++) wallNeighbors[d] = (pattern & Bit((MazeDirection)d)) != 0;
    }

    /// <summary>
    /// Which neighbours of <paramref name="at"/> are walls in <paramref name="data"/>, one bit per
    /// direction: north 8, east 4, south 2, west 1. Cells outside the grid or the arrays are none.
    /// </summary>
    public static int Pattern(MazeData data, IntVector2 at)
    {
        int pattern = 0;
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var n = at + MazeDirections.ToIntVector2((MazeDirection)d);
            if (n.x < 0 || n.x > data.size.x || n.z < 0 || n.z > data.size.z) continue;
            long i = (long)n.x * (data.size.z + 1) + n.z;
            if (i < data.cellsType.Length && data.cellsType[i] == (int)CellType.Wall) pattern |= Bit((MazeDirection)d);
        }
        return pattern;
    }

    /// <summary>The bit of <paramref name="direction"/> in a <see cref="Pattern"/>.</summary>
    public static int Bit(MazeDirection direction) => 8 >> (int)direction;

    public bool IsWall(MazeDirection mazeDirection) => wallNeighbors[(int)mazeDirection];

    /// <summary>Puts the block for the wall neighbours into the mesh slot; a lone wall keeps its template's mesh.</summary>
    public void ChangeMesh()
    {
        if (meshFilter == null) return;
        int pattern = (IsWall(MazeDirection.North) ? 8 : 0) | (IsWall(MazeDirection.East) ? 4 : 0)
                      | (IsWall(MazeDirection.South) ? 2 : 0) | (IsWall(MazeDirection.West) ? 1 : 0);
        var mesh = MeshFor(pattern);
        if (mesh != null) meshFilter.mesh = mesh;
    }

    /// <summary>The block that reaches exactly the wall neighbours of <paramref name="pattern"/>; none for a lone wall.</summary>
    public Mesh? MeshFor(int pattern) => pattern switch
    {
        0b1111 => wallNoWalls,
        0b1110 => wallOneWall,
        0b1101 => wallOneWall90,
        0b1011 => wallOneWall180,
        0b0111 => wallOneWall270,
        0b1001 => wallCorner,
        0b0011 => wallCorner90,
        0b0110 => wallCorner180,
        0b1100 => wallCorner270,
        0b1010 => wallMiddle,
        0b0101 => wallMiddle90,
        0b0100 => wallEdge,
        0b1000 => wallEdge90,
        0b0001 => wallEdge180,
        0b0010 => wallEdge270,
        _ => null,
    };
}
