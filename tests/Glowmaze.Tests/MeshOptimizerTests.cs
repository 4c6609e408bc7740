using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

public class MeshOptimizerTests
{
    static List<MeshRenderer> Renderers(Maze maze, CellType type)
    {
        var list = new List<MeshRenderer>();
        foreach (var cell in TestGame.AllCells(maze))
            if (cell.cellType == type)
                foreach (var child in cell.gameObject.Children)
                    list.AddRange(child.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        return list;
    }

    static List<MeshRenderer> FloorTiles(Maze maze) => TestGame.AllCells(maze).Select(c => c.GetComponent<MeshRenderer>()!).ToList();

    /// <summary>Every chunk's walls in one list, relative to the maze object.</summary>
    internal static (Vector3[] vertices, int[] triangles) MergedWalls(Maze maze)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var chunk in maze.GetComponent<MazeMeshOptimizer>()!.Chunks)
        {
            if (chunk.mesh == null || !ReferenceEquals(chunk.material, maze.GetComponent<MeshRenderer>()!.material)) continue;
            int first = vertices.Count;
            vertices.AddRange(chunk.mesh.vertices.Select(v => v + chunk.gameObject.localPosition));
            triangles.AddRange(chunk.mesh.triangles.Select(t => t + first));
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    [Fact]
    public void Loading_draws_the_walls_and_the_floor_in_merged_chunks_and_leaves_doors_alone()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        var maze = game.Game.currentMaze!;
        var chunks = maze.GetComponent<MazeMeshOptimizer>()!.Chunks;
        // The 5 × 5 room is one chunk: its walls, then its floor.
        Assert.Equal(2, chunks.Count);
        var (walls, floor) = (chunks[0], chunks[1]);
        Assert.Same(maze.GetComponent<MeshRenderer>()!.material, walls.material);
        Assert.True(walls.enabled && floor.enabled);
        // A maze made whole keeps its walls as it keeps its cells, so that play on it makes nothing.
        Assert.False(walls.mesh!.CanRelease);

        // Every cell's own wall and tile is off, those of cells made only now as well.
        var wallParts = Renderers(maze, CellType.Wall);
        Assert.Equal(15, wallParts.Count); // the border, but for the exit door
        Assert.All(wallParts, r => Assert.False(r.enabled));
        Assert.All(FloorTiles(maze), r => Assert.False(r.enabled));
        Assert.Equal(25 * FloorTiles(maze)[0].mesh!.triangles.Length, floor.mesh!.triangles.Length);

        // The doors keep their own renderers as they were built: the panel and frame drawn, the symbol and its plate hidden.
        var doorParts = Renderers(maze, CellType.Door).Concat(Renderers(maze, CellType.DoorWithExit)).ToList();
        Assert.NotEmpty(doorParts);
        Assert.All(doorParts, r => Assert.Equal(r.gameObject.name is not ("Colour symbol" or "Plate"), r.enabled));

        // The walls stand in the chunks where they stand in the maze, relative to the maze object.
        var (v, t) = MergedWalls(maze);
        // The outer faces of the border, centred on the maze object: cells at -2 ... 2.
        Assert.Equal(-2f - Content.WallMeshes.HalfWidth, v.Min(p => p.X), 4);
        Assert.Equal(2f + Content.WallMeshes.HalfWidth, v.Max(p => p.Z), 4);
        // A wall's arm meets its neighbour's across their cells' edge; their ends are not kept.
        int wallTriangles = wallParts.Sum(r => r.mesh!.triangles.Length);
        Assert.InRange(t.Length, 1, wallTriangles - 1);
        Assert.Empty(WallShapeTests.OpenEdges(v, t));
    }

