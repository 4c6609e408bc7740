namespace Glowmaze.Mazes;

/// <summary>A level record turned as <see cref="Maze.Rotate90CW"/> turns a live maze, with what the record carries besides the cells.</summary>
public static class MazeDataRotation
{
    /// <summary>
    /// A copy of a square record turned a quarter turn clockwise seen from above: every cell's type
    /// and colour as the live maze turns them, and with them the start, the exit door and the doors'
    /// rotations, so the turned record is a level in its own right. Null with <paramref name="fault"/>
    /// for a record that is not square.
    /// </summary>
    public static MazeData? Rotate90CW(MazeData data, out string fault)
    {
        if (data.size.x != data.size.z)
        {
            fault = $"only square levels turn, and this one is {data.size.x + 1} × {data.size.z + 1}";
            return null;
        }
        int cells = data.CellCount;
        if (data.cellsType.Length != cells || data.cellsColor.Length != cells || data.cellsRotationsY.Length != cells)
        {
            fault = "the record is broken: its arrays do not fit the grid";
            return null;
        }
        var turned = new MazeData
        {
            name = data.name,
            size = data.size,
            coins = data.coins,
            playerStartCoordinates = Maze.TurnedCW(data.playerStartCoordinates, data.size),
            exitDoorCoordinates = Maze.TurnedCW(data.exitDoorCoordinates, data.size),
            cellsType = new int[cells],
            cellsColor = new int[cells],
            cellsRotationsY = new float[cells],
        };
        for (int x = 0; x <= data.size.x; x++)
            for (int z = 0; z <= data.size.z; z++)
            {
                int from = data.IndexOf(x, z);
                var to = Maze.TurnedCW(new IntVector2(x, z), data.size);
                int i = turned.IndexOf(to.x, to.z);
                turned.cellsType[i] = data.cellsType[from];
                turned.cellsColor[i] = data.cellsColor[from];
                turned.cellsRotationsY[i] = ((CellType)data.cellsType[from]).IsDoor() ? Turned(data.cellsRotationsY[from]) : data.cellsRotationsY[from];
            }
        fault = "";
        return turned;
    }

    // A door looks the same turned half round, so a quarter turn takes its passage from 0 to 90
    // and from 90 back to 0; the half turns it already had are kept, so four turns give it back.
    static float Turned(float rotation)
    {
        float halves = MathF.Floor(rotation / 180f) * 180f;
        return halves + (rotation - halves + 90f) % 180f;
    }
}
