/*
 * Builds the graph that the charge-aware search in Play walks afterwards. Explore numbers the
 * start, then expands situations in number order, asking KeyCells for the legs and for the outcome
 * of each step, and stores the moves in one flat list. FindFinishers then runs that list backwards
 * to mark the situations with a way out. Move costs are recorded here but never tested against a
 * charge, so Play must still check that a move can be afforded.
 */
namespace Glowmaze.Mazes;

public sealed partial class RouteSearch
{
    /// <summary>A move between situations over one leg: into situation <see cref="To"/>, or out of the level when it is -1.</summary>
    readonly record struct Move(int To, int Key, int Cost);

    /// <summary>Every situation reachable with unlimited charge, its moves, and which of them can still reach an exit.</summary>
    sealed class Situations
    {
        readonly KeyCells level;
        readonly List<State> states = new();
        readonly Dictionary<State, int> ids = new();
        readonly List<Move> moves = new();
        readonly List<int> firstMove = new();

        Situations(KeyCells level) => this.level = level;

        public int Count => states.Count;

        /// <summary>The moves of situation s are Moves[FirstMove[s] .. FirstMove[s + 1]).</summary>
        public List<int> FirstMove => firstMove;

        public List<Move> Moves => moves;

        public bool[] CanFinish { get; private set; } = [];

        public int KeyOf(int situation) => states[situation].Key;

        /// <summary>
        /// Compares only the used batteries, so a move that opens a door but uses no battery gives
        /// false.
        /// </summary>
        public bool TakesBattery(int from, int to) => states[to].Used != states[from].Used;

        public string Describe(int situation) => level.Describe(states[situation]);

        /// <summary>All situations from <paramref name="start"/>; null with <paramref name="fault"/> past the caps.</summary>
        public static Situations? Explore(KeyCells level, RouteStart start, out string fault)
        {
            var graph = new Situations(level);
            fault = "";
            // The start must be interned first: it gets number 0, where Play places its first way.
            graph.Intern(level.StartState(start));
            // The list doubles as the work queue: Intern appends new situations while the loop
            // runs, so Count is read afresh each pass.
            for (int id = 0; id < graph.states.Count; id++)
            {
                graph.firstMove.Add(graph.moves.Count);
                var s = graph.states[id];
                // Its range start is already recorded, so skipping here leaves an empty range and
                // keeps firstMove aligned with states.
                if (!level.IsSource(s.Key)) continue;
                for (int leg = level.FirstLeg(s.Key); leg < level.FirstLeg(s.Key + 1); leg++)
                {
                    var (key, cost) = level.Leg(leg);
                    switch (level.Step(s, key, out var next))
                    {
                        case StepResult.Exit:
                            graph.moves.Add(new Move(-1, key, cost));
                            break;
                        case StepResult.Moved:
                            graph.moves.Add(new Move(graph.Intern(next), key, cost));
                            break;
                    }
                }
                if (graph.states.Count > MaxSituations || graph.moves.Count > MaxMoves)
                {
                    fault = $"the route search gave up: more than {MaxSituations} situations or {MaxMoves} moves through the doors and batteries";
                    return null;
                }
            }
            // The closing entry gives the last situation an end to its range; FindFinishers reads
            // it, so it must come first.
            graph.firstMove.Add(graph.moves.Count);
            graph.FindFinishers();
            return graph;
        }

        int Intern(State s)
        {
            if (ids.TryGetValue(s, out int id)) return id;
            id = states.Count;
            ids[s] = id;
            states.Add(s);
            return id;
        }

        // Backwards from the situations with a move out of the level.
        void FindFinishers()
        {
            int count = states.Count;
            var intoCount = new int[count + 1];
            foreach (var m in moves)
                if (m.To >= 0) intoCount[m.To + 1]++;
            // Running sums turn counts into range starts. With moves 0→1, 0→2 and 1→2, the counts
            // 0,0,1,2 become 0,0,1,3, so situation 2 is entered from into[1] and into[2].
            for (int s = 0; s < count; s++) intoCount[s + 1] += intoCount[s];
            var into = new int[intoCount[count]];
            // The copy advances as slots fill, while intoCount keeps the range bounds for the walk
            // below.
            var fill = (int[])intoCount.Clone();
            for (int s = 0; s < count; s++)
                for (int m = firstMove[s]; m < firstMove[s + 1]; m++)
                    if (moves[m].To >= 0) into[fill[moves[m].To]++] = s;

            var finish = new bool[count];
            var queue = new Queue<int>();
            for (int s = 0; s < count; s++)
                for (int m = firstMove[s]; m < firstMove[s + 1]; m++)
                    if (moves[m].To < 0 && !finish[s])
                    {
                        // Marked before queueing, so each situation is queued at most once and
                        // cycles end.
                        finish[s] = true;
                        queue.Enqueue(s);
                    }
            while (queue.Count > 0)
            {
                int s = queue.Dequeue();
                for (int i = intoCount[s]; i < intoCount[s + 1]; i++)
                    if (!finish[into[i]])
                    {
                        finish[into[i]] = true;
                        queue.Enqueue(into[i]);
                    }
            }
            CanFinish = finish;
        }
    }
}
