using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

public static partial class RandomLevel
{
    /// <summary>One try at turning a carved maze into a level: start, exit, doors, keys and batteries.</summary>
    sealed class Furnishing
    {
        // The exit is chosen among the far border cells within this many cells of the start, so
        // that even the largest maze needs no more batteries than the route search can follow.
        const int MaxRoute = 3000;

        // A door's battery lies at the end of a side passage at most this deep, branching off at
        // most this far before the door: the cube walks back and on to the door on what it took.
        const int MaxKeyDepth = 16, MaxKeyReach = 30;

        // Batteries of the cube's colour come every this many moves along the way…
        const int MinSpacing = 36, MaxSpacing = 50;

        // …and where the way gives no room for one, one comes at the latest after this many.
        const int LastSpacing = 70;

        readonly IntVector2 size;
        readonly RandomLevelRequest request;
        readonly GameRandom random;
        readonly bool plain;
        readonly int rows;
        readonly CellType[] type;
        readonly CellColorEnum[] colour;
        // Cells that belong to a side passage given a battery or a door: nothing else goes there.
        readonly bool[] claimed;
        readonly List<int> path = new();
        readonly int[] onPath;
        int start, exitInner, exitDoor;

        public Furnishing(CarvedLayout layout, RandomLevelRequest request, GameRandom random, bool plain)
        {
            size = layout.Size;
            this.request = request;
            this.random = random;
            this.plain = plain;
            rows = size.z + 1;
            int cells = (size.x + 1) * rows;
            type = new CellType[cells];
            colour = new CellColorEnum[cells];
            claimed = new bool[cells];
            onPath = new int[cells];
            Array.Fill(onPath, -1);
            for (int i = 0; i < cells; i++) type[i] = layout.IsWall(At(i)) ? CellType.Wall : CellType.Empty;
        }

        int Index(IntVector2 at) => at.x * rows + at.z;

        IntVector2 At(int i) => new(i / rows, i % rows);

        bool Contains(IntVector2 at) => at.x >= 0 && at.z >= 0 && at.x <= size.x && at.z <= size.z;

        bool Free(int i) => type[i] != CellType.Wall;

        int Step(int i, MazeDirection d)
        {
            var n = At(i) + d.ToIntVector2();
            return Contains(n) ? Index(n) : -1;
        }

        bool Beside(int a, int b)
        {
            var d = At(a) - At(b);
            return Math.Abs(d.x) + Math.Abs(d.z) == 1;
        }

        // The cell between two rooms, where a door fits with walls on either hand.
        static bool IsPassage(IntVector2 at) => (at.x + at.z) % 2 == 1;

        public MazeData? Build()
        {
            PlaceStart();
            if (!PlaceExit()) return null;
            FindPath();

            var colours = Colours(plain ? 1 : random.Range(2, 4));
            var doors = plain ? new List<int>() : WayDoors();
            doors.Add(path.Count);
            // The colour the cube needs at each door; the first entry is its colour from the start.
            var needs = new List<CellColorEnum> { colours[0] };
            foreach (var _ in doors)
                needs.Add(colours.Count == 1 ? colours[0] : Pick(colours.Where(c => c != needs[^1]).ToList()));

            var keys = new (int attach, List<int> passage)?[doors.Count];
            for (int j = 0; j < doors.Count; j++)
            {
                if (needs[j + 1] == needs[j]) continue;
                var key = PlaceKey(j == 0 ? 0 : doors[j - 1] + 1, doors[j], needs[j + 1]);
                if (key == null) return null;
                keys[j] = key;
            }
            for (int j = 0; j < doors.Count - 1; j++)
            {
                type[path[doors[j]]] = CellType.Door;
                colour[path[doors[j]]] = needs[j + 1];
            }
            if (!plain) PlaceSideDoors(colours);
            type[exitDoor] = CellType.DoorWithExit;
            colour[exitDoor] = needs[^1];
            int startDoor = Step(start, request.Entry);
            type[startDoor] = CellType.Door;
            colour[startDoor] = colours[0];
            PlaceRefills(doors, keys, needs);
            if (request.HasExtras) PlaceExtras();
            return Record();
        }

