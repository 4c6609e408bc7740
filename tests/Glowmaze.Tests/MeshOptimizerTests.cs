using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze.Tests;

public class MeshOptimizerTests
{
    static List<MeshRenderer> Renderers(Maze maze, CellType type)
    {
        var list = new List<MeshRenderer>();
        foreach (var cell in maze.cells)
            if (cell!.cellType == type)
                foreach (var child in cell.gameObject.Children)
                    list.AddRange(child.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        return list;
    }

    static List<MeshRenderer> FloorTiles(Maze maze)
    {
        var list = new List<MeshRenderer>();
        foreach (var cell in maze.cells) list.Add(cell!.GetComponent<MeshRenderer>()!);
        return list;
    }

    [Fact]
    public void Loading_draws_the_walls_and_the_floor_as_one_mesh_each_and_leaves_doors_alone()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        var maze = game.Game.currentMaze!;
        var merged = maze.gameObject.Components.OfType<MeshRenderer>().ToArray();
        var (walls, floor) = (merged[0], merged[1]);

        var wallParts = Renderers(maze, CellType.Wall);
        Assert.Equal(15, wallParts.Count); // the border, but for the exit door
        Assert.All(wallParts, r => Assert.False(r.enabled));
        Assert.All(FloorTiles(maze), r => Assert.False(r.enabled));
        Assert.True(walls.enabled);
        Assert.True(floor.enabled);
        Assert.Equal(25 * FloorTiles(maze)[0].mesh!.triangles.Length, floor.mesh!.triangles.Length);

        // The doors keep their own renderers as they were built: the panel and frame drawn, the symbol hidden.
        var doorParts = Renderers(maze, CellType.Door).Concat(Renderers(maze, CellType.DoorWithExit)).ToList();
        Assert.NotEmpty(doorParts);
        Assert.All(doorParts, r => Assert.Equal(r.gameObject.name != "Colour symbol", r.enabled));

        // The walls stand in the merged mesh where they stand in the maze, relative to the maze object.
        var v = walls.mesh!.vertices;
        // The outer faces of the border, centred on the maze object: cells at -2 ... 2.
        Assert.Equal(-2f - Content.WallMeshes.HalfWidth, v.Min(p => p.X), 4);
        Assert.Equal(2f + Content.WallMeshes.HalfWidth, v.Max(p => p.Z), 4);
        // A wall's arm meets its neighbour's across their cells' edge; their ends are not kept.
        int wallTriangles = wallParts.Sum(r => r.mesh!.triangles.Length);
        Assert.InRange(walls.mesh.triangles.Length, 1, wallTriangles - 1);
        Assert.Empty(WallShapeTests.OpenEdges(v, walls.mesh.triangles));
    }

    [Fact]
    public void Showing_and_hiding_the_cells_meshes_switches_between_the_parts_and_the_merged_mesh()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        var maze = game.Game.currentMaze!;
        var optimizer = maze.GetComponent<MazeMeshOptimizer>()!;
        var all = maze.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var afterCombine = all.Select(r => r.enabled).ToArray();

        optimizer.ShowCellsMesh();
        Assert.All(Renderers(maze, CellType.Wall), r => Assert.True(r.enabled));
        Assert.All(FloorTiles(maze), r => Assert.True(r.enabled));
        Assert.All(maze.gameObject.Components.OfType<MeshRenderer>(), r => Assert.False(r.enabled));
        Assert.Contains(Renderers(maze, CellType.Door), r => !r.enabled); // the hidden symbol stays hidden

        optimizer.HideCellsMesh();
        Assert.Equal(afterCombine, all.Select(r => r.enabled).ToArray());
    }

    [Fact]
    public void A_wall_without_a_mesh_is_left_as_it_was()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        var maze = game.Game.currentMaze!;
        var optimizer = maze.GetComponent<MazeMeshOptimizer>()!;
        optimizer.ShowCellsMesh();
        var bare = Renderers(maze, CellType.Wall)[0];
        bare.mesh = null;
        var before = maze.GetComponent<MeshRenderer>()!.mesh!.triangles.Length;

        optimizer.CombineMesh(0f);

        Assert.True(bare.enabled);
        Assert.All(Renderers(maze, CellType.Wall).Where(r => r != bare), r => Assert.False(r.enabled));
        Assert.InRange(maze.GetComponent<MeshRenderer>()!.mesh!.triangles.Length, 1, before - 1);
    }

    [Fact]
    public void Without_optimizing_on_load_every_wall_draws_on_its_own()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        game.Generator.optimizeOnLoad = false;
        game.Game.LoadGame();
        var maze = game.Game.currentMaze!;

        Assert.All(Renderers(maze, CellType.Wall), r => Assert.True(r.enabled));
        Assert.All(FloorTiles(maze), r => Assert.True(r.enabled));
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
