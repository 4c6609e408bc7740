using Glowmaze.Colour;

namespace Glowmaze.Mazes;

/// <summary>
/// Every situation a player can reach in a level, played by the game's rules: the plain doors
/// beside the start are shut for good, a door opens only for a cube of its colour (passed, or
/// stood beside after a move) and then stays open, each battery works once and gives its colour
/// and its charge, every move costs one charge, and arriving on the exit door or an exit pad ends
/// the level. Enemies and boosters are walked round, since a route that relies on them would rely
/// on luck or speed.
/// </summary>
/// <remarks>
/// Only a few cells change anything: batteries, doors and the cells beside doors, where a door
/// opens. The search stands on those key cells alone and crosses the plain floor between them in
/// one leg of known length, so its size follows the doors and batteries, not the grid: a
/// 255 × 255 maze with a dozen of them is as quick as a small one. Legs are found once, by one
/// walk over the floor from each key cell. A situation is a key cell, a colour and the sets of
/// used batteries and open doors; the search keeps, for each, the best ways there in moves, charge
/// and the lowest charge on the way. Its size is capped (<see cref="MaxSituations"/>,
/// <see cref="MaxMoves"/>, <see cref="MaxWays"/>): past a cap it stops and says so in
/// <see cref="Fault"/> rather than answer wrongly.
/// </remarks>
public sealed partial class RouteSearch
{
    /// <summary>The most batteries and the most doors a level may have for the search.</summary>
    public const int MaxBatteries = 128, MaxDoors = 128;

    /// <summary>The most situations the search builds: far past any level made by hand or by <see cref="RandomLevel"/>.</summary>
    public const int MaxSituations = 200_000;

    /// <summary>The most moves between situations it keeps.</summary>
    public const int MaxMoves = 4_000_000;

    /// <summary>The most ways into situations, with their moves and charge, it keeps.</summary>
    public const int MaxWays = 2_000_000;

    /// <summary>The fewest moves from the start to an exit; null when none can be reached.</summary>
    public int? Moves { get; private set; }

    /// <summary>The least charge the cube holds on arriving anywhere on that route, the exit included; null without a route.</summary>
    public int? Margin { get; private set; }

    /// <summary>The moves of that route, one per cell; empty when there is none.</summary>
    public List<MazeDirection> Route { get; } = new();

    /// <summary>Why the search could not run or gave up; empty when it ran to the end.</summary>
    public string Fault { get; private set; } = "";

    /// <summary>How many reachable situations leave no way to any exit, whatever the charge.</summary>
    public int Stranded { get; private set; }

    /// <summary>The stranding reached in the fewest moves, in words; empty when there is none.</summary>
    public string FirstStranding { get; private set; } = "";

    /// <summary>The batteries that, taken when the cube can still get out, leave it no way out; first met first.</summary>
    public List<IntVector2> StrandingBatteries { get; } = new();

    /// <summary>The coin cells of the level.</summary>
    public int Coins { get; private set; }

    /// <summary>The coin cells the cube can reach alive.</summary>
    public int CoinsReachable { get; private set; }

    /// <summary>
    /// Searches <paramref name="data"/> from its start in <paramref name="startColour"/>, with
    /// <paramref name="charge"/> the full charge each battery gives.
    /// </summary>
    public static RouteSearch Run(MazeData data, CellColorEnum startColour, int charge) =>
        Run(data, RouteStart.AtStart(data, startColour, charge));

    /// <summary>Searches <paramref name="data"/> from the situation <paramref name="start"/>.</summary>
    public static RouteSearch Run(MazeData data, RouteStart start)
    {
        var search = new RouteSearch();
        var level = KeyCells.Prepare(data, start, out var fault);
        if (level == null)
        {
            search.Fault = fault;
            return search;
        }
        search.Coins = level.Coins;
        var graph = Situations.Explore(level, start, out fault);
        if (graph == null)
        {
            search.Fault = fault;
            return search;
        }
        search.Play(level, graph, start);
        return search;
    }

    RouteSearch() { }

    // One way into a situation: its moves and charge, the lowest charge on the way, and the way
    // before it with the move between, so that the route can be read back.
    struct Way
    {
        public int Situation, Moves, Charge, Low, Parent, Move;
        public bool Beaten;
    }

