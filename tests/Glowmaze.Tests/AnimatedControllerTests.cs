using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Tests;

public class AnimatedControllerTests
{
    // North from the start, then east round the bend to a dead end: (1,1) → (1,4) → (3,4).
    static readonly string[] LCorridor =
    {
        "#####",
        "#...#",
        "#.###",
        "#.###",
        "#S###",
        "#####",
    };

    // One cell north of the start, then whatever stands beyond it.
    static string[] TwoCellsThen(char beyond) => new[] { "###", "#" + beyond + "#", "#.#", "#S#", "###" };

    // One cell north of the start and no further.
    static readonly string[] OneCell = { "###", "#.#", "#S#", "###" };

    static readonly string[] Column =
    {
        "###",
        "#.#", "#.#", "#.#", "#.#", "#.#",
        "#S#",
        "###",
    };

    /// <summary>A stroke up and to the right (north) of 200 px, in four frames, then the finger lifts.</summary>
    static void SwipeNorth(TestGame game)
    {
        game.Press(new Vector2(200, 300));
        game.Drag(new Vector2(140, 140), 4);
        game.Release();
    }

    [Theory]
    [InlineData("swipe")]
    [InlineData("key")]
    [InlineData("on-screen button")]
    public void One_swipe_or_one_press_runs_the_cube_round_the_bend_to_the_dead_end(string how)
    {
        using var maze = new MazeGame(how == "swipe" ? ControlType.Swipes : ControlType.DPAD, LCorridor, controller: ControllerType.Animated);
        var game = maze.Game;
        var moves = new List<MazeDirection>();
        game.Control.CubeMoveEvent += moves.Add;
        Assert.IsType<CubeControlWithAnimation>(game.Control);

        switch (how)
        {
            case "swipe":
                SwipeNorth(game);
                break;
            case "key":
                game.TapKey(GameAction.MoveNorth);
                break;
            default:
                // Once the D-pad has come in.
                game.Step(60);
                game.ClickButton(game.Interface.DpadButtons[(int)MazeDirection.North]);
                break;
        }
        maze.Settle();

        Assert.Equal(new IntVector2(3, 4), maze.Cell);
        Assert.Equal(new[] { MazeDirection.North, MazeDirection.North, MazeDirection.North, MazeDirection.East, MazeDirection.East }, moves);
        Assert.Equal(95, maze.Cube.charge);
        // Square in the cell it names, upright.
        Assert.Equal(new Vector3(2, 0, 3), maze.CubePosition);
        Assert.Equal(Vector3.Zero, maze.Cube.gameObject.localEulerAngles);
        game.Step(60);
        Assert.Equal(new IntVector2(3, 4), maze.Cell);
    }

    [Theory]
    [InlineData(100f, ControlType.Swipes, true)]
    // Shorter than a tenth of the screen's height: no move at all.
    [InlineData(90f, ControlType.Swipes, false)]
    // With the D-pad chosen, strokes on the maze steer nothing, as with the smooth controller.
    [InlineData(100f, ControlType.DPAD, false)]
    public void A_stroke_counts_once_it_is_longer_than_a_tenth_of_the_screen(float length, ControlType control, bool moves)
    {
        using var maze = new MazeGame(control, Column, controller: ControllerType.Animated);
        var game = maze.Game;
        game.Press(new Vector2(200, 300));
        game.Drag(new Vector2(length, length) / MathF.Sqrt(2f), 3);
        game.Release();
        maze.Settle();
        Assert.Equal(moves ? 6 : 1, maze.Cell.z);
    }

    [Fact]
    public void A_stroke_whose_first_frame_runs_no_physics_step_still_starts_where_the_finger_went_down()
    {
        // North and east both open: the stroke alone says which.
        using var maze = new MazeGame(ControlType.Swipes, new[] { "#####", "#.###", "#.###", "#S..#", "#####" }, controller: ControllerType.Animated);
        var game = maze.Game;
        float step = game.Scene.Time.fixedDeltaTime;
        // A display faster than the physics steps: the press comes in a frame without one.
        game.Scene.Time.fixedDeltaTime = 100f;
        game.Press(new Vector2(300, 600));
        game.Scene.Time.fixedDeltaTime = step;
        game.Drag(new Vector2(140, -140), 4);
        game.Release();
        maze.Settle();
        Assert.Equal(new IntVector2(3, 1), maze.Cell);
    }

