namespace Glowmaze.Levels;

/// <summary>
/// Every situation a player can reach in a level, played by the game's rules: the plain doors
/// beside the start are shut for good, a door opens only for a cube of its colour and then stays
/// open, each battery works once and gives its colour and a full charge, and arriving on the exit
/// door or an exit pad ends the level. Enemies and boosters are walked round, since a route that
/// relies on them would rely on luck or speed.
/// </summary>
public sealed class RouteSearch
{
    // Beyond this the search stops rather than hang on a level with too many doors and batteries.
    const int StateLimit = 2_000_000;

    // Successor markers beside real state ids.
    const int NoMove = -1, ToExitDoor = -2, ToExitPad = -3;

    readonly record struct State(int Cell, int Colour, ulong Used, ulong Open);

    readonly MazeData data;
    readonly int charge;
    readonly int[] batteryBit;
    readonly int[] doorBit;
    readonly List<IntVector2> batteries = new();

    readonly Dictionary<State, int> ids = new();
    readonly List<State> states = new();
    // Four entries per state, one per direction: a state id or one of the markers above.
    readonly List<int> next = new();

    RouteSearch(MazeData data, int charge)
    {
        this.data = data;
        this.charge = charge;
        batteryBit = new int[data.CellCount];
        doorBit = new int[data.CellCount];
        Array.Fill(batteryBit, -1);
        Array.Fill(doorBit, -1);
    }

    /// <summary>The fewest moves from the start to the exit door; null when it cannot be reached.</summary>
    public int? Moves { get; private set; }

    /// <summary>The moves of a shortest route from the start to the exit door; empty when there is none.</summary>
    public List<MazeDirection> Route { get; } = new();

    /// <summary>Why the search could not run; empty when it did.</summary>
    public string Fault { get; private set; } = "";

    /// <summary>How many reachable situations leave no way to any exit, whatever the charge.</summary>
    public int Stranded { get; private set; }

    /// <summary>The stranding reached in the fewest moves, in words; empty when there is none.</summary>
    public string FirstStranding { get; private set; } = "";

    /// <summary>Each colour and set of used batteries in which the cube can be stranded, in words, first reached first.</summary>
    public List<string> StrandingBatteries { get; } = new();

    /// <summary>
    /// Searches <paramref name="data"/> from its start with <paramref name="startColour"/> and
    /// <paramref name="charge"/> moves allowed between batteries.
    /// </summary>
    public static RouteSearch Run(MazeData data, CellColorEnum startColour, int charge)
    {
        var search = new RouteSearch(data, charge);
        search.Prepare();
        if (search.Fault == "") search.BuildStates((int)startColour);
        if (search.Fault == "") search.Play();
        return search;
    }

    void Prepare()
    {
        var start = data.playerStartCoordinates;
        int cells = data.CellCount;
        if (data.cellsType.Length != cells || data.cellsColor.Length != cells || !data.Contains(start.x, start.z))
        {
            Fault = "the record is broken: its arrays or its start do not fit the grid";
            return;
        }
        int doors = 0;
        for (int i = 0; i < data.CellCount; i++)
        {
            var t = (CellType)data.cellsType[i];
            if (t == CellType.Battery)
            {
                batteryBit[i] = batteries.Count;
                batteries.Add(data.CoordinatesOf(i));
            }
            else if (t.IsDoor())
            {
                var at = data.CoordinatesOf(i);
                var d = at - start;
                // The game shuts the plain doors beside the start when play begins.
                bool shut = t == CellType.Door && Math.Abs(d.x) + Math.Abs(d.z) == 1;
                if (!shut) doorBit[i] = doors++;
            }
        }
        if (batteries.Count > 64) Fault = $"the level has {batteries.Count} batteries; the route check handles at most 64";
        else if (doors > 64) Fault = $"the level has {doors} doors; the route check handles at most 64";
    }

