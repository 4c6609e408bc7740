/*
 * Checks how a maze numbers, places, fills and turns its cells. Tests that need bare cells call
 * BuildMaze, which puts an empty maze into a new TestGame without loading a level; the test then
 * owns that game and must dispose it. The surfaces test instead loads a real level in two games,
 * one after the other, to show that they share no materials or meshes. A maze's size is its last
 * index, so a side has size + 1 cells.
 */
using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

public class MazeGridTests
{
    [Fact]
    public void Cells_are_indexed_column_by_column()
    {
        // Size (2, 4) means 3 columns of 5 cells, 15 in all. The index is x * 5 + z, so (1, 3)
        // gives 8 and the last cell 14.
        var data = new MazeData { size = new IntVector2(2, 4) };
        Assert.Equal(15, data.CellCount);
        Assert.Equal(8, data.IndexOf(1, 3));
        Assert.Equal(0, data.IndexOf(0, 0));
        Assert.Equal(14, data.IndexOf(2, 4));
    }

    [Fact]
    public void Directions_turn_back_on_themselves()
    {
        foreach (var d in Enum.GetValues<MazeDirection>())
        {
            Assert.Equal(d, MazeDirections.GetOpposite(MazeDirections.GetOpposite(d)));
            Assert.Equal(new IntVector2(0, 0), MazeDirections.ToIntVector2(d) + MazeDirections.ToIntVector2(MazeDirections.GetOpposite(d)));
        }
        // The loop would also pass with the axes swapped; these two fix north as +z and east as
        // +x, and through the loop south and west as well.
        Assert.Equal(new IntVector2(0, 1), MazeDirections.ToIntVector2(MazeDirection.North));
        Assert.Equal(new IntVector2(1, 0), MazeDirections.ToIntVector2(MazeDirection.East));
        Assert.True(new IntVector2(2, 3) != new IntVector2(2, 4));
        Assert.False(new IntVector2(2, 3) != new IntVector2(2, 3));
    }

    /// <summary>
    /// Returns a maze of empty cells centred on the given point. The size is set before the cells
    /// are made because their positions depend on it. The caller disposes the game, which the maze
    /// lives in.
    /// </summary>
    static (TestGame game, Maze maze) BuildMaze(IntVector2 size, Vector3 at)
    {
        var game = new TestGame();
        var maze = game.Scene.Instantiate(game.Generator.mazePrefab!, at, Vector3.Zero, null).GetComponent<Maze>()!;
        maze.colorManager = game.World.ColorManager;
        maze.size = size;
        maze.cells = new MazeCell?[size.x + 1, size.z + 1];
        for (int x = 0; x <= size.x; x++)
            for (int z = 0; z <= size.z; z++)
                maze.cells[x, z] = maze.CreateCell(new IntVector2(x, z), CellType.Empty, CellColorEnum.None);
        return (game, maze);
    }

    [Fact]
    public void Cells_lie_centred_on_the_maze_one_unit_apart()
    {
        var at = new Vector3(2f, 1f, -4f);
        var (game, maze) = BuildMaze(new IntVector2(10, 6), at);
        // Here _ is a real variable, not a discard, so the game is disposed at the end of the
        // test.
        using var _ = game;
        // Half the size is taken off: (0, 0) lies at (2 - 5, 1, -4 - 3) = (-3, 1, -7), and (10, 6)
        // at (7, 1, -1).
        Assert.Equal(at + new Vector3(-5, 0, -3), maze.GetCell(new IntVector2(0, 0))!.gameObject.position);
        Assert.Equal(at + new Vector3(5, 0, 3), maze.GetCell(new IntVector2(10, 6))!.gameObject.position);
        Assert.Equal("MazeCell 3, 4", maze.GetCell(new IntVector2(3, 4))!.gameObject.name);
    }

