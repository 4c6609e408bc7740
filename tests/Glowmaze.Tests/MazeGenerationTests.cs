using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

/// <summary>Random perfect mazes, carved in a running game by its maze generator.</summary>
public class MazeGenerationTests
{
    // Generates a maze of size in a game, from the random numbers of seed alone.
    static TestGame Generated(IntVector2 size, int seed)
    {
        var game = new TestGame();
        game.Scene.Services.Random = new GameRandom(seed);
        game.Generator.size = size;
        Assert.True(game.Generator.GenerateNewMaze());
        return game;
    }

    static bool[,] Walls(Maze maze)
    {
        var walls = new bool[maze.size.x + 1, maze.size.z + 1];
        for (int x = 0; x <= maze.size.x; x++)
            for (int z = 0; z <= maze.size.z; z++)
                walls[x, z] = maze.GetCell(new IntVector2(x, z))!.wall;
        return walls;
    }

    /// <summary>
    /// The carving as written down, on a bare grid: rooms where both coordinates are odd and inside
    /// the outer wall, a depth-first search from a random room that breaks the wall between each
    /// room and the unvisited room two steps away it moves on to, and backs up when there is none.
    /// </summary>
    static bool[,] Reference(IntVector2 size, int seed)
    {
        var random = new GameRandom(seed);
        int w = size.x + 1, h = size.z + 1;
        bool Room(int x, int z) => x % 2 == 1 && z % 2 == 1 && x <= size.x - 1 && z <= size.z - 1;
        var walls = new bool[w, h];
        var visited = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
                walls[x, z] = !Room(x, z);
        int[] dx = [0, 1, 0, -1], dz = [1, 0, -1, 0];
        var active = new List<(int x, int z)> { (2 * random.Range(0, size.x / 2) + 1, 2 * random.Range(0, size.z / 2) + 1) };
        visited[active[0].x, active[0].z] = true;
        while (active.Count > 0)
        {
            var (cx, cz) = active[^1];
            bool Open(int d) => Room(cx + 2 * dx[d], cz + 2 * dz[d]) && !visited[cx + 2 * dx[d], cz + 2 * dz[d]];
            if (!Enumerable.Range(0, 4).Any(Open))
            {
                active.RemoveAt(active.Count - 1);
                continue;
            }
            int a;
            do a = random.Range(0, 4); while (!Open(a));
            walls[cx + dx[a], cz + dz[a]] = false;
            visited[cx + 2 * dx[a], cz + 2 * dz[a]] = true;
            active.Add((cx + 2 * dx[a], cz + 2 * dz[a]));
        }
        return walls;
    }

    [Theory]
    [InlineData(10, 10, 1)]
    [InlineData(10, 10, 77)]
    [InlineData(11, 11, 5)]
    [InlineData(16, 9, 3)]
    public void A_generated_maze_is_the_carving_a_perfect_maze_inside_a_whole_border(int sx, int sz, int seed)
    {
        var size = new IntVector2(sx, sz);
        using var game = Generated(size, seed);
        var maze = game.Generator.currentMaze!;
        Assert.Same(maze, game.Game.currentMaze);
        var walls = Walls(maze);
        Assert.Equal(Reference(size, seed), walls);

        int rooms = (sx / 2) * (sz / 2), open = 0, links = 0;
        for (int x = 0; x <= sx; x++)
            for (int z = 0; z <= sz; z++)
            {
                bool room = x % 2 == 1 && z % 2 == 1 && x < sx && z < sz;
                // The border and, on an odd side, the wall line before it stay whole.
                if (x == 0 || z == 0 || x >= sx - (sx % 2) || z >= sz - (sz % 2)) Assert.True(walls[x, z], $"({x}, {z}) was carved");
                if (room) Assert.False(walls[x, z]);
                if (walls[x, z]) continue;
                open++;
                if (x < sx && !walls[x + 1, z]) links++;
                if (z < sz && !walls[x, z + 1]) links++;
            }
        // A tree over the rooms: one wall broken per room but the first, and every cell reached.
        Assert.Equal(2 * rooms - 1, open);
        Assert.Equal(open - 1, links);
        Assert.Equal(open, Reached(walls));
    }

    static int Reached(bool[,] walls)
    {
        var seen = new HashSet<(int, int)> { (1, 1) };
        var queue = new Queue<(int x, int z)>(seen);
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
                if (!walls[nx, nz] && seen.Add((nx, nz))) queue.Enqueue((nx, nz));
        }
        return seen.Count;
    }

    [Fact]
    public void The_same_seed_carves_the_same_maze_in_a_game_and_on_a_bare_layout_and_another_seed_another()
    {
        var size = new IntVector2(20, 14);
        using var first = Generated(size, 42);
        using var again = Generated(size, 42);
        using var other = Generated(size, 43);
        var walls = Walls(first.Generator.currentMaze!);
        Assert.Equal(walls, Walls(again.Generator.currentMaze!));
        Assert.NotEqual(walls, Walls(other.Generator.currentMaze!));

        var layout = CarvedLayout.Carve(size, new GameRandom(42), out _)!;
        for (int x = 0; x <= size.x; x++)
            for (int z = 0; z <= size.z; z++)
                Assert.Equal(walls[x, z], layout.IsWall(new IntVector2(x, z)));
    }

    [Fact]
    public void The_smallest_maze_is_one_room_and_the_new_maze_is_built_around_the_cube()
    {
        using var game = Generated(new IntVector2(2, 2), 1);
        var maze = game.Generator.currentMaze!;
        var walls = Walls(maze);
        for (int x = 0; x <= 2; x++)
            for (int z = 0; z <= 2; z++)
                Assert.Equal((x, z) != (1, 1), walls[x, z]);
        // Generation sets no start, so the cell (0, 0) comes under the cube.
        Assert.Equal(game.World.Cube.gameObject.position, maze.GetCell(new IntVector2(0, 0))!.gameObject.position);
    }

    [Theory]
    [InlineData(1, 10, "holds no room")]
    [InlineData(10, -4, "holds no room")]
    [InlineData(255, 10, "256 × 11 cells; a side may have at most 255")]
    public void A_size_that_cannot_be_carved_is_refused_in_one_line_and_the_maze_stays(int sx, int sz, string why)
    {
        using var game = new TestGame();
        game.LoadLevel(0);
        var before = game.Generator.currentMaze;
        int lines = game.Log.Recent.Count;
        game.Generator.size = new IntVector2(sx, sz);

        Assert.False(game.Generator.GenerateNewMaze());
        Assert.Same(before, game.Generator.currentMaze);
        Assert.False(before!.IsDestroyed);
        var said = Assert.Single(game.Log.Recent.Skip(lines));
        Assert.Contains(why, said);
    }
}
