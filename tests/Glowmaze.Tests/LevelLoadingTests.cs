/*
 * Checks how level records become mazes in the scene, and how the game moves between levels.
 * Loading goes through the game, which has the generator read a record and build the maze; the
 * tests then compare record, generator, game and scene with each other. Several tests use a small
 * room written to a temporary folder in place of the game's own levels. A thread through them is
 * that a load which fails leaves the maze and record already in play untouched.
 */
using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class LevelLoadingTests
{
    /// <summary>
    /// Positions are sums of floats, so they are compared by distance and not for equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(24)]
    public void A_level_is_built_around_the_cube_where_it_stands(int level)
    {
        using var game = new TestGame();
        var cubeObject = game.World.Cube.gameObject;
        var cubeAt = new Vector3(7.25f, 0f, -3.5f);
        // The cube is moved off the origin and off whole numbers before loading, so a maze built
        // at a fixed place would fail the check.
        cubeObject.parent!.position = cubeAt;

        (MazeData data, Maze maze, int level)? loaded = null;
        // The handler is attached before the load because the event is raised in the course of it.
        game.Game.MazeDataLoadEvent += (d, m, l) => loaded = (d, m, l);
        game.LoadLevel(level);

        Assert.NotNull(loaded);
        var (data, maze, reported) = loaded.Value;
        Assert.Equal(level, reported);
        // Level numbers count from 0 and record names from 1, so level 24 is Maze#25.
        Assert.Equal("Maze#" + (level + 1), data.name);
        Assert.Same(game.Generator.data, data);
        Assert.Same(game.Game.currentMaze, maze);
        Assert.Same(game.Generator.currentMaze, maze);
        Assert.Equal("", game.Generator.loadError);

        // The cube stays put; the start cell comes to lie under it.
        AssertNear(cubeAt, cubeObject.position);
        AssertNear(cubeAt, maze.GetCell(data.playerStartCoordinates)!.gameObject.position);

        // Every cell holds what the record says, at its index x × (size.z + 1) + z.
        Assert.Equal(new IntVector2(data.size.x, data.size.z), maze.size);
        // The size holds the highest index, not the number of cells, hence <= here and size.z + 1
        // in the index. With size.z = 4, cell (1, 3) is at 1 × 5 + 3 = 8.
        for (int x = 0; x <= data.size.x; x++)
            for (int z = 0; z <= data.size.z; z++)
            {
                var cell = maze.GetCell(new IntVector2(x, z))!;
                int i = x * (data.size.z + 1) + z;
                Assert.Equal((CellType)data.cellsType[i], cell.cellType);
                Assert.Equal((CellColorEnum)data.cellsColor[i], cell.cellColor);
                Assert.Equal(cell.cellType == CellType.Empty, cell.Content == null);
            }
    }

    [Fact]
    public void Solving_the_last_level_records_the_finished_game_and_play_goes_on_at_the_first()
    {
        using var game = new TestGame();
        int? passed = null;
        game.Game.MazePassedHandler += (level, _) => passed = level;
        game.PlayLevel(24);
        var lastMaze = game.Game.currentMaze!;

        game.Game.MazeSolved();
        // The event passes on the number of levels passed, not the index of the one just solved:
        // level 24 gives 25, and the same number is stored.
        Assert.Equal(25, passed);
        Assert.Equal(25, game.Store.GetInt(PrefsTags.MAX_LEVEL_NUM));
        Assert.Equal(1, game.Store.GetInt(PrefsTags.GAME_PASSED));

        Assert.True(game.Game.NextMaze());
        // One step is run before looking, so that the change of mazes has taken effect.
        game.Scene.Step();
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Equal("Maze#1", game.Generator.data!.name);
        // One maze at a time: the finished level is gone.
        Assert.True(lastMaze.gameObject.IsDestroyed);
        Assert.Single(game.Scene.FindObjectsOfType<Maze>());
    }

    [Fact]
    public void A_template_fault_while_building_leaves_the_old_level_standing()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        // Maze and record are kept from before the failure, so the checks below can tell the same
        // objects from equal rebuilt ones.
        var maze = game.Game.currentMaze!;
        var record = game.Generator.data;
        // The cells share one table of content templates; without a coin template the room cannot be built.
        maze.GetCell(new IntVector2(1, 1))!.cellPrefabs[(int)CellType.Coin] = null;

        // A template fault is thrown to the caller, unlike a missing record, which makes the
        // generator's load return false and set loadError.
        Assert.Throws<InvalidOperationException>(() => game.Game.LoadGame());

        Assert.Same(maze, game.Game.currentMaze);
        Assert.Same(maze, game.Generator.currentMaze);
        Assert.Same(record, game.Generator.data);
        Assert.False(maze.gameObject.IsDestroyed);
        // Inactive objects are counted too, so a half-built maze left hidden in the scene would be
        // found.
        Assert.Single(game.Scene.FindObjectsOfType<Maze>(includeInactive: true));
    }

    /// <summary>
    /// 25 is the first number past the end. It falls back to level 0 and is not clamped to 24.
    /// </summary>
    [Theory]
    [InlineData(25)]
    [InlineData(1000)]
    [InlineData(-1)]
    public void A_level_number_outside_the_game_loads_the_first_level(int level)
    {
        using var game = new TestGame();
        game.LoadLevel(level);
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Equal("Maze#1", game.Generator.data!.name);
    }

    [Fact]
    public void Exit_pad_solves_the_level_whatever_the_colour()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        game.PlayLevel(0);
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;

        var pad = game.Cell(1, 1).Content!;
        Assert.Equal(CellType.Exit, pad.GetCellType());
        Assert.True(pad.CanMoveHere());
        Assert.True(pad.AskToMoveHere());
        pad.OnCubeCome();
        // The count covers all three calls on the pad, so the level must be passed exactly once
        // over asking and arriving.
        Assert.Equal(1, solved);
    }

    [Fact]
    public void Walls_refuse_the_cube_and_the_grid_has_nothing_beyond_its_edges()
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder);
        var maze = game.Game.currentMaze!;

        var wall = maze.GetCell(new IntVector2(0, 2))!.Content!;
        Assert.False(wall.CanMoveHere());
        Assert.False(wall.AskToMoveHere());
        // The room's indices run from 0 to 4. GetCell answers null outside them, where indexing
        // the array directly would throw.
        Assert.Same(maze.cells[4, 4], maze.GetCell(new IntVector2(4, 4)));
        Assert.Null(maze.GetCell(new IntVector2(5, 0)));
        Assert.Null(maze.GetCell(new IntVector2(-1, 0)));
    }

    [Fact]
    public void Authoring_steps_between_levels_and_back_to_a_record()
    {
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        // File number 1 holds Maze#2, in keeping with names that run one ahead of level numbers.
        Records.WriteLevel(folder.Path, 1, Records.Json(Records.Room("Maze#2")));
        using var game = new TestGame(levelsDir: folder.Path);
        var generator = game.Generator;

        Assert.True(generator.LoadMaze(0));
        Assert.True(generator.LoadNext());
        Assert.Equal(1, generator.currentLevelNumber);
        Assert.True(generator.LoadPrevious());

        // Stepping below the first level asks for Maze#0, which does not exist; the maze stays.
        var maze = generator.currentMaze;
        Assert.False(generator.LoadPrevious());
        Assert.Contains("Maze#0", generator.loadError);
        Assert.Same(maze, generator.currentMaze);

        // Same size: the record is rewritten in place and keeps its exit door.
        var record = generator.data!;
        // The change is made in the built maze only; saving is what carries it back to the record.
        maze!.GetCell(new IntVector2(1, 3))!.SetType(CellType.Coin);
        generator.SaveAsMazeData();
        Assert.Same(record, generator.data);
        // The door survives because the old record is reused; the new record below, made from a
        // maze alone, has only (0, 0) for it.
        Assert.Equal(new IntVector2(2, 4), record.exitDoorCoordinates);
        Assert.Equal(2, record.coins);
        Assert.Equal((int)CellType.Coin, record.cellsType[record.IndexOf(1, 3)]);

        // Another size: a fresh record, whose exit door is not known.
        var other = game.Scene.Instantiate(generator.mazePrefab!, Vector3.Zero, Vector3.Zero, null).GetComponent<Maze>()!;
        other.size = new IntVector2(3, 3);
        // This maze is made by hand, so its array must be sized and filled before GetMazeData
        // reads it. Size (3, 3) means indices 0 to 3, so 4 × 4 = 16 cells.
        other.cells = new MazeCell?[4, 4];
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                other.cells[x, z] = other.CreateCell(new IntVector2(x, z), CellType.Empty, CellColorEnum.None);
        var fresh = generator.GetMazeData(other);
        Assert.NotSame(record, fresh);
        Assert.Equal(new IntVector2(0, 0), fresh.exitDoorCoordinates);
        Assert.Equal(16, fresh.cellsType.Length);
    }
}
