using Glowmaze.Colour;

namespace Glowmaze.Mazes;

public sealed partial class RouteSearch
{
    enum Kind : byte { Blocked, Floor, Battery, Door, ExitDoor, Pad }

    enum StepResult { Refused, Moved, Exit }

    /// <summary>A situation: the key cell the cube stands on, its colour, and the batteries used and doors open, one bit each.</summary>
    readonly record struct State(int Key, int Colour, UInt128 Used, UInt128 Open);

    /// <summary>
    /// The level as the search sees it: what each cell is to the cube, the key cells, and the legs
    /// over plain floor from each key cell to the key cells it reaches without passing another.
    /// </summary>
    sealed class KeyCells
    {
        static readonly int ColourCount = Enum.GetValues<CellColorEnum>().Length;

        readonly MazeData data;
        readonly Kind[] kind;
        readonly int[] bit;
        readonly int[] keyOf;
        readonly List<int> keys = new();
        readonly List<int> batteryColour = new(), doorColour = new();
        readonly UInt128[] batteriesOfColour = new UInt128[ColourCount], doorsOfColour = new UInt128[ColourCount];
        UInt128 allBatteries;

        // The legs of key k are legs[firstLeg[k] .. firstLeg[k + 1]); the doors beside it likewise.
        int[] firstLeg = [];
        readonly List<(int key, int cost)> legs = new();
        int[] firstBeside = [];
        readonly List<int> besideDoors = new();

        // One walk's distances, reused: a cell is seen in the walk whose stamp it holds.
        readonly int[] distance, seen, parent;
        readonly int[] open;
        int stamp;

        public int Coins { get; private set; }

        KeyCells(MazeData data)
        {
            this.data = data;
            int cells = data.CellCount;
            kind = new Kind[cells];
            bit = new int[cells];
            keyOf = new int[cells];
            distance = new int[cells];
            seen = new int[cells];
            parent = new int[cells];
            open = new int[cells];
            Array.Fill(bit, -1);
            Array.Fill(keyOf, -1);
        }

        /// <summary>The level's key cells and legs; null with <paramref name="fault"/> when the record or the start cannot be searched.</summary>
        public static KeyCells? Prepare(MazeData data, RouteStart start, out string fault)
        {
            fault = "";
            if (data.size.x < 0 || data.size.z < 0 || (long)(data.size.x + 1L) * (data.size.z + 1L) > (long)MazeData.MaxSide * MazeData.MaxSide
                || data.cellsType.Length != data.CellCount || data.cellsColor.Length != data.CellCount
                || !data.Contains(start.Cell.x, start.Cell.z))
            {
                fault = "the record is broken: its arrays or its start do not fit the grid";
                return null;
            }
            if ((int)start.Colour < 0 || (int)start.Colour >= ColourCount || start.MaxCharge < 1 || start.BatteryCapacity < 0)
            {
                fault = "the route search was asked to start from an impossible colour or charge";
                return null;
            }
            var level = new KeyCells(data);
            fault = level.Classify(start.CrossEnemiesAndBoosters);
            if (fault != "") return null;
            level.FindKeys(start.Cell);
            level.FindLegs();
            return level;
        }

        public int Count => keys.Count;

        public IntVector2 Coordinates(int key) => data.CoordinatesOf(keys[key]);

        /// <summary>The start situation: at key 0 with the start's colour, used batteries and open doors.</summary>
        public State StartState(RouteStart start)
        {
            UInt128 used = 0, opened = 0;
            foreach (var at in start.UsedBatteries)
                if (data.Contains(at.x, at.z) && kind[data.IndexOf(at.x, at.z)] == Kind.Battery) used |= UInt128.One << bit[data.IndexOf(at.x, at.z)];
            foreach (var at in start.OpenDoors)
                if (data.Contains(at.x, at.z) && kind[data.IndexOf(at.x, at.z)] is Kind.Door or Kind.ExitDoor) opened |= UInt128.One << bit[data.IndexOf(at.x, at.z)];
            int colour = (int)start.Colour;
            return new State(0, colour, used, Relevant(colour, used, opened));
        }

        /// <summary>What a battery does to <paramref name="arrival"/> charge: fills it when it holds a full charge, else adds up to the full charge.</summary>
        public int Refill(int arrival, RouteStart start) =>
            start.BatteryCapacity == start.MaxCharge ? start.MaxCharge : (int)Math.Min(start.MaxCharge, (long)arrival + start.BatteryCapacity);

        public bool IsSource(int key) => key == 0 || kind[keys[key]] is Kind.Floor or Kind.Battery or Kind.Door;

        public int FirstLeg(int key) => firstLeg[key];

        public (int key, int cost) Leg(int index) => legs[index];