    // Walks the situations with charge, fewest moves first and then the highest low, so the first
    // exit reached is the shortest route with the most charge to spare; then counts strandings and coins.
    void Play(KeyCells level, Situations graph, RouteStart start)
    {
        var ways = new List<Way>();
        var waysOf = new int[graph.Count];
        Array.Fill(waysOf, -1);
        var nextWay = new List<int>();
        var queue = new PriorityQueue<int, (int moves, int low, int order)>();
        int best = -1, bestMove = -1, bestMoves = int.MaxValue, bestLow = -1;
        var stranding = new HashSet<int>();

        bool Add(int situation, int moves, int charge, int low, int parent, int move)
        {
            for (int w = waysOf[situation]; w >= 0; w = nextWay[w])
            {
                var old = ways[w];
                if (!old.Beaten && old.Moves <= moves && old.Charge >= charge && old.Low >= low) return false;
            }
            for (int w = waysOf[situation]; w >= 0; w = nextWay[w])
            {
                var old = ways[w];
                if (old.Moves >= moves && old.Charge <= charge && old.Low <= low)
                {
                    old.Beaten = true;
                    ways[w] = old;
                }
            }
            int id = ways.Count;
            ways.Add(new Way { Situation = situation, Moves = moves, Charge = charge, Low = low, Parent = parent, Move = move });
            nextWay.Add(waysOf[situation]);
            waysOf[situation] = id;
            queue.Enqueue(id, (moves, -low, id));
            return true;
        }

        if (start.Charge > 0) Add(0, 0, start.Charge, start.Charge, -1, -1);
        while (queue.Count > 0)
        {
            int id = queue.Dequeue();
            var way = ways[id];
            if (way.Beaten) continue;
            if (ways.Count > MaxWays)
            {
                Fault = $"the route search gave up: more than {MaxWays} ways through the doors and batteries";
                return;
            }
            bool canFinish = graph.CanFinish[way.Situation];
            if (!canFinish && FirstStranding == "") FirstStranding = "at " + graph.Describe(way.Situation);
            for (int m = graph.FirstMove[way.Situation]; m < graph.FirstMove[way.Situation + 1]; m++)
            {
                var move = graph.Moves[m];
                int arrival = way.Charge - move.Cost;
                int low = Math.Min(way.Low, arrival);
                if (move.To < 0)
                {
                    // The exit is won even on the last unit of charge.
                    if (arrival < 0) continue;
                    int moves = way.Moves + move.Cost;
                    if (moves < bestMoves || (moves == bestMoves && low > bestLow))
                        (best, bestMove, bestMoves, bestLow) = (id, m, moves, low);
                    continue;
                }
                bool takesBattery = graph.TakesBattery(way.Situation, move.To);
                // A battery refills the cube as it arrives, so arriving with nothing left is fine there.
                if (arrival < (takesBattery ? 0 : 1)) continue;
                int charge = takesBattery ? level.Refill(arrival, start) : arrival;
                if (takesBattery && canFinish && !graph.CanFinish[move.To] && stranding.Add(move.Key))
                    StrandingBatteries.Add(level.Coordinates(move.Key));
                Add(move.To, way.Moves + move.Cost, charge, low, id, m);
            }
        }

        var reached = new bool[graph.Count];
        foreach (var way in ways) reached[way.Situation] = true;
        for (int s = 0; s < graph.Count; s++)
            if (reached[s] && !graph.CanFinish[s]) Stranded++;
        CoinsReachable = level.ReachableCoins(ways.Select(w => (graph.KeyOf(w.Situation), w.Charge)));

        if (best < 0) return;
        Moves = bestMoves;
        Margin = bestLow;
        var legs = new List<(int from, int to)> { (graph.KeyOf(ways[best].Situation), graph.Moves[bestMove].Key) };
        for (int w = best; ways[w].Parent >= 0; w = ways[w].Parent)
            legs.Add((graph.KeyOf(ways[ways[w].Parent].Situation), graph.Moves[ways[w].Move].Key));
        legs.Reverse();
        foreach (var (from, to) in legs) level.AppendPath(from, to, Route);
    }
}