    // Every situation reachable with unlimited charge, with its moves. Charge is added in Play.
    void BuildStates(int startColour)
    {
        var start = data.playerStartCoordinates;
        Intern(new State(data.IndexOf(start.x, start.z), startColour, 0, 0));
        for (int id = 0; id < states.Count; id++)
        {
            var s = states[id];
            var at = data.CoordinatesOf(s.Cell);
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                next.Add(Step(s, at + ((MazeDirection)d).ToIntVector2()));
                if (states.Count > StateLimit)
                {
                    Fault = "the route check gave up: too many ways through the doors and batteries";
                    return;
                }
            }
        }
    }

    int Step(State s, IntVector2 to)
    {
        if (!data.Contains(to.x, to.z)) return NoMove;
        int i = data.IndexOf(to.x, to.z);
        var t = (CellType)data.cellsType[i];
        if (t is CellType.Wall or CellType.Enemy or CellType.Booster) return NoMove;
        if (t.IsDoor())
        {
            // A door of the cube's colour opens as the cube stands before it.
            if (doorBit[i] < 0) return NoMove;
            bool open = (s.Open & (1UL << doorBit[i])) != 0 || data.cellsColor[i] == s.Colour;
            if (!open) return NoMove;
            if (t != CellType.Door) return ToExitDoor;
        }
        if (t == CellType.Exit) return ToExitPad;

        int colour = s.Colour;
        ulong used = s.Used, opened = s.Open;
        if (t.IsDoor()) opened |= 1UL << doorBit[i];
        int bit = batteryBit[i];
        if (bit >= 0 && (used & (1UL << bit)) == 0)
        {
            used |= 1UL << bit;
            colour = data.cellsColor[i];
        }
        // After every move the doors beside the cube that match its colour start to open.
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var n = to + ((MazeDirection)d).ToIntVector2();
            if (!data.Contains(n.x, n.z)) continue;
            int j = data.IndexOf(n.x, n.z);
            if (doorBit[j] >= 0 && data.cellsColor[j] == colour) opened |= 1UL << doorBit[j];
        }
        return Intern(new State(i, colour, used, opened));
    }

    int Intern(State s)
    {
        if (ids.TryGetValue(s, out int id)) return id;
        id = states.Count;
        ids[s] = id;
        states.Add(s);
        return id;
    }

    // Walks the situations again with charge, breadth first, so the first exit found is the
    // shortest route; then counts the reachable situations that can no longer get out.
    void Play()
    {
        var canFinish = FinishableStates();
        var best = new int[states.Count];
        Array.Fill(best, -1);
        var reachedOrder = new List<int>();
        var queue = new Queue<(int id, int charge, int moves, int step)>();
        // Every move the walk took, as (the move before it, its direction), so the route can be read back.
        var steps = new List<(int before, int direction)> { (-1, -1) };
        int lastStep = -1, lastDirection = -1;
        best[0] = charge;
        reachedOrder.Add(0);
        queue.Enqueue((0, charge, 0, 0));
        while (queue.Count > 0)
        {
            var (id, left, moves, step) = queue.Dequeue();
            if (left == 0 || left < best[id]) continue;
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                int to = next[id * MazeDirections.Count + d];
                if (to == ToExitDoor && Moves == null)
                {
                    Moves = moves + 1;
                    (lastStep, lastDirection) = (step, d);
                }
                if (to < 0) continue;
                int nextCharge = states[to].Used != states[id].Used ? charge : left - 1;
                if (best[to] >= nextCharge) continue;
                if (best[to] < 0) reachedOrder.Add(to);
                best[to] = nextCharge;
                steps.Add((step, d));
                queue.Enqueue((to, nextCharge, moves + 1, steps.Count - 1));
            }
        }
        if (lastStep >= 0)
        {
            Route.Add((MazeDirection)lastDirection);
            for (int s = lastStep; steps[s].before >= 0; s = steps[s].before) Route.Add((MazeDirection)steps[s].direction);
            Route.Reverse();
        }

        var strandedBy = new HashSet<(int, ulong)>();
        foreach (int id in reachedOrder)
        {
            // A cube that arrives with no charge left has died, not been stranded.
            if (canFinish[id] || best[id] <= 0) continue;
            var s = states[id];
            if (Stranded == 0) FirstStranding = Describe(s);
            Stranded++;
            if (strandedBy.Add((s.Colour, s.Used))) StrandingBatteries.Add(Batteries(s));
        }
    }

    // The situations from which some exit can still be reached, charge aside.
    bool[] FinishableStates()
    {
        int count = states.Count;
        var reverse = new List<int>[count];
        var finish = new bool[count];
        var queue = new Queue<int>();
        for (int id = 0; id < count; id++)
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                int to = next[id * MazeDirections.Count + d];
                if (to >= 0) (reverse[to] ??= new List<int>()).Add(id);
                else if (to is ToExitDoor or ToExitPad && !finish[id])
                {
                    finish[id] = true;
                    queue.Enqueue(id);
                }
            }
        while (queue.Count > 0)
        {
            int id = queue.Dequeue();
            if (reverse[id] == null) continue;
            foreach (int from in reverse[id])
                if (!finish[from])
                {
                    finish[from] = true;
                    queue.Enqueue(from);
                }
        }
        return finish;
    }

    string Describe(State s)
    {
        var at = data.CoordinatesOf(s.Cell);
        return $"at ({at.x}, {at.z}) {Batteries(s)}";
    }

    string Batteries(State s)
    {
        var taken = new List<string>();
        for (int b = 0; b < batteries.Count; b++)
            if ((s.Used & (1UL << b)) != 0)
                taken.Add($"{(CellColorEnum)data.cellsColor[data.IndexOf(batteries[b].x, batteries[b].z)]} ({batteries[b].x}, {batteries[b].z})");
        var after = taken.Count == 0 ? "before any battery" : "with the batteries " + string.Join(", ", taken) + " used";
        return $"in {(CellColorEnum)s.Colour} {after}";
    }
}