        /// <summary>The cube at <paramref name="from"/> crosses to key cell <paramref name="target"/>: refused by a closed door, out through an exit, or into the next situation.</summary>
        public StepResult Step(State from, int target, out State next)
        {
            next = default;
            int cell = keys[target];
            int colour = from.Colour;
            UInt128 used = from.Used, opened = from.Open;
            switch (kind[cell])
            {
                case Kind.Battery:
                    var mask = UInt128.One << bit[cell];
                    if ((used & mask) == 0)
                    {
                        used |= mask;
                        colour = batteryColour[bit[cell]];
                    }
                    break;
                case Kind.Door or Kind.ExitDoor:
                    // A door of the cube's colour opens as the cube stands before it.
                    var door = UInt128.One << bit[cell];
                    if ((opened & door) == 0 && doorColour[bit[cell]] != colour) return StepResult.Refused;
                    if (kind[cell] == Kind.ExitDoor) return StepResult.Exit;
                    opened |= door;
                    break;
                case Kind.Pad:
                    return StepResult.Exit;
                case Kind.Blocked:
                    return StepResult.Refused;
            }
            // After every move the doors beside the cube that match its colour open.
            for (int i = firstBeside[target]; i < firstBeside[target + 1]; i++)
                if (doorColour[besideDoors[i]] == colour) opened |= UInt128.One << besideDoors[i];
            next = new State(target, colour, used, Relevant(colour, used, opened));
            return StepResult.Moved;
        }

        // An open door of the cube's own colour matters only once the cube can turn another colour:
        // while no battery of another colour is left, forgetting it merges situations that play alike.
        UInt128 Relevant(int colour, UInt128 used, UInt128 opened) =>
            (allBatteries & ~used & ~batteriesOfColour[colour]) == 0 ? opened & ~doorsOfColour[colour] : opened;

        public string Describe(State s)
        {
            var at = Coordinates(s.Key);
            var taken = new List<string>();
            for (int b = 0; b < batteryColour.Count; b++)
                if ((s.Used & (UInt128.One << b)) != 0)
                {
                    int cell = keys[BatteryKey(b)];
                    var c = data.CoordinatesOf(cell);
                    taken.Add($"{(CellColorEnum)batteryColour[b]} ({c.x}, {c.z})");
                }
            var after = taken.Count == 0 ? "before any battery" : "with the batteries " + string.Join(", ", taken) + " used";
            return $"({at.x}, {at.z}) in {(CellColorEnum)s.Colour} {after}";
        }

        int BatteryKey(int b)
        {
            for (int k = 0; k < keys.Count; k++)
                if (kind[keys[k]] == Kind.Battery && bit[keys[k]] == b) return k;
            return -1;
        }

        /// <summary>How many coin cells some way can reach: from each key cell, as far as the most charge any way brings there.</summary>
        public int ReachableCoins(IEnumerable<(int key, int charge)> ways)
        {
            var reach = new int[keys.Count];
            Array.Fill(reach, -1);
            foreach (var (key, charge) in ways) reach[key] = Math.Max(reach[key], charge);
            var found = new HashSet<int>();
            for (int k = 0; k < keys.Count; k++)
            {
                if (reach[k] < 0) continue;
                Walk(keys[k], reach[k], cell =>
                {
                    if (data.cellsType[cell] == (int)CellType.Coin) found.Add(cell);
                });
            }
            return found.Count;
        }

        /// <summary>Appends the moves of the leg from key <paramref name="from"/> to key <paramref name="to"/>.</summary>
        public void AppendPath(int from, int to, List<MazeDirection> route)
        {
            int target = keys[to];
            Walk(keys[from], int.MaxValue, _ => { }, stopAt: target);
            var steps = new List<MazeDirection>();
            for (int cell = target; cell != keys[from]; cell = Neighbour(cell, parent[cell] ^ 2))
                steps.Add((MazeDirection)parent[cell]);
            steps.Reverse();
            route.AddRange(steps);
        }

