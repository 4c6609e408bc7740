using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>
/// A random perfect maze as a plain grid of walls and floor, carved as the live maze carves
/// itself but without a scene, so a record can be made from it on any thread.
/// </summary>
public sealed class CarvedLayout : ICarvingGrid<CarvedLayout.Spot>
{
    readonly Spot[] spots;
    readonly GameRandom random;

    /// <summary>The largest index on each axis, as a record stores it.</summary>
    public IntVector2 Size { get; }

    CarvedLayout(IntVector2 size, GameRandom random)
    {
        Size = size;
        this.random = random;
        spots = new Spot[(size.x + 1) * (size.z + 1)];
        for (int x = 0; x <= size.x; x++)
            for (int z = 0; z <= size.z; z++)
            {
                var at = new IntVector2(x, z);
                spots[Index(at)] = new Spot(at, random) { Wall = !MazeCarving.IsRoom(size, at) };
            }
    }

    /// <summary>Carves a maze of <paramref name="size"/> from <paramref name="random"/>; null with <paramref name="fault"/> for a size that holds no room or passes the largest grid.</summary>
    public static CarvedLayout? Carve(IntVector2 size, GameRandom random, out string fault)
    {
        if (!MazeCarving.CanCarve(size, out fault)) return null;
        var layout = new CarvedLayout(size, random);
        MazeCarving.GenerateMaze(layout);
        return layout;
    }

    public bool IsWall(IntVector2 at) => spots[Index(at)].Wall;

    int Index(IntVector2 at) => at.x * (Size.z + 1) + at.z;

    bool Contains(IntVector2 at) => at.x >= 0 && at.z >= 0 && at.x <= Size.x && at.z <= Size.z;

    public Spot? GetCell(IntVector2 coordinates) => Contains(coordinates) ? spots[Index(coordinates)] : null;

    public IntVector2 RandomCoordinates => MazeCarving.RandomRoom(Size, random);

    public void AssignNeighbors(Spot cell) => MazeCarving.FillNeighbors(this, Size, cell.Coordinates, cell.neighbors);

    public void BrakeTheWall(IntVector2 coordinates)
    {
        var spot = GetCell(coordinates);
        if (spot == null) return;
        spot.Wall = false;
        spot.Visited = true;
    }

    /// <summary>One cell of the layout.</summary>
    public sealed class Spot(IntVector2 coordinates, GameRandom random) : ICarvingCell
    {
        internal readonly Spot?[] neighbors = new Spot?[MazeDirections.Count];

        public bool Wall { get; internal set; }

        public IntVector2 Coordinates => coordinates;

        public bool Visited { get; set; }

        public bool HasUnvisitedNeighbors => MazeCarving.HasUnvisitedNeighbors(neighbors);

        public MazeDirection RandomUninitializedDirection => MazeCarving.RandomUninitializedDirection(neighbors, random);
    }
}
