using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class MovementTests
{
    // A corridor running north from the start, crossed by a side passage at its sixth cell.
    static readonly string[] Corridor =
    {
        "#####",
        "##.##",
        "#...#",
        "##.##",
        "##.##",
        "##.##",
        "##.##",
        "##S##",
        "#####",
    };

    // A long open column, for walking.
    static readonly string[] Column =
    {
        "###",
        "#.#", "#.#", "#.#", "#.#", "#.#", "#.#", "#.#", "#.#", "#.#", "#.#",
        "#S#",
        "#.#",
    };

    static Vector2 Diagonal(float degreesFromHorizontal, float length) =>
        new(MathF.Cos(degreesFromHorizontal * MathF.PI / 180f) * length, MathF.Sin(degreesFromHorizontal * MathF.PI / 180f) * length);

    [Fact]
    public void A_held_direction_button_walks_cell_after_cell_and_release_stops_in_the_cell_in_progress()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var moves = new List<MazeDirection>();
        maze.Control.CubeMoveEvent += moves.Add;

        maze.Game.HoldKey(GameAction.MoveNorth, 120);
        int cells = maze.Cell.z - 1;
        float cellsPerSecond = cells / 2f;
        Assert.InRange(cellsPerSecond, 2.5f, 3f);
        Assert.True(maze.Control.isMoving);
        var pose = maze.CubePosition;
        Assert.True(pose.Z > cells && pose.Z < cells + 1);
        Assert.True(pose.Y > 0f); // rolling over its edge lifts the centre
        Assert.True(maze.Cube.crumbs!.rateOverTime > 0f); // the trail is laid while it rolls

        maze.Game.ReleaseKey(GameAction.MoveNorth);
        maze.Settle();
        Assert.Equal(new IntVector2(1, cells + 2), maze.Cell);
        Assert.Equal(new Vector3(0, 0, cells + 1), maze.CubePosition);
        Assert.Equal(Vector3.Zero, maze.Cube.gameObject.localEulerAngles);
        Assert.Equal(100 - (cells + 1), maze.Cube.charge);
        Assert.Equal(cells + 1, moves.Count);
        Assert.All(moves, m => Assert.Equal(MazeDirection.North, m));

        // The D-pad never runs on after release, even with a corridor ahead.
        maze.Game.Step(120);
        Assert.Equal(new IntVector2(1, cells + 2), maze.Cell);
        Assert.Equal(0f, maze.Cube.crumbs.rateOverTime);
    }

    [Fact]
    public void Held_speed_is_close_to_three_cells_a_second()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var arrivals = new List<int>();
        int frame = 0, last = maze.Cell.z;
        maze.Game.Input.SetAction(GameAction.MoveNorth, true);
        for (; frame < 200 && maze.Cell.z < 10; frame++)
        {
            maze.Game.Step();
            if (maze.Cell.z != last) { arrivals.Add(frame); last = maze.Cell.z; }
        }
        // Steady pace between arrivals: 2.8 to 3 cells per second at 60 frames a second.
        for (int i = 2; i < arrivals.Count; i++)
            Assert.InRange(60f / (arrivals[i] - arrivals[i - 1]), 2.8f, 3.05f);
    }

    [Fact]
    public void A_short_tap_of_a_button_still_completes_one_cell_either_way()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        maze.Game.HoldKey(GameAction.MoveNorth, 2);
        maze.Game.ReleaseKey(GameAction.MoveNorth);
        maze.Settle();
        Assert.Equal(new IntVector2(1, 2), maze.Cell);
        Assert.Equal(99, maze.Cube.charge);

        // Back the way it came: a fresh move, not a retreat that undoes itself on release.
        maze.Game.HoldKey(GameAction.MoveSouth, 1);
        maze.Game.ReleaseKey(GameAction.MoveSouth);
        maze.Settle();
        Assert.Equal(new IntVector2(1, 1), maze.Cell);
        Assert.Equal(98, maze.Cube.charge);
    }

    [Fact]
    public void Two_buttons_at_once_freeze_the_cube_until_one_is_let_go()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var east = maze.Game.World.DpadButtons[(int)MazeDirection.East];
        maze.Game.HoldKey(GameAction.MoveNorth, 5);
        east.OnKeyDown();
        maze.Game.Step();
        float progress = maze.Control.MoveProgress;
        maze.Game.Step(30);
        Assert.Equal(progress, maze.Control.MoveProgress);
        Assert.Equal(new IntVector2(1, 1), maze.Cell);

        east.OnKeyUp();
        maze.Game.Step(30);
        Assert.Equal(new IntVector2(1, 2), maze.Cell);
    }

    [Fact]
    public void Two_move_keys_at_once_let_the_cell_under_way_finish_then_hold_the_cube_until_one_is_let_go()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        maze.Game.HoldKey(GameAction.MoveNorth, 5);
        maze.Game.HoldKey(GameAction.MoveEast, 60);
        Assert.Equal(new IntVector2(1, 2), maze.Cell);
        Assert.False(maze.Control.isMoving);

        maze.Game.ReleaseKey(GameAction.MoveEast);
        maze.Game.Step(30);
        Assert.Equal(new IntVector2(1, 3), maze.Cell);
    }

    [Fact]
    public void A_diagonal_drag_past_the_threshold_starts_a_north_move_and_the_flick_runs_to_the_junction()
    {
        using var maze = new MazeGame(ControlType.Swipes, Corridor, screenHeight: 1920f); // drag threshold 1 px
        var game = maze.Game;
        var moves = new List<MazeDirection>();
        maze.Control.CubeMoveEvent += moves.Add;

        game.Press(new Vector2(300, 600));
        game.Drag(Diagonal(45f, 0.9f), 1);
        Assert.False(maze.Control.isMoving); // not yet past the threshold
        game.Drag(Diagonal(45f, 240f), 4); // a quick flick: half a cell of finger travel on this screen
        Assert.True(maze.Control.isMoving);
        Assert.Equal(new[] { MazeDirection.North }, moves);

        game.Release();
        Assert.True(maze.Control.SwipePower > 10f);
        maze.Settle();
        Assert.Equal(new IntVector2(2, 6), maze.Cell); // the first junction
        Assert.Equal(0f, maze.Control.SwipePower);
        Assert.Equal(95, maze.Cube.charge);
        Assert.Equal(new Vector3(0, 0, 5), maze.CubePosition);
    }

    [Theory]
    [InlineData(0.6f, 2, 99)]  // past half way: the cell completes
    [InlineData(0.4f, 1, 100)] // before it: the cube rolls back
    public void A_spent_push_released_mid_cell_completes_or_rolls_back(float share, int row, int charge)
    {
        using var maze = new MazeGame(ControlType.Swipes, Column);
        var game = maze.Game;
        int cellsArrived = 0;
        var battery = maze.PutBattery(1, 2, 0); // tells whether the arrival cell heard of the cube
        game.Press(new Vector2(300, 300));
        // One cell is 25 × (960 / 100) = 225 px of finger travel on a 960 px screen.
        game.Drag(Diagonal(45f, 225f * share), 5);
        Assert.Equal(share, maze.Control.MoveProgress, 3);

        // A finger held still spends the push without moving the cube.
        game.Step(1500);
        Assert.True(maze.Control.SwipePower <= 0f);
        Assert.Equal(share, maze.Control.MoveProgress, 3);

        game.Release();
        maze.Settle();
        cellsArrived = battery.taken;
        Assert.Equal(new IntVector2(1, row), maze.Cell);
        Assert.Equal(charge, maze.Cube.charge);
        Assert.Equal(row - 1, cellsArrived);
        Assert.Equal(new Vector3(0, 0, row - 1), maze.CubePosition);
        Assert.False(maze.Control.isMoving);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(30f, true)]
    [InlineData(60f, true)]
    [InlineData(75f, false)]
    public void Strokes_near_the_horizontal_or_vertical_are_ignored(float degrees, bool moves)
    {
        using var maze = new MazeGame(ControlType.Swipes, Column);
        maze.Game.Press(new Vector2(300, 300));
        maze.Game.Drag(Diagonal(degrees, 60f), 3);
        Assert.Equal(moves, maze.Control.isMoving);
        if (moves) Assert.Equal(MazeDirection.North, maze.Control.lastMove);
    }

    [Fact]
    public void Touches_are_not_read_with_the_direction_buttons_and_nothing_moves_before_the_level_starts()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        maze.Game.Press(new Vector2(300, 300));
        maze.Game.Drag(Diagonal(45f, 200f), 5);
        maze.Game.Release();
        Assert.Equal(new IntVector2(1, 1), maze.Cell);

        maze.Game.Game.GameOver();
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(new IntVector2(1, 1), maze.Cell);
    }

    [Fact]
    public void Moving_into_a_wall_or_off_the_grid_is_refused_without_a_charge()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var moves = new List<MazeDirection>();
        maze.Control.CubeMoveEvent += moves.Add;

        maze.Walk(GameAction.MoveWest, 1);
        Assert.Equal(new IntVector2(1, 1), maze.Cell);
        Assert.Empty(moves);

        // The column's south end is open floor on the grid's last row.
        maze.Walk(GameAction.MoveSouth, 1);
        Assert.Equal(new IntVector2(1, 0), maze.Cell);
        maze.Walk(GameAction.MoveSouth, 1);
        Assert.Equal(new IntVector2(1, 0), maze.Cell);
        Assert.Equal(99, maze.Cube.charge);
        Assert.Single(moves);
        Assert.Equal(new Vector3(0, 0, -1), maze.CubePosition);
    }

    [Fact]
    public void A_swiped_run_out_stops_at_a_turn_and_at_a_shut_door()
    {
        string[] bend =
        {
            "#####",
            "#..D#",
            "#.###",
            "#.###",
            "#S###",
            "#####",
        };
        using var maze = new MazeGame(ControlType.Swipes, bend);
        maze.Game.Press(new Vector2(300, 300));
        maze.Game.Drag(Diagonal(45f, 120f), 3);
        maze.Game.Release();
        maze.Settle();
        Assert.Equal(new IntVector2(1, 4), maze.Cell); // stopped at the turn with push left over
        Assert.Equal(0f, maze.Control.SwipePower);

        maze.Game.Press(new Vector2(300, 300));
        maze.Game.Drag(new Vector2(120f, -120f), 3); // down-right: east
        maze.Game.Release();
        maze.Settle();
        Assert.Equal(new IntVector2(2, 4), maze.Cell); // the door ahead is shut
    }

    [Fact]
    public void Open_directions_skip_walls_and_shut_doors_and_count_a_used_pick_up_as_floor()
    {
        // The cube rolls up to the door: a door beside the start is shut for good when the level starts.
        string[] cross =
        {
            "#####",
            "##D##",
            "##..#",
            "##.##",
            "##S##",
            "#####",
        };
        using var maze = new MazeGame(ControlType.DPAD, cross);
        Assert.True(maze.Game.Roll(GameAction.MoveNorth));
        Assert.True(maze.Game.Roll(GameAction.MoveNorth));
        var battery = maze.PutBattery(2, 2, 10);
        // A door that is or may still be open counts as a way on; one shut for good does not.
        Assert.Equal(new[] { MazeDirection.North, MazeDirection.East, MazeDirection.South }, maze.Control.GetAvailableMoves());
        maze.Game.ContentAt<Door>(2, 4)!.CloseDoor(true);
        Assert.Equal(new[] { MazeDirection.East, MazeDirection.South }, maze.Control.GetAvailableMoves());
        battery.gameObject.SetActive(false);
        Assert.Equal(new[] { MazeDirection.East, MazeDirection.South }, maze.Control.GetAvailableMoves());
        Assert.Equal(0, battery.taken); // listing never makes a content react
    }
}
