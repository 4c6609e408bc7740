/*
 * Checks which block mesh a wall cell shows for the walls around it, and that neighbouring blocks
 * join without gaps. The neighbour theory builds a small maze with Around, loads it through
 * TestGame and compares the shown mesh by reference with the one Field looks up. OpenEdges is the
 * shared surface check, run on single blocks and on the merged walls of a whole level. A last
 * test, apart from the walls, looks at which way a floor ring faces.
 */
using System.Numerics;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

public class WallShapeTests
{
    /// <summary>A 5 × 5 record with a wall in the middle and, around it, walls where asked and doors elsewhere.</summary>
    static MazeData Around(bool north, bool east, bool south, bool west)
    {
        // The size holds the highest index on each axis, not a count: 4 means cells 0 to 4, so
        // each array has 5 × 5 = 25 entries.
        var data = new MazeData
        {
            name = "Maze#1",
            size = new IntVector2(4, 4),
            playerStartCoordinates = new IntVector2(1, 1),
            cellsType = new int[25],
            cellsColor = new int[25],
            cellsRotationsY = new float[25],
        };
        data.cellsType[data.IndexOf(2, 2)] = (int)CellType.Wall;
        // An open side holds a door: only walls count as wall neighbours.
        data.cellsType[data.IndexOf(2, 3)] = (int)(north ? CellType.Wall : CellType.Door);
        data.cellsType[data.IndexOf(3, 2)] = (int)(east ? CellType.Wall : CellType.Door);
        data.cellsType[data.IndexOf(2, 1)] = (int)(south ? CellType.Wall : CellType.Door);
        // The open west side holds an exit instead of a door, so that type is checked as a
        // non-wall too.
        data.cellsType[data.IndexOf(1, 2)] = (int)(west ? CellType.Wall : CellType.Exit);
        return data;
    }

    static Wall WallAt(TestGame game, int x, int z) =>
        game.ContentAt<Wall>(x, z)!;

    static Mesh Shown(Wall wall) => wall.GetComponent<MeshRenderer>()!.mesh!;

    /// <summary>
    /// Attribute arguments must be constants, so the theory names a mesh by string and this finds
    /// it on the wall under test. An unknown name throws.
    /// </summary>
    static Mesh? Field(Wall w, string name) => name switch
    {
        "wallNoWalls" => w.wallNoWalls,
        "wallOneWall" => w.wallOneWall,
        "wallOneWall90" => w.wallOneWall90,
        "wallOneWall180" => w.wallOneWall180,
        "wallOneWall270" => w.wallOneWall270,
        "wallCorner" => w.wallCorner,
        "wallCorner90" => w.wallCorner90,
        "wallCorner180" => w.wallCorner180,
        "wallCorner270" => w.wallCorner270,
        "wallMiddle" => w.wallMiddle,
        "wallMiddle90" => w.wallMiddle90,
        "wallEdge" => w.wallEdge,
        "wallEdge90" => w.wallEdge90,
        "wallEdge180" => w.wallEdge180,
        "wallEdge270" => w.wallEdge270,
        "wall" => w.wall,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The sixteen rows are the 2 × 2 × 2 × 2 combinations of wall and open side. The number in a
    /// name turns the plain shape by quarter turns from north towards west: wallOneWall is open to
    /// the west, wallOneWall90 to the south, wallOneWall180 to the east and wallOneWall270 to the
    /// north.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "wallNoWalls")]
    [InlineData(true, true, true, false, "wallOneWall")]
    [InlineData(true, true, false, true, "wallOneWall90")]
    [InlineData(true, false, true, true, "wallOneWall180")]
    [InlineData(false, true, true, true, "wallOneWall270")]
    [InlineData(true, false, false, true, "wallCorner")]
    [InlineData(false, false, true, true, "wallCorner90")]
    [InlineData(false, true, true, false, "wallCorner180")]
    [InlineData(true, true, false, false, "wallCorner270")]
    [InlineData(true, false, true, false, "wallMiddle")]
    [InlineData(false, true, false, true, "wallMiddle90")]
    [InlineData(false, true, false, false, "wallEdge")]
    [InlineData(true, false, false, false, "wallEdge90")]
    [InlineData(false, false, false, true, "wallEdge180")]
    [InlineData(false, false, true, false, "wallEdge270")]
    [InlineData(false, false, false, false, "wall")] // a lone wall keeps its template's pillar
    public void A_wall_takes_the_block_that_reaches_exactly_its_wall_neighbours(bool north, bool east, bool south, bool west, string expected)
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder, Around(north, east, south, west));
        var wall = WallAt(game, 2, 2);

        Assert.Equal(new[] { north, east, south, west },
            new[] { wall.IsWall(MazeDirection.North), wall.IsWall(MazeDirection.East), wall.IsWall(MazeDirection.South), wall.IsWall(MazeDirection.West) });
        var mesh = Shown(wall);
        Assert.Same(Field(wall, expected), mesh);