    [Fact]
    public void Contents_follow_the_cell_type_and_turn_only_about_the_vertical()
    {
        var (game, maze) = BuildMaze(new IntVector2(2, 2), Vector3.Zero);
        using var _ = game;
        var cell = maze.GetCell(new IntVector2(1, 1))!;

        cell.SetChildRotation(90f);
        Assert.Equal(0f, cell.rotationY); // nothing to turn in an empty cell

        cell.SetType(CellType.Wall);
        Assert.IsType<Wall>(cell.Content);
        var wall = cell.gameObject.Children.Single();
        // The tilt about x is there to show that SetChildRotation replaces only the y angle.
        wall.localEulerAngles = new Vector3(30f, 0f, 0f);
        cell.SetChildRotation(90f);
        Assert.Equal(new Vector3(30f, 90f, 0f), wall.localEulerAngles);
        Assert.Equal(90f, cell.rotationY);

        cell.SetType(CellType.Empty);
        // The old content leaves the cell at once, with no frame in between, so the next type
        // starts from an empty cell.
        Assert.Null(cell.Content);
        Assert.Empty(cell.gameObject.Children);

        cell.SetType(CellType.Enemy);
        var enemy = Assert.IsType<EnemyCell>(cell.Content);
        Assert.Equal(new IntVector2(1, 1), enemy.enemyAI!.coordinates);
        Assert.Equal(CellType.Enemy, enemy.GetCellType());
        Assert.True(enemy.CanMoveHere());
    }

    [Fact]
    public void A_content_that_hid_itself_leaves_an_empty_cell()
    {
        var (game, maze) = BuildMaze(new IntVector2(2, 2), Vector3.Zero);
        using var _ = game;
        var cell = maze.GetCell(new IntVector2(1, 1))!;
        cell.SetType(CellType.Battery);
        var content = cell.Content!;

        // A taken battery or coin hides its object; the cell then answers like an empty one.
        cell.gameObject.Children[0].SetActive(false);
        // Content depends on whether the child is active at the moment of asking; showing the
        // child again brings back the same object, so hiding destroys nothing.
        Assert.Null(cell.Content);
        cell.gameObject.Children[0].SetActive(true);
        Assert.Same(content, cell.Content);
    }

    [Fact]
    public void Every_game_gets_its_own_wall_and_floor_surfaces()
    {
        static (MeshRenderer floor, MeshRenderer wall, MeshRenderer otherWall) Surfaces(TestGame game)
        {
            game.LoadLevel(0);
            var maze = game.Game.currentMaze!;
            var walls = new List<MeshRenderer>();
            foreach (var cell in TestGame.AllCells(maze))
                if (cell.cellType == CellType.Wall) walls.Add(cell.gameObject.Children[0].GetComponent<MeshRenderer>()!);
            // The last wall of the same shape as the first: the shapes are shared, one mesh each.
            return (maze.GetCell(new IntVector2(0, 0))!.GetComponent<MeshRenderer>()!, walls[0], walls.FindLast(w => w.mesh!.name == walls[0].mesh!.name)!);
        }

        Material firstWall, firstFloor;
        Mesh firstWallMesh;
        // The first game is disposed before the second is built, so a material or mesh cached
        // beyond one game would turn up below.
        using (var first = new TestGame())
        {
            var (floor, wall, otherWall) = Surfaces(first);
            // Within one game the walls share one material, and walls of one shape one mesh.
            Assert.Same(wall.material, otherWall.material);
            Assert.Same(wall.mesh, otherWall.mesh);
            (firstWall, firstFloor, firstWallMesh) = (wall.material!, floor.material!, wall.mesh!);
            // Marks left on the first game's materials; the second game must still show the
            // palette colour and no glow.
            firstWall.color = Color.white;
            firstFloor.emission = 1f;
        }

        using var second = new TestGame();
        var (secondFloor, secondWall, _) = Surfaces(second);
        Assert.NotSame(firstWall, secondWall.material);
        Assert.NotSame(firstFloor, secondFloor.material);
        Assert.NotSame(firstWallMesh, secondWall.mesh);
        Assert.Equal(Palette.Wall, secondWall.material!.color);
        Assert.Equal(0f, secondFloor.material!.emission);
    }

    [Fact]
    public void A_square_layout_turns_a_quarter_clockwise()
    {
        var (game, maze) = BuildMaze(new IntVector2(2, 2), Vector3.Zero);
        using var _ = game;
        // A wall in the north-west corner ends up in the north-east one.
        maze.GetCell(new IntVector2(0, 2))!.cellType = CellType.Wall;
        maze.GetCell(new IntVector2(0, 2))!.cellColor = CellColorEnum.Red;
        // Seen with north up, the turn moves (x, z) to (z, 2 - x): (0, 2) goes to (2, 2), and the
        // empty corner (0, 0) goes to (0, 2).
        maze.Rotate90CW();
        Assert.Equal(CellType.Wall, maze.GetCell(new IntVector2(2, 2))!.cellType);
        Assert.Equal(CellColorEnum.Red, maze.GetCell(new IntVector2(2, 2))!.cellColor);
        Assert.Equal(CellType.Empty, maze.GetCell(new IntVector2(0, 2))!.cellType);
    }
}