    [Fact]
    public void A_maze_larger_than_a_chunk_is_cut_into_chunks_that_keep_to_their_cells_and_meet_without_a_seam()
    {
        using var folder = new TempFolder();
        var record = RandomLevel.Make(new RandomLevelRequest(new IntVector2(20, 20), 3), out var fault) ?? throw new InvalidOperationException(fault);
        using var game = TestGame.InRoom(folder, record);
        var maze = game.Game.currentMaze!;
        var chunks = maze.GetComponent<MazeMeshOptimizer>()!.Chunks;
        // 21 cells a side: three chunks of up to eight.
        Assert.Equal(2 * 9, chunks.Count);

        const float reach = MazeMeshOptimizer.ChunkSide / 2f + 0.01f;
        foreach (var chunk in chunks)
            Assert.All(chunk.mesh?.vertices ?? Array.Empty<Vector3>(), p => Assert.True(MathF.Abs(p.X) <= reach && MathF.Abs(p.Z) <= reach, $"{chunk.gameObject.name} reaches {p}"));
        // The edge chunks are narrower and share their floor; the inner ones share theirs.
        Assert.Equal(4, chunks.Where((c, i) => i % 2 == 1).Select(c => c.mesh).Distinct().Count());

        var (v, t) = MergedWalls(maze);
        Assert.Empty(WallShapeTests.OpenEdges(v, t));
        int walls = TestGame.AllCells(maze).Count(c => c.cellType == CellType.Wall);
        Assert.Equal(walls, record.cellsType.Count(type => type == (int)CellType.Wall));
    }

    [Fact]
    public void A_large_mazes_chunk_may_drop_its_walls_and_makes_the_same_again_when_asked()
    {
        using var folder = new TempFolder();
        var record = RandomLevel.Make(new RandomLevelRequest(new IntVector2(70, 70), 5), out var fault) ?? throw new InvalidOperationException(fault);
        using var game = TestGame.InRoom(folder, record);
        var chunk = game.Game.currentMaze!.GetComponent<MazeMeshOptimizer>()!.Chunks[0];
        var mesh = chunk.mesh!;
        // Its reach is known before it is made: every block lies within it.
        float reach = mesh.SourceReach;
        var (vertices, triangles, version) = (mesh.vertices, mesh.triangles, mesh.Version);
        Assert.True(mesh.CanRelease);
        Assert.All(vertices, v => Assert.True(v.Length() <= reach));

        mesh.ReleaseData();
        Assert.Equal(vertices.Length, mesh.vertexCount);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(vertices, mesh.vertices);
        Assert.Equal(triangles, mesh.triangles);
        Assert.Equal(version, mesh.Version);

        // Edited by hand, it is a mesh of its own: nothing is dropped any more.
        mesh.triangles = Array.Empty<int>();
        Assert.False(mesh.CanRelease);
        mesh.ReleaseData();
        Assert.Equal(vertices.Length, mesh.vertices.Length);
    }

    [Fact]
    public void Showing_and_hiding_the_cells_meshes_switches_between_the_parts_and_the_chunks()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        var maze = game.Game.currentMaze!;
        var optimizer = maze.GetComponent<MazeMeshOptimizer>()!;

        optimizer.ShowCellsMesh();
        var all = maze.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(25, maze.gameObject.GetComponentsInChildren<MazeCell>().Count);
        Assert.All(Renderers(maze, CellType.Wall), r => Assert.True(r.enabled));
        Assert.All(FloorTiles(maze), r => Assert.True(r.enabled));
        Assert.All(optimizer.Chunks, r => Assert.False(r.enabled));
        Assert.Contains(Renderers(maze, CellType.Door), r => !r.enabled); // the hidden symbol stays hidden
        var shown = all.Select(r => r.enabled).ToArray();

