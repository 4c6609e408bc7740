using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>A grid that random generation carves: the live <see cref="Maze"/>, or a plain layout for a record.</summary>
public interface ICarvingGrid<TCell> where TCell : class, ICarvingCell
{
    TCell? GetCell(IntVector2 coordinates);

    /// <summary>A random room, drawn as <see cref="MazeCarving.RandomRoom"/> draws it.</summary>
    IntVector2 RandomCoordinates { get; }

    /// <summary>Fills the cell's four two-step neighbours, in the order north, east, south, west.</summary>
    void AssignNeighbors(TCell cell);

    /// <summary>Turns the wall at <paramref name="coordinates"/> into an empty cell and marks it visited.</summary>
    void BrakeTheWall(IntVector2 coordinates);
}

/// <summary>A cell as random generation sees it.</summary>
public interface ICarvingCell
{
    IntVector2 Coordinates { get; }
    bool Visited { get; set; }
    bool HasUnvisitedNeighbors { get; }
    MazeDirection RandomUninitializedDirection { get; }
}

/// <summary>
/// Random perfect mazes: rooms on the cells whose two coordinates are both odd, walls everywhere
/// else, carved by a depth-first search with backtracking that knocks out the wall between two
/// rooms each time it moves on. Every room is then reachable from every other by exactly one path.
/// The live maze and the record generator carve through these steps, so the same random numbers
/// give both the same maze.
/// </summary>
public static class MazeCarving
{
    /// <summary>The smallest size that holds a room: 3 × 3 cells, one room walled in.</summary>
    public const int MinSize = 2;

    /// <summary>
    /// Whether a maze of <paramref name="size"/> (the largest index on each axis) can be carved;
    /// otherwise <paramref name="fault"/> says why in one line.
    /// </summary>
    public static bool CanCarve(IntVector2 size, out string fault)
    {
        if (size.x < MinSize || size.z < MinSize)
            fault = $"a maze of size {size} holds no room: each side needs at least {MinSize + 1} cells";
        else if ((long)size.x + 1 > MazeData.MaxSide || (long)size.z + 1 > MazeData.MaxSide)
            fault = $"a maze of size {size} would be {(long)size.x + 1} × {(long)size.z + 1} cells; a side may have at most {MazeData.MaxSide}";
        else
            fault = "";
        return fault == "";
    }

    /// <summary>
    /// A room: both coordinates odd and inside the outer wall. On an odd side the last line
    /// before the border is a wall line too, which keeps the border whole.
    /// </summary>
    public static bool IsRoom(IntVector2 size, IntVector2 at) =>
        at.x % 2 == 1 && at.z % 2 == 1 && at.x > 0 && at.z > 0 && at.x <= size.x - 1 && at.z <= size.z - 1;

    /// <summary>One of the rooms, uniformly: with a side of 10 a coordinate is one of 1, 3, 5, 7, 9.</summary>
    public static IntVector2 RandomRoom(IntVector2 size, GameRandom random)
    {
        int x = 2 * random.Range(0, size.x / 2) + 1;
        int z = 2 * random.Range(0, size.z / 2) + 1;
        return new IntVector2(x, z);
    }

    /// <summary>
    /// The rooms two steps away from <paramref name="at"/>, north, east, south and west, into
    /// <paramref name="neighbors"/>; none where that is no room. Only rooms count: the cell beyond
    /// an odd side's last room is the border, and stepping there would carve through it and leave
    /// the rooms joined behind it cut off.
    /// </summary>
    public static void FillNeighbors<TCell>(ICarvingGrid<TCell> grid, IntVector2 size, IntVector2 at, TCell?[] neighbors)
        where TCell : class, ICarvingCell
    {
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var two = at + ((MazeDirection)d).ToIntVector2() * 2;
            neighbors[d] = IsRoom(size, two) ? grid.GetCell(two) : null;
        }
    }

    public static bool HasUnvisitedNeighbors(IReadOnlyList<ICarvingCell?> neighbors)
    {
        for (int d = 0; d < neighbors.Count; d++)
            if (neighbors[d] is { Visited: false }) return true;
        return false;
    }

    /// <summary>
    /// A random direction towards an unvisited neighbour, each equally likely. Asked only when
    /// there is one; with none it answers <see cref="MazeDirection.None"/> rather than spin.
    /// </summary>
    public static MazeDirection RandomUninitializedDirection(IReadOnlyList<ICarvingCell?> neighbors, GameRandom random)
    {
        if (!HasUnvisitedNeighbors(neighbors)) return MazeDirection.None;
        while (true)
        {
            int a = random.Range(0, MazeDirections.Count);
            if (neighbors[a] is { Visited: false }) return (MazeDirection)a;
        }
    }

    /// <summary>The whole carving: from a random room until every room has been visited.</summary>
    public static void GenerateMaze<TCell>(ICarvingGrid<TCell> grid) where TCell : class, ICarvingCell
    {
        var activeCells = new List<TCell>();
        DoFirstGenerationStep(grid, activeCells);
        while (activeCells.Count > 0) DoNextGenerationStep(grid, activeCells);
    }

    public static void DoFirstGenerationStep<TCell>(ICarvingGrid<TCell> grid, List<TCell> activeCells) where TCell : class, ICarvingCell
    {
        var first = grid.GetCell(grid.RandomCoordinates);
        if (first == null) return;
        first.Visited = true;
        activeCells.Add(first);
    }

    /// <summary>One step of the search: on from the last active cell to an unvisited room, or back.</summary>
    public static void DoNextGenerationStep<TCell>(ICarvingGrid<TCell> grid, List<TCell> activeCells) where TCell : class, ICarvingCell
    {
        var current = activeCells[^1];
        grid.AssignNeighbors(current);
        if (!current.HasUnvisitedNeighbors)
        {
            activeCells.RemoveAt(activeCells.Count - 1);
            return;
        }
        var direction = current.RandomUninitializedDirection;
        var step = direction.ToIntVector2();
        var next = grid.GetCell(current.Coordinates + step * 2);
        if (next == null || next.Visited) return;
        grid.BrakeTheWall(current.Coordinates + step);
        activeCells.Add(next);
        next.Visited = true;
    }
}
