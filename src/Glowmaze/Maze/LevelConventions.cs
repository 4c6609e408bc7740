namespace Glowmaze;

/// <summary>
/// The rules every shipped level follows beyond what <see cref="MazeDataFormat"/> checks: a walled
/// border, a closed start room, one exit door on the border, honest coin counts, door rotations that
/// match the passage, and a route to the exit the cube can afford.
/// </summary>
public static class LevelConventions
{
    public const int LevelCount = 25;
    public const int MaxSide = 31;

    /// <summary>
    /// Charge the route check allows between batteries. The cube carries 100; the rest is slack
    /// for the player's wrong turns.
    /// </summary>
    public const int RouteCharge = 80;

    // Beyond this the route check stops rather than hang on a level with too many batteries.
    const int RouteStateLimit = 2_000_000;

    static readonly IntVector2[] Steps = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    public static string FileName(int level) => $"Maze#{level}.json";

    public static CellType ExitDoorType(int level) =>
        level == LevelCount ? CellType.GreatDoorWithExit : CellType.DoorWithExit;

    static bool IsDoor(CellType t) => t is CellType.Door or CellType.DoorWithExit or CellType.GreatDoorWithExit;

    static bool IsPickUp(CellType t) => t is CellType.Illuminator or CellType.CrumbsIncreaser or CellType.Booster or CellType.Coin;

    /// <summary>Every broken rule of level number <paramref name="level"/>, one line each; empty when the level is fine.</summary>
    public static List<string> Check(MazeData data, int level)
    {
        var faults = new List<string>();
        int cells = data.CellCount;
        if (data.cellsType.Length != cells || data.cellsColor.Length != cells || data.cellsRotationsY.Length != cells)
        {
            faults.Add($"the arrays hold {data.cellsType.Length}, {data.cellsColor.Length} and {data.cellsRotationsY.Length} entries, but the grid has {cells} cells");
            return faults;
        }

        int width = data.size.x + 1, height = data.size.z + 1;
        if (width > MaxSide || height > MaxSide)
            faults.Add($"the grid is {width} × {height}; levels stay within {MaxSide} × {MaxSide}");

        CheckBorder(data, faults);
        CheckExitDoor(data, level, faults);
        CheckStartRoom(data, faults);
        CheckCells(data, faults);

        // A route over a broken grid would only add noise to the faults above.
        if (faults.Count == 0)
        {
            var route = ShortestRoute(data, RouteCharge, out var routeFault);
            if (routeFault != "") faults.Add(routeFault);
            else if (route == null)
                faults.Add($"no route reaches the exit door with {RouteCharge} charge between batteries");
        }
        return faults;
    }

    /// <summary>Rules over the whole set: every cell type is used by some level.</summary>
    public static List<string> CheckSet(IEnumerable<MazeData> levels)
    {
        var used = new HashSet<CellType>();
        foreach (var data in levels)
            foreach (var t in data.cellsType)
                used.Add((CellType)t);
        return Enum.GetValues<CellType>()
            .Where(t => !used.Contains(t))
            .Select(t => $"no level uses the cell type {t}")
            .ToList();
    }

    static void CheckBorder(MazeData data, List<string> faults)
    {
        var broken = new List<string>();
        for (int x = 0; x <= data.size.x; x++)
            for (int z = 0; z <= data.size.z; z++)
            {
                bool border = x == 0 || z == 0 || x == data.size.x || z == data.size.z;
                if (!border || data.TypeAt(x, z) == CellType.Wall) continue;
                if (new IntVector2(x, z) == data.exitDoorCoordinates) continue;
                broken.Add($"({x}, {z}) is {data.TypeAt(x, z)}");
            }
        if (broken.Count > 0)
            faults.Add($"the border has {broken.Count} gap(s) besides the exit door: {string.Join(", ", broken.Take(5))}");
    }

    static void CheckExitDoor(MazeData data, int level, List<string> faults)
    {
        var exit = data.exitDoorCoordinates;
        var expected = ExitDoorType(level);
        if (!data.Contains(exit.x, exit.z))
        {
            faults.Add($"the exit door {exit} lies outside the grid");
            return;
        }
        bool onX = exit.x == 0 || exit.x == data.size.x, onZ = exit.z == 0 || exit.z == data.size.z;
        if (!onX && !onZ) faults.Add($"the exit door {exit} is not on the border");
        if (onX && onZ) faults.Add($"the exit door {exit} sits in a corner, where no passage can reach it");
        if (data.TypeAt(exit.x, exit.z) != expected)
            faults.Add($"the exit door cell {exit} is {data.TypeAt(exit.x, exit.z)}; level {level} needs {expected}");

        int exitDoors = data.cellsType.Count(t => (CellType)t is CellType.DoorWithExit or CellType.GreatDoorWithExit);
        if (exitDoors != 1) faults.Add($"the level has {exitDoors} exit doors; it needs exactly one");
    }

    static void CheckStartRoom(MazeData data, List<string> faults)
    {
        var start = data.playerStartCoordinates;
        if (start.x <= 0 || start.z <= 0 || start.x >= data.size.x || start.z >= data.size.z)
        {
            faults.Add($"the start cell {start} is not inside the border");
            return;
        }
        if (data.TypeAt(start.x, start.z) != CellType.Empty)
            faults.Add($"the start cell {start} is {data.TypeAt(start.x, start.z)}, not Empty");

        int doors = 0;
        foreach (var step in Steps)
        {
            var n = start + step;
            var t = data.TypeAt(n.x, n.z);
            if (t == CellType.Door) doors++;
            else if (t != CellType.Wall && !IsDoor(t))
                faults.Add($"the start room is open: its neighbour {n} is {t}; it must be a wall or a door");
        }
        if (doors != 1)
            faults.Add($"the start cell {start} has {doors} plain doors beside it; it needs exactly one");
    }