        string Classify(bool crossEnemiesAndBoosters)
        {
            var start = data.playerStartCoordinates;
            for (int i = 0; i < kind.Length; i++)
            {
                var type = (CellType)data.cellsType[i];
                int colour = data.cellsColor[i];
                if ((type == CellType.Battery || type.IsDoor()) && (colour < 0 || colour >= ColourCount))
                    return "the record is broken: a door or battery has no colour the game knows";
                switch (type)
                {
                    case CellType.Enemy or CellType.Booster when crossEnemiesAndBoosters:
                        kind[i] = Kind.Floor;
                        break;
                    case CellType.Empty or CellType.Coin or CellType.Illuminator or CellType.CrumbsIncreaser:
                        kind[i] = Kind.Floor;
                        if (type == CellType.Coin) Coins++;
                        break;
                    case CellType.Battery:
                        kind[i] = Kind.Battery;
                        bit[i] = batteryColour.Count;
                        if (bit[i] >= MaxBatteries) return $"the level has more than {MaxBatteries} batteries; the route search handles at most {MaxBatteries}";
                        batteryColour.Add(colour);
                        allBatteries |= UInt128.One << bit[i];
                        batteriesOfColour[colour] |= UInt128.One << bit[i];
                        break;
                    case CellType.Door or CellType.DoorWithExit or CellType.GreatDoorWithExit:
                        var at = data.CoordinatesOf(i);
                        // The game shuts the plain doors beside the start when play begins.
                        if (type == CellType.Door && Math.Abs(at.x - start.x) + Math.Abs(at.z - start.z) == 1)
                        {
                            kind[i] = Kind.Blocked;
                            break;
                        }
                        kind[i] = type == CellType.Door ? Kind.Door : Kind.ExitDoor;
                        bit[i] = doorColour.Count;
                        if (bit[i] >= MaxDoors) return $"the level has more than {MaxDoors} doors; the route search handles at most {MaxDoors}";
                        doorColour.Add(colour);
                        doorsOfColour[colour] |= UInt128.One << bit[i];
                        break;
                    case CellType.Exit:
                        kind[i] = Kind.Pad;
                        break;
                    default:
                        kind[i] = Kind.Blocked;
                        break;
                }
            }
            return "";
        }

        void FindKeys(IntVector2 startCell)
        {
            AddKey(data.IndexOf(startCell.x, startCell.z));
            for (int i = 0; i < kind.Length; i++)
                if (kind[i] is Kind.Battery or Kind.Door or Kind.ExitDoor or Kind.Pad) AddKey(i);
            // The floor beside a door, where the door opens for a cube of its colour.
            for (int i = 0; i < kind.Length; i++)
                if (kind[i] == Kind.Floor && NextToDoor(i)) AddKey(i);

            firstBeside = new int[keys.Count + 1];
            for (int k = 0; k < keys.Count; k++)
            {
                firstBeside[k] = besideDoors.Count;
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Neighbour(keys[k], d);
                    if (n >= 0 && kind[n] is Kind.Door or Kind.ExitDoor) besideDoors.Add(bit[n]);
                }
            }
            firstBeside[keys.Count] = besideDoors.Count;
        }

        void AddKey(int cell)
        {
            if (keyOf[cell] >= 0) return;
            keyOf[cell] = keys.Count;
            keys.Add(cell);
        }

        bool NextToDoor(int cell)
        {
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                int n = Neighbour(cell, d);
                if (n >= 0 && kind[n] is Kind.Door or Kind.ExitDoor) return true;
            }
            return false;
        }

        // From each key cell, one walk over the floor: every key cell it meets is a leg. Only the
        // nearest exit pad counts, since reaching any pad ends the level.
        void FindLegs()
        {
            firstLeg = new int[keys.Count + 1];
            for (int k = 0; k < keys.Count; k++)
            {
                firstLeg[k] = legs.Count;
                if (!IsSource(k)) continue;
                bool pad = false;
                int from = k;
                Walk(keys[k], int.MaxValue, cell =>
                {
                    int key = keyOf[cell];
                    if (key < 0 || key == from) return;
                    if (kind[cell] == Kind.Pad)
                    {
                        if (pad) return;
                        pad = true;
                    }
                    legs.Add((key, distance[cell]));
                });
            }
            firstLeg[keys.Count] = legs.Count;
        }

        // Breadth first from cell over the floor, up to radius moves: every cell reached, floor or
        // not, is handed to visit once, nearest first; only floor cells are walked on from. The
        // start cell is walked from whatever it is, as the cube stands on it.
        void Walk(int from, int radius, Action<int> visit, int stopAt = -1)
        {
            stamp++;
            int head = 0, tail = 0;
            open[tail++] = from;
            seen[from] = stamp;
            distance[from] = 0;
            parent[from] = -1;
            visit(from);
            while (head < tail)
            {
                int cell = open[head++];
                if (distance[cell] >= radius) continue;
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Neighbour(cell, d);
                    if (n < 0 || seen[n] == stamp || kind[n] == Kind.Blocked) continue;
                    seen[n] = stamp;
                    distance[n] = distance[cell] + 1;
                    parent[n] = d;
                    visit(n);
                    if (n == stopAt) return;
                    if (kind[n] == Kind.Floor) open[tail++] = n;
                }
            }
        }

        // The cell next to cell in direction d (north, east, south, west), or -1 off the grid.
        int Neighbour(int cell, int d)
        {
            int rows = data.size.z + 1;
            int z = cell % rows;
            return d switch
            {
                0 => z < data.size.z ? cell + 1 : -1,
                1 => cell + rows < kind.Length ? cell + rows : -1,
                2 => z > 0 ? cell - 1 : -1,
                _ => cell - rows >= 0 ? cell - rows : -1,
            };
        }
    }
}