    [Theory]
    [InlineData(GameAction.MoveEast)]
    [InlineData(GameAction.MoveSouth)]
    public void A_move_pressed_while_the_cube_runs_on_ends_the_run_and_comes_next(GameAction key)
    {
        using var maze = new MazeGame(ControlType.DPAD, Column, controller: ControllerType.Animated);
        var game = maze.Game;
        game.TapKey(GameAction.MoveNorth);
        game.Step(3);
        // Kept while the first cell rolls: at its arrival the run stops, and the kept move rolls if it can.
        game.TapKey(key);
        maze.Settle();
        Assert.Equal(new IntVector2(1, key == GameAction.MoveEast ? 2 : 1), maze.Cell);
        Assert.Equal(key == GameAction.MoveEast ? 99 : 98, maze.Cube.charge);
    }

    [Fact]
    public void Frames_of_a_run_down_a_corridor_allocate_nothing()
    {
        var rows = new List<string> { "###" };
        for (int i = 0; i < 14; i++) rows.Add("#.#");
        rows.AddRange(new[] { "#S#", "###" });
        using var maze = new MazeGame(ControlType.DPAD, rows.ToArray(), controller: ControllerType.Animated);
        var game = maze.Game;
        // Up and back, so what a first roll makes once is made (and every footstep's variant is heard).
        for (int trip = 0; trip < 2; trip++)
        {
            game.TapKey(GameAction.MoveNorth);
            maze.Settle();
            game.TapKey(GameAction.MoveSouth);
            maze.Settle();
        }
        game.TapKey(GameAction.MoveNorth);
        game.Step(20);
        Assert.True(game.Control.isMoving);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(game.Control.isMoving);
    }

    [Theory]
    [InlineData(ControllerType.Smooth, '#')]
    [InlineData(ControllerType.Animated, '#')]
    [InlineData(ControllerType.Smooth, 'r')]
    [InlineData(ControllerType.Animated, 'r')]
    [InlineData(ControllerType.Smooth, 't')]
    [InlineData(ControllerType.Animated, 't')]
    public void Both_controllers_refuse_a_wall_and_a_door_of_another_colour_and_pass_a_door_of_the_cubes(ControllerType controller, char beyond)
    {
        using var maze = new MazeGame(ControlType.DPAD, TwoCellsThen(beyond), controller: controller);
        var game = maze.Game;
        Assert.True(game.Roll(GameAction.MoveNorth));
        Assert.Equal(new IntVector2(1, 2), maze.Cell);

        game.Input.SetAction(GameAction.MoveNorth, true);
        game.Step(6);
        // A door of another colour says no with a bump of the cube, whichever controller asked.
        Assert.Equal(beyond == 'r', maze.Cube.GetComponent<DoorBump>()!.IsBumping);
        game.ReleaseKey(GameAction.MoveNorth);
        maze.Settle();

        bool passes = beyond == 't';
        Assert.Equal(new IntVector2(1, passes ? 3 : 2), maze.Cell);
        Assert.Equal(passes ? 98 : 99, maze.Cube.charge);
        Assert.Equal(new Vector3(0, 0, passes ? 2 : 1), maze.CubePosition);
        if (beyond == 'r') Assert.Equal(DoorStateEnum.WrongColor, game.ContentAt<Door>(1, 3)!.GetDoorState());
    }

    [Theory]
    [InlineData(ControllerType.Smooth, false)]
    [InlineData(ControllerType.Animated, false)]
    // The battery fills the cube before the empty charge is looked at, and to the full, with either.
    [InlineData(ControllerType.Smooth, true)]
    [InlineData(ControllerType.Animated, true)]
    public void The_move_that_spends_the_last_charge_kills_the_cube_unless_it_ends_on_a_battery(ControllerType controller, bool battery)
    {
        using var maze = new MazeGame(ControlType.DPAD, OneCell, controller: controller);
        var game = maze.Game;
        if (battery) maze.PutBattery(1, 2, 100);
        int deaths = 0;
        maze.Cube.GameOverEvent += () => deaths++;
        maze.Cube.charge = 1;

        Assert.True(game.Roll(GameAction.MoveNorth));
        game.Step(120);

        Assert.Equal(new IntVector2(1, 2), maze.Cell);
        if (battery)
        {
            Assert.Equal(100, maze.Cube.charge);
            Assert.Equal(PlayPhase.Playing, game.Game.Play.Phase);
            return;
        }
        Assert.Equal(PlayPhase.Lost, game.Game.Play.Phase);
        Assert.True(maze.Cube.discharged);
        Assert.Equal(1, deaths);
        // A dead cube goes nowhere, whatever is pressed.
        Assert.False(game.Roll(GameAction.MoveNorth));
        Assert.Equal(new IntVector2(1, 2), maze.Cell);
    }