        optimizer.HideCellsMesh();
        Assert.All(Renderers(maze, CellType.Wall), r => Assert.False(r.enabled));
        Assert.All(optimizer.Chunks, r => Assert.True(r.enabled));
        optimizer.ShowCellsMesh();
        Assert.Equal(shown, all.Select(r => r.enabled).ToArray());
    }

    [Fact]
    public void Without_optimizing_on_load_every_cell_is_made_and_every_wall_draws_on_its_own()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        game.Generator.optimizeOnLoad = false;
        game.Game.LoadGame();
        var maze = game.Game.currentMaze!;

        Assert.Equal(25, maze.gameObject.GetComponentsInChildren<MazeCell>().Count);
        Assert.All(Renderers(maze, CellType.Wall), r => Assert.True(r.enabled));
        Assert.All(FloorTiles(maze), r => Assert.True(r.enabled));
        Assert.Empty(maze.GetComponent<MazeMeshOptimizer>()!.Chunks);
        Assert.All(maze.gameObject.Components.OfType<MeshRenderer>(), r => Assert.True(!r.enabled && r.mesh == null));
    }

    static Mesh Triangles(Vector3[] vertices, int[] triangles) => new()
    {
        vertices = vertices,
        normals = vertices.Select(_ => Vector3.UnitX).ToArray(),
        colors = vertices.Select(_ => Color.white).ToArray(),
        triangles = triangles,
    };

    // Two triangles sharing the edge (1, 0, 0)–(0, 1, 0), each with its own copies of its corners.
    static readonly Vector3[] Square =
    {
        new(0, 0, 0), new(1, 0, 0), new(0, 1, 0),
        new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
    };

    [Theory]
    [InlineData(0f, 6)]       // the comparison is strict: nothing is closer than 0
    [InlineData(0.0001f, 4)]  // the shared edge's two corners weld
    public void Welding_merges_vertices_closer_than_the_squared_threshold(float threshold, int expected)
    {
        var mesh = Triangles(Square, new[] { 0, 1, 2, 3, 4, 5 });
        var same = MazeMeshOptimizer.AutoWeld(mesh, threshold, 1f);

        Assert.Same(mesh, same);
        Assert.Equal(expected, mesh.vertexCount);
        Assert.Equal(6, mesh.triangles.Length);
        // Every corner still lies where it was, and the normals come from the triangles.
        for (int k = 0; k < 6; k++) Assert.Equal(Square[k], mesh.vertices[mesh.triangles[k]]);
        Assert.Empty(mesh.colors);
        Assert.All(mesh.normals, n => Assert.Equal(1f, MathF.Abs(n.Z), 4));
        if (expected == 4) Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.triangles);
    }

    [Fact]
    public void Welding_vertices_that_all_coincide_leaves_one()
    {
        var p = new Vector3(3, -2, 7);
        var mesh = Triangles(new[] { p, p, p, p, p, p }, new[] { 0, 1, 2, 3, 4, 5 });
        MazeMeshOptimizer.AutoWeld(mesh, 0.0001f, 0.5f);
        Assert.Equal(new[] { p }, mesh.vertices);
        Assert.Equal(new int[6], mesh.triangles);
    }

    [Fact]
    public void Welding_keeps_the_first_vertex_and_compares_within_one_bucket_only()
    {
        // 0.6 apart in a row, welding up to 1.0 apart: the second joins the first, the third is 1.2
        // from the first (welding does not chain). Across the bucket boundary at x = 2, 0.1 apart, no weld.
        var row = new[] { new Vector3(0, 0, 0), new Vector3(0.6f, 0, 0), new Vector3(1.2f, 0, 0), new Vector3(1.95f, 0, 0), new Vector3(2.05f, 0, 0), new Vector3(3, 0, 0) };
        var mesh = Triangles(row, new[] { 0, 1, 2, 3, 4, 5 });
        MazeMeshOptimizer.AutoWeld(mesh, 1f, 2f);
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2 }, mesh.triangles);
        Assert.Equal(new[] { row[0], row[2], row[4] }, mesh.vertices);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e-9f)] // a grid of buckets far too large to hold
    public void Welding_with_an_unusable_bucket_step_is_refused_and_changes_nothing(float step)
    {
        var mesh = Triangles(new[] { new Vector3(0, 0, 0), new Vector3(10, 10, 10), new Vector3(0, 10, 0) }, new[] { 0, 1, 2 });
        int version = mesh.Version;
        Assert.Throws<ArgumentOutOfRangeException>(() => MazeMeshOptimizer.AutoWeld(mesh, 0.1f, step));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(3, mesh.colors.Length);
    }
}
