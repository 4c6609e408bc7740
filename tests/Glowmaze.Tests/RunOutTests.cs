using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>What changes a move once it runs: taps, the booster, deaths mid-cell and scripted walks.</summary>
public class RunOutTests
{
    static readonly string[] LongColumn = BuildColumn(20);

    /// <summary>
    /// The rows go from north to south: a wall, the open cells, the start and a wall. With 20 open
    /// cells the start has z = 1 and the northernmost open cell z = 21.
    /// </summary>
    static string[] BuildColumn(int length)
    {
        var rows = new List<string> { "###" };
        for (int i = 0; i < length; i++) rows.Add("#.#");
        rows.Add("#S#");
        rows.Add("###");
        return rows.ToArray();
    }

    [Theory]
    [InlineData(ControlType.DPAD)]
    [InlineData(ControlType.Swipes)]
    public void A_roll_and_its_run_out_allocate_nothing(ControlType control)
    {
        using var maze = new MazeGame(control, LongColumn);
        var game = maze.Game;
        // Past the game's first second and a first roll, which make what they make once.
        game.Step(60);
        Roll(maze, control);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int from = maze.Cell.z;
        Roll(maze, control);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(maze.Cell.z > from, "the cube did not roll north");
    }

    // A tap of the key, or a short stroke up-right (north) whose push runs the cube on; then it stands.
    static void Roll(MazeGame maze, ControlType control)
    {
        var game = maze.Game;
        if (control == ControlType.DPAD) game.TapKey(GameAction.MoveNorth);
        else
        {
            game.Press(new Vector2(300, 300));
            game.Drag(new Vector2(40, 40), 3);
            game.Release();
        }
        Assert.True(maze.Control.isMoving || maze.Control.IsRunningOut, "no roll began");
        maze.Settle();
    }

    [Fact]
    public void A_quick_tap_stops_a_run_out_in_the_next_cell()
    {
        using var maze = new MazeGame(ControlType.Swipes, LongColumn);
        var game = maze.Game;
        game.Press(new Vector2(300, 300));
        game.Drag(new Vector2(100, 100), 3);
        game.Release();
        game.Step(30);
        Assert.True(maze.Control.IsRunningOut);
        int reached = maze.Cell.z;

        game.Press(new Vector2(100, 100));
        game.Release(); // down for a single frame
        maze.Settle();
        // The tap may catch the cube between two cells, so it can stop in the one noted or in the
        // next.
        Assert.InRange(maze.Cell.z, reached, reached + 1);
        Assert.Equal(0f, maze.Control.SwipePower);
    }

    [Fact]
    public void A_booster_doubles_the_push_for_ten_seconds_and_a_second_one_is_refused()
    {
        using var maze = new MazeGame(ControlType.DPAD, LongColumn);
        var game = maze.Game;
        game.HoldKey(GameAction.MoveNorth, 3);
        // Two buttons: the cube waits mid-cell with its push (keys would wait for the cell's end).
        game.World.DpadButtons[(int)MazeDirection.East].OnKeyDown();
        game.Step();
        float push = maze.Control.SwipePower;

        Assert.True(maze.Cube.PickUpBooster());
        Assert.True(maze.Control.IsBoosted);
        Assert.Equal(push * 2f, maze.Control.SwipePower, 3);
        Assert.False(maze.Cube.PickUpBooster());

        game.Step(601);
        Assert.False(maze.Control.IsBoosted);
        Assert.Equal(push, maze.Control.SwipePower, 3);
    }

    [Fact]
    public void A_death_mid_cell_leaves_a_controller_that_works_again_after_the_revival()
    {
        using var maze = new MazeGame(ControlType.DPAD, LongColumn);
        var game = maze.Game;
        // Eight frames of holding leave the cube between two cells, which the next check confirms.
        game.HoldKey(GameAction.MoveNorth, 8);
        Assert.True(maze.Control.isMoving);

        maze.Control.OnGameOver(); // as an enemy's hit that empties the cube would
        game.ReleaseKey(GameAction.MoveNorth);
        // Thirty frames give a leftover push time to show itself as a run-out after the key is let
        // go.
        game.Step(30);
        Assert.False(maze.Control.IsRunningOut);

        maze.Cube.Resurrect();
        Assert.Equal(Vector3.Zero, maze.CubePosition); // back in its cell
        // Two moves from cell (1, 1) end at z = 1 + 2 = 3, which is position 2.
        maze.Walk(GameAction.MoveNorth, 2);
        Assert.Equal(new IntVector2(1, 3), maze.Cell);
        Assert.Equal(new Vector3(0, 0, 2), maze.CubePosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_scripted_walk_goes_cell_by_cell_to_its_end_free_and_at_its_own_pace(float speedPower)
    {
        using var maze = new MazeGame(ControlType.DPAD, LongColumn);
        maze.Control.speedPower = speedPower;
        maze.Control.lastMove = MazeDirection.North;
        maze.Control.StartMoveFromTo(Vector3.Zero, new Vector3(0, 0, 5), 1);
        Assert.True(maze.Control.IsWalking);

        // Player input has no say during the walk.
        maze.Game.Input.SetAction(GameAction.MoveWest, true);
        int frames = 0;
        for (; frames < 600 && maze.Control.IsWalking; frames++) maze.Game.Step();
        Assert.False(maze.Control.IsWalking);
        Assert.Equal(new Vector3(0, 0, 5), maze.CubePosition);
        Assert.Equal(new IntVector2(1, 6), maze.Cell);
        Assert.Equal(100, maze.Cube.charge);
        // speedPower leaves walks alone: the same number of frames either way (the held key no more than it).
        Assert.InRange(frames, 125, 137);
    }
}