        // The cells just inside the border on one side where a start or an exit door can stand:
        // opposite a room, since a side of odd size has a second wall line before the border.
        List<int> InnerCells(MazeDirection side)
        {
            var cells = new List<int>();
            bool alongX = side is MazeDirection.North or MazeDirection.South;
            int length = alongX ? size.x : size.z;
            for (int t = 1; t <= length - 1; t += 2)
            {
                var at = side switch
                {
                    MazeDirection.South => new IntVector2(t, 1),
                    MazeDirection.North => new IntVector2(t, size.z - 1),
                    MazeDirection.West => new IntVector2(1, t),
                    _ => new IntVector2(size.x - 1, t),
                };
                cells.Add(Index(at));
            }
            return cells;
        }

        // A cell on a second wall line is opened onto the room beside it, a short nook.
        void Open(int cell) => type[cell] = CellType.Empty;

        void PlaceStart()
        {
            start = Pick(InnerCells(request.Entry));
            Open(start);
        }

        bool PlaceExit()
        {
            var distance = Distances(start);
            var candidates = new List<(int inner, MazeDirection side, int distance)>();
            for (int s = 0; s < MazeDirections.Count; s++)
            {
                var side = (MazeDirection)s;
                if (side == request.Entry) continue;
                foreach (int inner in InnerCells(side))
                {
                    int door = Step(inner, side);
                    if (inner == start || Beside(door, start)) continue;
                    // A nook on a second wall line is one step beyond its room.
                    int d = Free(inner) ? distance[inner] : distance[Step(inner, side.GetOpposite())] + 1;
                    if (d > 0) candidates.Add((inner, side, d));
                }
            }
            if (candidates.Count == 0) return false;
            var within = candidates.Where(c => c.distance <= MaxRoute).ToList();
            if (within.Count == 0) within = [candidates.MinBy(c => c.distance)];
            within.Sort((a, b) => b.distance.CompareTo(a.distance));
            var chosen = within[random.Range(0, Math.Max(1, within.Count / 4))];
            exitInner = chosen.inner;
            Open(exitInner);
            exitDoor = Step(exitInner, chosen.side);
            return true;
        }

