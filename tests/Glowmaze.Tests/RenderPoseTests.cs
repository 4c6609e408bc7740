using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>
/// What the renderer draws of a moving cube: a roll stepped on physics steps is drawn between its
/// last two steps, so every frame moves; poses written per frame are drawn as they are.
/// </summary>
public class RenderPoseTests
{
    /// <summary>
    /// Rows run from north to south, so the start is cell (1, 1) with six open cells north of it.
    /// </summary>
    static readonly string[] Column =
    {
        "###",
        "#.#", "#.#", "#.#", "#.#", "#.#", "#.#",
        "#S#",
        "###",
    };

    // As the renderer builds it: each object's drawn local matrix on top of its parent's drawn one.
    static Matrix4x4 Drawn(SceneObject obj) =>
        obj.parent == null ? obj.renderLocalMatrix : obj.renderLocalMatrix * Drawn(obj.parent);

    static Vector3 DrawnPosition(SceneObject obj) => Drawn(obj).Translation;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_tapped_roll_is_drawn_moving_on_every_frame_and_ends_where_the_cube_stands(int startFrame)
    {
        // Six frames at 60 Hz last 0.1 s, as do five physics steps at 50 Hz, so the alignment
        // repeats after six frames and starts 1 to 6 cover it.
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var game = maze.Game;
        var cube = maze.Cube.gameObject;
        // Taps begin at every point of the 60 Hz frame against the 50 Hz physics step.
        game.Step(startFrame);
        game.HoldKey(GameAction.MoveNorth, 1);
        game.ReleaseKey(GameAction.MoveNorth);

        // Taken before the loop so that its first frame has something to be compared with.
        var last = Drawn(cube);
        int frames = 0, realRepeats = 0;
        var lastReal = cube.localMatrix;
        while (maze.Control.isMoving || maze.Control.IsRunningOut)
        {
            game.Step();
            frames++;
            var drawn = Drawn(cube);
            Assert.True(drawn != last, $"frame {frames} of the roll is drawn as the one before");
            if (cube.localMatrix == lastReal) realRepeats++;
            last = drawn;
            lastReal = cube.localMatrix;
            Assert.True(frames < 120, "the roll never ends");
        }
        // The run-out steps on physics steps: the real pose does stand still now and then.
        Assert.True(realRepeats > 0);
        Assert.Equal(new IntVector2(1, 2), maze.Cell);
        // The drawn pose trails the real one, so it gets two more frames to arrive before the
        // exact comparison.
        game.Step(2);
        Assert.Equal(cube.localToWorldMatrix, Drawn(cube));
    }

    [Fact]
    public void A_held_button_and_a_scripted_walk_move_per_frame_and_are_drawn_where_they_are()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var game = maze.Game;
        var cube = maze.Cube.gameObject;
        game.Input.SetAction(GameAction.MoveNorth, true);
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            Assert.Equal(cube.localToWorldMatrix, Drawn(cube));
        }
        game.ReleaseKey(GameAction.MoveNorth);
        // The cube comes to rest first, so the scripted walk starts from a settled position.
        maze.Settle();

        // The direction is set before the walk starts and matches its target, two cells north.
        maze.Control.lastMove = MazeDirection.North;
        maze.Control.StartMoveFromTo(maze.CubePosition, maze.CubePosition + new Vector3(0, 0, 2), 1);
        for (int i = 0; i < 300 && maze.Control.IsWalking; i++)
        {
            game.Step();
            Assert.Equal(cube.localToWorldMatrix, Drawn(cube));
        }
        // Tells a finished walk from a loop that ran out of its 300 frames.
        Assert.False(maze.Control.IsWalking);
    }

    [Fact]
    public void The_camera_and_the_lantern_stay_with_the_cube_as_drawn_while_it_runs_out()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var game = maze.Game;
        var cube = maze.Cube.gameObject;
        var camera = game.World.CameraController;
        // The light's parent is what gets compared; DrawnPosition follows the chain of parents
        // above it too.
        var halo = maze.Cube.chandelierLight!.gameObject.parent!;
        game.HoldKey(GameAction.MoveNorth, 1);
        game.ReleaseKey(GameAction.MoveNorth);
        int behind = 0;
        while (maze.Control.isMoving || maze.Control.IsRunningOut)
        {
            game.Step();
            var drawn = DrawnPosition(cube);
            // Counts the frames where drawn and real positions differ. If there were none, a
            // camera following the real position would pass as well.
            if (Vector3.Distance(drawn, cube.position) > 1e-4f) behind++;
            // Taking the offset away leaves the point the camera follows; only X and Z are
            // compared with the cube, not the height.
            var eye = camera.gameObject.renderPosition - camera.offset;
            Assert.Equal(drawn.X, eye.X, 4);
            Assert.Equal(drawn.Z, eye.Z, 4);
            Assert.Equal(drawn.X, DrawnPosition(halo).X, 4);
            Assert.Equal(drawn.Z, DrawnPosition(halo).Z, 4);
        }
        Assert.True(behind > 0, "the run-out was never drawn between its steps");
    }

    [Fact]
    public void Drawing_a_run_out_between_its_steps_allocates_nothing()
    {
        using var maze = new MazeGame(ControlType.DPAD, Column);
        var game = maze.Game;
        var cube = maze.Cube.gameObject;
        var camera = game.World.CameraController.gameObject;
        // Past the game's first second: what it does once as it starts (the analytics' first check
        // ends its task, a first of its kind in a process run alone) is not a run-out's frame.
        game.Step(60);
        game.HoldKey(GameAction.MoveNorth, 1);
        game.ReleaseKey(GameAction.MoveNorth);
        game.Step(3);
        Assert.True(maze.Control.IsRunningOut);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            game.Step();
            _ = cube.renderLocalMatrix;
            _ = camera.renderPosition;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(maze.Control.IsRunningOut);
    }
}