    [Theory]
    [InlineData(ControllerType.Smooth, GameAction.Restart)]
    [InlineData(ControllerType.Animated, GameAction.Restart)]
    [InlineData(ControllerType.Smooth, GameAction.Back)]
    [InlineData(ControllerType.Animated, GameAction.Back)]
    public void A_restart_or_the_menu_in_mid_roll_builds_the_level_round_a_cube_square_in_its_cell(ControllerType controller, GameAction key)
    {
        using var maze = new MazeGame(ControlType.DPAD, Column, controller: controller);
        var game = maze.Game;
        game.Input.SetAction(GameAction.MoveNorth, true);
        game.Step(8);
        Assert.True(game.Control.isMoving);
        // Let go in the frame of the key: a move still held would roll again as control comes.
        game.Input.SetAction(GameAction.MoveNorth, false);
        game.TapKey(key);
        if (key == GameAction.Back)
        {
            game.WaitFor(() => game.UI.IsInMainMenu(), "the menu", 600);
            game.Step(60);
            game.ClickButton(game.Interface.StartButton);
        }
        game.WaitFor(() => game.Game.Play.HasControl && game.UI.IsIdle(), "play again");
        game.Step(10);

        // On the start cell of the level built anew, square on its grid, and free to roll.
        var start = game.Generator.data!.playerStartCoordinates;
        Assert.Equal(start, maze.Cell);
        var cell = game.Cell(start.x, start.z).gameObject.position;
        Assert.Equal(new Vector3(cell.X, 0f, cell.Z), maze.Cube.gameObject.position with { Y = 0f });
        Assert.Equal(Vector3.Zero, maze.Cube.gameObject.localEulerAngles);
        Assert.True(game.Roll(GameAction.MoveNorth));
    }

    [Theory]
    [InlineData(ControllerType.Smooth, "revive")]
    [InlineData(ControllerType.Animated, "revive")]
    [InlineData(ControllerType.Smooth, "restart")]
    [InlineData(ControllerType.Animated, "restart")]
    public void A_death_in_mid_roll_holds_the_cube_there_and_play_resumes_with_it_square_in_its_cell(ControllerType controller, string how)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        store.SetInt(PrefsTags.ENERGY_COUNTER, 1);
        using var maze = new MazeGame(ControlType.DPAD, OneCell, controller: controller, store: store);
        var game = maze.Game;
        game.Input.SetAction(GameAction.MoveNorth, true);
        game.Step(8);
        Assert.True(game.Control.isMoving);
        // An enemy's touch (or any last unit) takes what is left in mid-roll.
        maze.Cube.charge = 0;
        maze.Cube.MoveFinished();
        game.Input.SetAction(GameAction.MoveNorth, false);
        var held = maze.CubePosition;
        game.Step(60);
        Assert.Equal(held, maze.CubePosition);

        game.ClickButton(how == "revive" ? game.Interface.BatteriesButton : game.Interface.RestartButton);
        game.WaitFor(() => game.Game.Play.HasControl && game.UI.IsIdle(), "play again");
        game.Step(30);

        // Back where the cell began, on the grid the maze lies on.
        Assert.Equal(new IntVector2(1, 1), maze.Cell);
        Assert.Equal(Vector3.Zero, maze.CubePosition);
        var cell = game.Cell(1, 1).gameObject.position;
        Assert.Equal(new Vector3(cell.X, 0f, cell.Z), maze.Cube.gameObject.position with { Y = 0f });
        Assert.True(game.Roll(GameAction.MoveNorth));
        Assert.Equal(new IntVector2(1, 2), maze.Cell);
        Assert.Equal(Vector3.UnitZ, maze.CubePosition);
    }

    [Fact]
    public void With_the_animated_controller_chosen_the_cube_walks_in_to_the_menu_and_out_through_a_solved_exit()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.PREFERENCE_CONTROLLER, (int)ControllerType.Animated);
        using (var menu = TestGame.AtMenu(store))
        {
            Assert.IsType<CubeControlWithAnimation>(menu.Control);
            var director = menu.World.SceneDirector;
            Assert.Equal(new Vector3(director.introTo.x, 0, director.introTo.z), menu.World.Cube.gameObject.position);
        }

        using var maze = new MazeGame(ControlType.DPAD, new[] { "#X#", "#.#", "#.#", "#S#", "###" }, controller: ControllerType.Animated);
        var game = maze.Game;
        var exit = game.Cell(1, 4).gameObject.position;
        // Up the corridor to the exit door, which opens as the cube comes; then through it.
        game.TapKey(GameAction.MoveNorth);
        maze.Settle();
        Assert.Equal(new IntVector2(1, 3), maze.Cell);
        game.Step(45);
        game.TapKey(GameAction.MoveNorth);
        game.WaitFor(() => game.Game.Play.Phase == PlayPhase.Won, "the won dialog");
        // Five cells on beyond the exit.
        Assert.Equal(exit + new Vector3(0, 0, 5), maze.Cube.gameObject.position);
        Assert.Equal(97, maze.Cube.charge);
        Assert.False(game.Control.isMoving);
    }
}