    /// <summary>The colour of the one plain door beside the start, which is the cube's first colour; null without one.</summary>
    public static CellColorEnum? StartColour(MazeData data)
    {
        var start = data.playerStartCoordinates;
        var doors = Steps.Select(step => start + step)
            .Where(n => data.Contains(n.x, n.z) && data.TypeAt(n.x, n.z) == CellType.Door)
            .ToList();
        return doors.Count == 1 ? (CellColorEnum)data.cellsColor[data.IndexOf(doors[0].x, doors[0].z)] : null;
    }

    static void CheckCells(MazeData data, List<string> faults)
    {
        int coinCells = 0;
        for (int x = 0; x <= data.size.x; x++)
            for (int z = 0; z <= data.size.z; z++)
            {
                int i = data.IndexOf(x, z);
                var t = (CellType)data.cellsType[i];
                int colour = data.cellsColor[i];
                float rotation = data.cellsRotationsY[i];
                if (t == CellType.Coin) coinCells++;

                if (IsDoor(t) || t == CellType.Battery)
                {
                    if (colour == (int)CellColorEnum.None) faults.Add($"the {t} at ({x}, {z}) has no colour");
                }
                else if (!IsPickUp(t) && colour != (int)CellColorEnum.None)
                    faults.Add($"the {t} at ({x}, {z}) is coloured {(CellColorEnum)colour}; only doors, batteries and pick-ups carry a colour");

                if (IsDoor(t))
                {
                    var passage = PassageRotation(data, x, z);
                    if (passage == null)
                        faults.Add($"the {t} at ({x}, {z}) has no clear passage: it needs walls on exactly one pair of opposite sides");
                    else if (rotation != passage)
                        faults.Add($"the {t} at ({x}, {z}) is turned {rotation}, but its passage needs {passage}");
                }
                else if (rotation != 0f)
                    faults.Add($"the {t} at ({x}, {z}) is turned {rotation}; only doors turn");
            }
        if (coinCells != data.coins)
            faults.Add($"coins is {data.coins}, but the grid holds {coinCells} coin cells");
    }

    /// <summary>0 for a passage running north–south (walls east and west), 90 for east–west; null if neither.</summary>
    public static float? PassageRotation(MazeData data, int x, int z)
    {
        bool Blocked(int cx, int cz) => !data.Contains(cx, cz) || data.TypeAt(cx, cz) == CellType.Wall;
        bool eastWest = Blocked(x - 1, z) && Blocked(x + 1, z);
        bool northSouth = Blocked(x, z - 1) && Blocked(x, z + 1);
        if (eastWest == northSouth) return null;
        return eastWest ? 0f : 90f;
    }

    /// <summary>
    /// The fewest moves from the start to the exit door, or null if the cube cannot get there.
    /// Cautious on purpose: each battery works once, every door needs the cube's colour each time,
    /// and the route may not step onto enemies or boosters, whose effects the draft does not rely on.
    /// </summary>
    public static int? ShortestRoute(MazeData data, int charge, out string fault)
    {
        fault = "";
        if (StartColour(data) is not CellColorEnum startColour)
        {
            fault = "the start has no single door to take its colour from";
            return null;
        }
        var batteryBit = new Dictionary<int, int>();
        for (int i = 0; i < data.CellCount; i++)
            if ((CellType)data.cellsType[i] == CellType.Battery) batteryBit[i] = batteryBit.Count;
        if (batteryBit.Count > 64)
        {
            fault = $"the level has {batteryBit.Count} batteries; the route check handles at most 64";
            return null;
        }

        // Reaching the same cell in the same colour with the same batteries used is only worth
        // exploring again with more charge left.
        var best = new Dictionary<(int cell, int colour, ulong used), int>();
        var queue = new Queue<(IntVector2 at, int colour, int charge, ulong used, int moves)>();
        var start = data.playerStartCoordinates;
        queue.Enqueue((start, (int)startColour, charge, 0UL, 0));
        best[(data.IndexOf(start.x, start.z), (int)startColour, 0UL)] = charge;

        while (queue.Count > 0)
        {
            var (at, colour, left, used, moves) = queue.Dequeue();
            if (left == 0) continue;
            foreach (var step in Steps)
            {
                var next = at + step;
                if (!data.Contains(next.x, next.z)) continue;
                int i = data.IndexOf(next.x, next.z);
                var t = (CellType)data.cellsType[i];
                if (t is CellType.Wall or CellType.Enemy or CellType.Booster) continue;
                if (IsDoor(t) && data.cellsColor[i] != colour) continue;
                if (next == data.exitDoorCoordinates) return moves + 1;

                int nextColour = colour, nextCharge = left - 1;
                ulong nextUsed = used;
                if (t == CellType.Battery && batteryBit.TryGetValue(i, out int bit) && (used & (1UL << bit)) == 0)
                {
                    nextColour = data.cellsColor[i];
                    nextCharge = charge;
                    nextUsed |= 1UL << bit;
                }
                var key = (i, nextColour, nextUsed);
                if (best.TryGetValue(key, out int seen) && seen >= nextCharge) continue;
                best[key] = nextCharge;
                if (best.Count > RouteStateLimit)
                {
                    fault = "the route check gave up: too many ways through the batteries";
                    return null;
                }
                queue.Enqueue((next, nextColour, nextCharge, nextUsed, moves + 1));
            }
        }
        return null;
    }
}