        // The block reaches the cell's edge towards each wall neighbour and stays inside it elsewhere.
        var v = mesh.vertices;
        // A cell spans -0.5 to 0.5 about its centre, so 0.499 stands for its edge with room for
        // rounding. Comparing with the flag demands an arm towards a wall and forbids one towards
        // an opening.
        Assert.Equal(north, v.Max(p => p.Z) > 0.499f);
        Assert.Equal(east, v.Max(p => p.X) > 0.499f);
        Assert.Equal(south, v.Min(p => p.Z) < -0.499f);
        Assert.Equal(west, v.Min(p => p.X) < -0.499f);
        Assert.All(v, p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) <= 0.5f + 1e-6f));
        Assert.Empty(OpenEdges(mesh.vertices, mesh.triangles));
    }

    [Fact]
    public void Cells_outside_the_grid_and_doors_count_as_open()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        // The room's corners, its south border, and the wall beside the exit door on the north border.
        Assert.Same(WallAt(game, 0, 0).wallCorner270, Shown(WallAt(game, 0, 0)));
        Assert.Same(WallAt(game, 4, 4).wallCorner90, Shown(WallAt(game, 4, 4)));
        Assert.Same(WallAt(game, 0, 4).wallCorner180, Shown(WallAt(game, 0, 4)));
        Assert.Same(WallAt(game, 2, 0).wallMiddle90, Shown(WallAt(game, 2, 0)));
        // The grid ends to the north, the door stands to the east and there is no wall to the
        // south, which leaves only the west neighbour and so wallEdge180.
        Assert.Same(WallAt(game, 1, 4).wallEdge180, Shown(WallAt(game, 1, 4)));
        Assert.Same(WallAt(game, 0, 2).wallMiddle, Shown(WallAt(game, 0, 2)));
    }

    [Fact]
    public void The_blocks_of_the_last_level_join_into_one_closed_surface()
    {
        using var game = new TestGame();
        game.LoadLevel(24);
        var maze = game.Game.currentMaze!;
        var (vertices, triangles) = MeshOptimizerTests.MergedWalls(maze);

        // Every edge above the floor is shared by exactly two triangles: no gap, no seam between
        // chunks, and no arm's end left standing between two blocks.
        Assert.Empty(OpenEdges(vertices, triangles));
        int walls = 0, parts = 0;
        foreach (var cell in TestGame.AllCells(maze))
            if (cell.cellType == CellType.Wall)
            {
                walls++;
                parts += Shown(cell.gameObject.GetComponentInChildren<Wall>()!).triangles.Length;
            }
        // This count belongs to the data of level 24 and has to follow any change to its walls.
        Assert.Equal(282, walls);
        // Both numbers count indices, three to a triangle. Fewer than the separate blocks' sum
        // shows that the merge dropped faces, and at least 1 rules out an empty mesh, which would
        // have no open edges either.
        Assert.InRange(triangles.Length, 1, parts - 1);
    }

    /// <summary>Edges, by position, not shared by exactly two triangles; edges lying on the floor are left out.</summary>
    internal static List<(Vector3, Vector3)> OpenEdges(Vector3[] vertices, int[] triangles)
    {
        // Positions are snapped to a grid of 1/1024, so corners stored as separate vertices match
        // by place: 0.5 and 0.50001 both give 512.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1024), (int)MathF.Round(p.Y * 1024), (int)MathF.Round(p.Z * 1024));
        var uses = new Dictionary<((int, int, int), (int, int, int)), int>();
        var found = new Dictionary<((int, int, int), (int, int, int)), (Vector3, Vector3)>();
        for (int t = 0; t < triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = vertices[triangles[t + k]];
                var b = vertices[triangles[t + (k + 1) % 3]];
                var ka = Key(a);
                var kb = Key(b);
                // Neighbouring triangles wound the same way walk their shared edge in opposite
                // directions, so the ends are put in order to give one key.
                var key = ka.CompareTo(kb) < 0 ? (ka, kb) : (kb, ka);
                uses[key] = uses.GetValueOrDefault(key) + 1;
                found[key] = (a, b);
            }
        var open = new List<(Vector3, Vector3)>();
        foreach (var (key, count) in uses)
        {
            var (a, b) = found[key];
            // Both ends must lie on the floor; an edge rising from it is still checked. A count of
            // 1 is a gap, and 3 or more means extra faces meeting in one edge.
            bool onFloor = MathF.Abs(a.Y - Meshes.FloorY) < 1e-4f && MathF.Abs(b.Y - Meshes.FloorY) < 1e-4f;
            if (count != 2 && !onFloor) open.Add((a, b));
        }
        return open;
    }

    [Fact]
    public void A_floor_ring_faces_up_so_it_shows_from_above()
    {
        var ring = Content.Meshes.FloorRing(0.3f, 0.38f, 24, 0f, "ring");
        Assert.All(ring.normals, n => Assert.True(n.Y > 0.99f, $"a face of the ring looks {n}"));
    }
}