        // Moves from cell to every floor cell; 0 for cell itself and for cells out of reach.
        int[] Distances(int from)
        {
            var distance = new int[type.Length];
            var queue = new Queue<int>();
            var seen = new bool[type.Length];
            seen[from] = true;
            queue.Enqueue(from);
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue();
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Step(cell, (MazeDirection)d);
                    if (n < 0 || seen[n] || !Free(n)) continue;
                    seen[n] = true;
                    distance[n] = distance[cell] + 1;
                    queue.Enqueue(n);
                }
            }
            return distance;
        }

        // The one way from the start to the cell inside the exit door.
        void FindPath()
        {
            var before = new int[type.Length];
            Array.Fill(before, -2);
            before[start] = -1;
            var queue = new Queue<int>();
            queue.Enqueue(start);
            while (queue.Count > 0 && before[exitInner] == -2)
            {
                int cell = queue.Dequeue();
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Step(cell, (MazeDirection)d);
                    if (n < 0 || before[n] != -2 || !Free(n)) continue;
                    before[n] = cell;
                    queue.Enqueue(n);
                }
            }
            for (int cell = exitInner; cell >= 0; cell = before[cell]) path.Add(cell);
            path.Reverse();
            for (int p = 0; p < path.Count; p++) onPath[path[p]] = p;
        }

        List<CellColorEnum> Colours(int count)
        {
            var all = Enum.GetValues<CellColorEnum>().Where(c => c != CellColorEnum.None).ToList();
            for (int i = all.Count - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (all[i], all[j]) = (all[j], all[i]);
            }
            return all.Take(count).ToList();
        }

        T Pick<T>(List<T> from) => from[random.Range(0, from.Count)];

        // Doors on the way, spread along it: their places on the path, in order.
        List<int> WayDoors()
        {
            int length = path.Count;
            int wanted = Math.Clamp(length / 22 + random.Range(0, 2), 0, 5);
            var places = new List<int>();
            for (int j = 1; j <= wanted; j++)
            {
                int target = j * length / (wanted + 1);
                int best = -1;
                for (int p = 3; p < length - 2; p++)
                {
                    if (!IsPassage(At(path[p])) || Beside(path[p], start) || places.Any(q => Math.Abs(q - p) < 4)) continue;
                    if (best < 0 || Math.Abs(p - target) < Math.Abs(best - target)) best = p;
                }
                if (best >= 0) places.Add(best);
            }
            places.Sort();
            return places;
        }

        // The battery of a door's colour, for the stretch of the way from first to the door at
        // last: at the end of a side passage branching off shortly before the door, or when there
        // is none, on the way itself.
        (int attach, List<int> passage)? PlaceKey(int first, int last, CellColorEnum need)
        {
            var options = new List<(int attach, List<int> passage)>();
            for (int p = Math.Max(first, last - MaxKeyReach); p < last; p++)
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int root = Step(path[p], (MazeDirection)d);
                    if (root < 0 || !Free(root) || onPath[root] >= 0 || claimed[root]) continue;
                    foreach (var passage in DeadEnds(root))
                        if (passage.Count >= 2 && passage.Count <= MaxKeyDepth) options.Add((p, passage));
                }
            if (options.Count > 0)
            {
                int deepest = options.Max(o => o.passage.Count);
                var chosen = Pick(options.Where(o => o.passage.Count * 2 >= deepest).ToList());
                foreach (int cell in Branch(chosen.passage[0])) claimed[cell] = true;
                int key = chosen.passage[^1];
                type[key] = CellType.Battery;
                colour[key] = need;
                return chosen;
            }
            for (int p = Math.Max(first + 1, 2); p < last - 1; p++)
            {
                int cell = path[p];
                if (type[cell] != CellType.Empty || Beside(cell, start)) continue;
                type[cell] = CellType.Battery;
                colour[cell] = need;
                return (p, new List<int>());
            }
            return null;
        }

        // The cells of the side passage that starts at root, away from the way.
        List<int> Branch(int root)
        {
            var cells = new List<int> { root };
            var seen = new HashSet<int> { root };
            for (int i = 0; i < cells.Count; i++)
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Step(cells[i], (MazeDirection)d);
                    if (n >= 0 && Free(n) && onPath[n] < 0 && seen.Add(n)) cells.Add(n);
                }
            return cells;
        }

        // Every dead end of the side passage at root, each as the cells from root to it.
        List<List<int>> DeadEnds(int root)
        {
            var ends = new List<List<int>>();
            var before = new Dictionary<int, int> { [root] = -1 };
            var queue = new Queue<int>();
            queue.Enqueue(root);
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue();
                int onward = 0;
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Step(cell, (MazeDirection)d);
                    if (n < 0 || !Free(n) || onPath[n] >= 0 || before.ContainsKey(n)) continue;
                    before[n] = cell;
                    queue.Enqueue(n);
                    onward++;
                }
                if (onward > 0) continue;
                var passage = new List<int>();
                for (int c = cell; c >= 0; c = before[c]) passage.Add(c);
                passage.Reverse();
                ends.Add(passage);
            }
            return ends;
        }

        // Doors across a few side passages that hold nothing: more colours to read, no more to fetch.
        void PlaceSideDoors(List<CellColorEnum> colours)
        {
            var roots = new List<int>();
            foreach (int cell in path)
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int root = Step(cell, (MazeDirection)d);
                    if (root >= 0 && Free(root) && onPath[root] < 0 && !claimed[root] && type[root] == CellType.Empty
                        && IsPassage(At(root)) && !Beside(root, start))
                        roots.Add(root);
                }
            int count = Math.Min(roots.Count, random.Range(0, 2 + path.Count / 40));
            for (int i = 0; i < count; i++)
            {
                int root = roots[random.Range(0, roots.Count)];
                roots.Remove(root);
                foreach (int cell in Branch(root)) claimed[cell] = true;
                type[root] = CellType.Door;
                colour[root] = Pick(colours);
            }
        }

        // Walks the way as a player would, fetching each door's battery on the way, and lays a
        // battery of the cube's colour every so often on a cell walked for the first time. None
        // goes between a side passage's battery and its door, where it would give the door's
        // colour for free, unless the cube would run too low there.
        void PlaceRefills(List<int> doors, (int attach, List<int> passage)?[] keys, List<CellColorEnum> needs)
        {
            var visited = new bool[type.Length];
            int stage = 0, moves = 0, spacing = random.Range(MinSpacing, MaxSpacing);
            var held = needs[0];
            visited[start] = true;

            void Arrive(int cell, bool quiet)
            {
                moves++;
                bool first = !visited[cell];
                visited[cell] = true;
                if (type[cell] == CellType.Battery)
                {
                    if (!first) return;
                    held = colour[cell];
                    moves = 0;
                    return;
                }
                if (!first || type[cell] != CellType.Empty || cell == exitInner || Beside(cell, start)) return;
                if (moves >= spacing && (!quiet || moves >= LastSpacing))
                {
                    type[cell] = CellType.Battery;
                    colour[cell] = held;
                    moves = 0;
                    spacing = random.Range(MinSpacing, MaxSpacing);
                }
            }

            for (int p = 1; p < path.Count; p++)
            {
                while (stage < doors.Count - 1 && p > doors[stage]) stage++;
                var key = keys[stage];
                bool quiet = key is { passage.Count: > 0 } k && p > k.attach;
                Arrive(path[p], quiet);
                if (key is { } fetch && fetch.passage.Count > 0 && fetch.attach == p)
                {
                    foreach (int cell in fetch.passage) Arrive(cell, quiet: false);
                    for (int i = fetch.passage.Count - 2; i >= 0; i--) Arrive(fetch.passage[i], quiet: true);
                    Arrive(path[p], quiet: true);
                }
            }
        }

        // Coins, pick-ups and enemies off the way. Enemies and boosters, which the route search
        // walks round, stand only in dead ends, where nothing lies beyond them: first those of
        // passages that hold nothing, enemies in the farther half, so they meet the cube late.
        // Coins, lanterns and trail items lie in the dead ends left, then anywhere off the way.
        // A maze with fewer places than asked for holds fewer.
        void PlaceExtras()
        {
            var distance = Distances(start);
            List<int> freeEnds = new(), claimedEnds = new(), others = new();
            for (int i = 0; i < type.Length; i++)
            {
                if (type[i] != CellType.Empty || onPath[i] >= 0 || Beside(i, start) || i == exitInner || distance[i] == 0) continue;
                int open = 0;
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    int n = Step(i, (MazeDirection)d);
                    if (n >= 0 && Free(n)) open++;
                }
                (open == 1 ? claimed[i] ? claimedEnds : freeEnds : others).Add(i);
            }
            freeEnds.Sort((a, b) => distance[b].CompareTo(distance[a]));
            for (int e = 0; e < request.Enemies; e++)
            {
                var from = freeEnds.Count > 0 ? freeEnds : claimedEnds;
                if (from.Count == 0) break;
                int at = random.Range(0, Math.Max(1, from.Count / 2));
                type[from[at]] = CellType.Enemy;
                from.RemoveAt(at);
            }
            void Lay(CellType what, int count, bool deadEndsOnly)
            {
                for (int c = 0; c < count; c++)
                {
                    var from = freeEnds.Count > 0 ? freeEnds : claimedEnds.Count > 0 || deadEndsOnly ? claimedEnds : others;
                    if (from.Count == 0) return;
                    int at = random.Range(0, from.Count);
                    type[from[at]] = what;
                    from.RemoveAt(at);
                }
            }
            Lay(CellType.Booster, request.Boosters, deadEndsOnly: true);
            Lay(CellType.Coin, request.Coins, deadEndsOnly: false);
            Lay(CellType.Illuminator, request.Lanterns, deadEndsOnly: false);
            Lay(CellType.CrumbsIncreaser, request.TrailItems, deadEndsOnly: false);
        }

        MazeData Record()
        {
            var data = new MazeData
            {
                name = $"Random {size.x},{size.z} #{request.Seed}",
                size = size,
                coins = type.Count(t => t == CellType.Coin),
                playerStartCoordinates = At(start),
                exitDoorCoordinates = At(exitDoor),
                cellsType = type.Select(t => (int)t).ToArray(),
                cellsColor = colour.Select(c => (int)c).ToArray(),
                cellsRotationsY = new float[type.Length],
            };
            for (int i = 0; i < type.Length; i++)
                if (type[i].IsDoor())
                {
                    var at = At(i);
                    data.cellsRotationsY[i] = LevelConventions.PassageRotation(data, at.x, at.z) ?? 0f;
                }
            return data;
        }
    }
}
