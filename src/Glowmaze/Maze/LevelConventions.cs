using Glowmaze.Colour;

namespace Glowmaze.Mazes;

/// <summary>
/// The rules every shipped level follows beyond what <see cref="MazeDataFormat"/> checks: a walled
/// border, a start cell whose one plain door faces the way the cube came in, an exit door on the
/// border that the cube leaves straight through, exit pads only behind a door, honest coin counts,
/// door rotations that match the passage, and a route to the exit the cube can afford. Levels count from 0, as the game does.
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

    /// <summary>The record file of <paramref name="level"/>, counted from 0: level 0 is Maze#1.json.</summary>
    public static string FileName(int level) => MazeGenerator.AssetPath(level) + ".json";

    /// <summary>The last level ends at the great door; every other level at a plain exit door.</summary>
    public static CellType ExitDoorType(int level) =>
        level == LevelCount - 1 ? CellType.GreatDoorWithExit : CellType.DoorWithExit;

    static bool IsPickUp(CellType t) => t is CellType.Illuminator or CellType.CrumbsIncreaser or CellType.Booster or CellType.Coin;

    /// <summary>The border side a cell lies on, which is the way out through it; None inland, in a corner or outside.</summary>
    public static MazeDirection BorderSide(MazeData data, IntVector2 at)
    {
        if (!data.Contains(at.x, at.z)) return MazeDirection.None;
        bool west = at.x == 0, east = at.x == data.size.x, south = at.z == 0, north = at.z == data.size.z;
        if ((west || east) && (south || north)) return MazeDirection.None;
        return west ? MazeDirection.West : east ? MazeDirection.East : south ? MazeDirection.South
            : north ? MazeDirection.North : MazeDirection.None;
    }

    /// <summary>
    /// The direction in which the cube leaves the level: from the exit door's inner neighbour out
    /// through the door, and on for five cells. None when the exit door is not on a border side.
    /// </summary>
    public static MazeDirection ExitDirection(MazeData data) => BorderSide(data, data.exitDoorCoordinates);

    /// <summary>
    /// The way the intro walk moves the cube into level 0. Play also goes on to level 0 after the
    /// last level, so the last level must send the cube out the same way.
    /// </summary>
    public const MazeDirection IntroWalk = MazeDirection.North;

    /// <summary>
    /// The side of the start cell where the start door belongs: south on level 0, where the intro
    /// walk comes from; on a later level the side the cube comes in from, opposite to the way it
    /// left the level before. None when that level is unknown.
    /// </summary>
    public static MazeDirection StartDoorSide(int level, MazeData? previous)
    {
        if (level == 0) return IntroWalk.GetOpposite();
        if (previous == null) return MazeDirection.None;
        var left = ExitDirection(previous);
        return left == MazeDirection.None ? MazeDirection.None : left.GetOpposite();
    }

    /// <summary>The plain doors beside the start cell, which the game shuts for good when play begins.</summary>
    public static List<(MazeDirection side, IntVector2 at)> StartDoors(MazeData data)
    {
        var doors = new List<(MazeDirection, IntVector2)>();
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var n = data.playerStartCoordinates + ((MazeDirection)d).ToIntVector2();
            if (data.Contains(n.x, n.z) && data.TypeAt(n.x, n.z) == CellType.Door) doors.Add(((MazeDirection)d, n));
        }
        return doors;
    }

    /// <summary>
    /// Every broken rule of <paramref name="level"/> (counted from 0), one line each; empty when the
    /// level is fine. <paramref name="previous"/> is the level before, whose exit decides the side
    /// of this level's start door; null on level 0 or when it is unknown.
    /// </summary>
    public static List<string> Check(MazeData data, int level, MazeData? previous) => CheckRecord(data, level, previous);

    /// <summary>
    /// Every broken rule of a record that stands on its own, outside the numbered levels (such as
    /// a generated maze): the rules of any level, without the ones that tie a level to its number,
    /// its neighbours or the shipped set's size.
    /// </summary>
    public static List<string> Check(MazeData data) => CheckRecord(data, null, null);

    static List<string> CheckRecord(MazeData data, int? level, MazeData? previous)
    {
        var faults = new List<string>();
        int cells = data.CellCount;
        if (data.cellsType.Length != cells || data.cellsColor.Length != cells || data.cellsRotationsY.Length != cells)
        {
            faults.Add($"the arrays hold {data.cellsType.Length}, {data.cellsColor.Length} and {data.cellsRotationsY.Length} entries, but the grid has {cells} cells");
            return faults;
        }

        int width = data.size.x + 1, height = data.size.z + 1;
        if (level != null && (width > MaxSide || height > MaxSide))
            faults.Add($"the grid is {width} × {height}; levels stay within {MaxSide} × {MaxSide}");

        CheckStart(data, level is int n ? StartDoorSide(n, previous) : MazeDirection.None, faults);
        CheckBorder(data, faults);
        CheckExits(data, level, faults);
        CheckCells(data, faults);

        // A route over a broken grid would only add noise to the faults above.
        if (faults.Count == 0)
        {
            var route = RouteSearch.Run(data, data.StartDoorColor(), RouteCharge);
            if (route.Fault != "") faults.Add(route.Fault);
            else if (route.Moves == null)
                faults.Add($"no route reaches the exit door with {RouteCharge} charge between batteries");
        }
        return faults;
    }

    /// <summary>
    /// Situations a player can reach in a sound level from which no exit can be reached any more,
    /// such as a battery order that leaves the cube the wrong colour; empty when there are none.
    /// </summary>
    public static List<string> Strandings(MazeData data)
    {
        var route = RouteSearch.Run(data, data.StartDoorColor(), RouteCharge);
        if (route.Fault != "") return [route.Fault];
        if (route.Stranded == 0) return [];
        var takes = route.StrandingBatteries.Count == 0 ? ""
            : $"; taking {string.Join(", ", route.StrandingBatteries.Take(3).Select(b => DescribeBattery(data, b)))} can strand the cube";
        return [$"{route.Stranded} reachable situation(s) leave no way out, the nearest {route.FirstStranding}{takes}"];
    }

    /// <summary>A battery in words: its colour and its cell, as "Blue (5, 2)".</summary>
    public static string DescribeBattery(MazeData data, IntVector2 at) =>
        $"{(CellColorEnum)data.cellsColor[data.IndexOf(at.x, at.z)]} ({at.x}, {at.z})";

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

    static void CheckStart(MazeData data, MazeDirection side, List<string> faults)
    {
        var start = data.playerStartCoordinates;
        if (start.x <= 0 || start.z <= 0 || start.x >= data.size.x || start.z >= data.size.z)
        {
            faults.Add($"the start cell ({start}) is not inside the border");
            return;
        }
        if (data.TypeAt(start.x, start.z) != CellType.Empty)
            faults.Add($"the start cell ({start}) is {data.TypeAt(start.x, start.z)}, not Empty");

        var doors = StartDoors(data);
        if (doors.Count != 1)
            faults.Add($"the start cell ({start}) has {doors.Count} plain doors beside it; it needs exactly one, the start door, as every plain door there shuts for good");
        else if (side != MazeDirection.None && doors[0].side != side)
            faults.Add($"the start door is on the {doors[0].side} side of ({start}), but the cube comes in from the {side}");

        int ways = 0;
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var n = start + ((MazeDirection)d).ToIntVector2();
            var t = data.TypeAt(n.x, n.z);
            if (t.IsExitDoor())
                faults.Add($"the exit door ({n}) stands beside the start");
            else if (t != CellType.Wall && t != CellType.Door) ways++;
        }
        if (ways == 0) faults.Add($"the start cell ({start}) has no way on besides its start door");
    }

    static void CheckBorder(MazeData data, List<string> faults)
    {
        var startDoors = StartDoors(data);
        var exitSide = ExitDirection(data);
        var broken = new List<string>();
        for (int x = 0; x <= data.size.x; x++)
            for (int z = 0; z <= data.size.z; z++)
            {
                var at = new IntVector2(x, z);
                bool border = x == 0 || z == 0 || x == data.size.x || z == data.size.z;
                var t = data.TypeAt(x, z);
                if (!border || t == CellType.Wall || at == data.exitDoorCoordinates) continue;
                // The door the cube came in by may be in the outer wall.
                if (startDoors.Count == 1 && startDoors[0].at == at) continue;
                // Exit pads are checked with the exit.
                if (t == CellType.Exit && BorderSide(data, at) == exitSide && exitSide != MazeDirection.None) continue;
                broken.Add($"({at}) is {t}");
            }
        if (broken.Count > 0)
            faults.Add($"the border has {broken.Count} gap(s) besides the exit door and the start door: {string.Join(", ", broken.Take(5))}");
    }

    static void CheckExits(MazeData data, int? level, List<string> faults)
    {
        var exit = data.exitDoorCoordinates;
        if (!data.Contains(exit.x, exit.z))
        {
            faults.Add($"the exit door ({exit}) lies outside the grid");
            return;
        }
        var side = ExitDirection(data);
        bool onX = exit.x == 0 || exit.x == data.size.x, onZ = exit.z == 0 || exit.z == data.size.z;
        if (!onX && !onZ) faults.Add($"the exit door ({exit}) is not on the border");
        if (onX && onZ) faults.Add($"the exit door ({exit}) sits in a corner, where no passage can reach it");
        var type = data.TypeAt(exit.x, exit.z);
        if (level is int n && type != ExitDoorType(n))
            faults.Add($"the exit door cell ({exit}) is {type}; level {n} needs {ExitDoorType(n)}");
        else if (level == null && !type.IsExitDoor())
            faults.Add($"the exit door cell ({exit}) is {type}, not an exit door");
        if (level == LevelCount - 1 && side != MazeDirection.None && side != IntroWalk)
            faults.Add($"the last level leaves {side}, but play goes on at level 0, which the cube enters moving {IntroWalk}");
        if (side != MazeDirection.None)
        {
            // The cube walks out in the direction of its last step, which must be outward.
            var inner = exit - side.ToIntVector2();
            if (data.TypeAt(inner.x, inner.z) == CellType.Wall)
                faults.Add($"the exit door ({exit}) has a wall on its inner side ({inner}), so the cube cannot walk out through it");
        }

        int exitDoors = data.cellsType.Count(t => ((CellType)t).IsExitDoor());
        if (exitDoors != 1) faults.Add($"the level has {exitDoors} exit doors; it needs exactly one");

        // The cube walks on from a pad in the direction of its last step, so a pad must send it
        // out the same way as the exit door, or the next level's start door faces the wrong way.
        for (int x = 0; x <= data.size.x; x++)
            for (int z = 0; z <= data.size.z; z++)
                if (data.TypeAt(x, z) == CellType.Exit && (side == MazeDirection.None || BorderSide(data, new IntVector2(x, z)) != side))
                    faults.Add($"the exit pad at ({x}, {z}) must lie on the {side} border beside the exit door's, so the cube leaves the same way");
        CheckPadsBehindDoors(data, faults);
    }

    // A pad lets the cube out whatever its colour, and the opening flight shows only the exit
    // door, so a pad the cube can reach without passing a door would skip the level's colours.
    static void CheckPadsBehindDoors(MazeData data, List<string> faults)
    {
        var start = data.playerStartCoordinates;
        if (!data.Contains(start.x, start.z)) return;
        // Enemies roam and boosters can be rolled over, so only walls and doors stop the flood.
        var reached = new bool[data.CellCount];
        var open = new Stack<IntVector2>();
        reached[data.IndexOf(start.x, start.z)] = true;
        open.Push(start);
        while (open.Count > 0)
        {
            var at = open.Pop();
            if (data.TypeAt(at.x, at.z) == CellType.Exit)
            {
                faults.Add($"the exit pad at ({at}) can be reached from the start without passing a door, so it lets the cube out whatever the exit door's colour; put a door before it");
                continue;
            }
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                var n = at + ((MazeDirection)d).ToIntVector2();
                if (!data.Contains(n.x, n.z) || reached[data.IndexOf(n.x, n.z)]) continue;
                var t = data.TypeAt(n.x, n.z);
                if (t == CellType.Wall || t.IsDoor()) continue;
                reached[data.IndexOf(n.x, n.z)] = true;
                open.Push(n);
            }
        }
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

                if (t.IsDoor() || t == CellType.Battery)
                {
                    if (colour == (int)CellColorEnum.None) faults.Add($"the {t} at ({x}, {z}) has no colour");
                }
                else if (!IsPickUp(t) && colour != (int)CellColorEnum.None)
                    faults.Add($"the {t} at ({x}, {z}) is coloured {(CellColorEnum)colour}; only doors, batteries and pick-ups carry a colour");

                if (t.IsDoor())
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
}
