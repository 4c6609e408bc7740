using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The staging between levels: the walk-in, the walk out of a solved level, the move on, the end of the game.</summary>
public class StagingTests
{
    /// <summary>The small room, started as the start button starts it, steered with the D-pad.</summary>
    static TestGame StartedRoom(TempFolder folder, MazeData? room = null)
    {
        var game = TestGame.Playing(room: room ?? Records.Room(), control: ControlType.DPAD, levelsDir: folder.Path, store: new MemoryKeyValueStore());
        game.Step();
        return game;
    }

    [Fact]
    public void The_exit_reached_with_the_last_charge_wins_and_the_cube_lives_on()
    {
        using var folder = new TempFolder();
        using var game = StartedRoom(folder);
        var cube = game.World.Cube;
        var control = game.World.CubeControl;
        int deaths = 0, solved = 0;
        cube.GameOverEvent += () => deaths++;
        game.Game.MazePassedHandler += (_, _) => solved++;
        var exitPad = game.Cell(1, 1).gameObject.position;

        cube.charge = 2;
        Assert.True(game.Roll(GameAction.MoveWest));
        Assert.True(game.Roll(GameAction.MoveSouth)); // onto the exit pad with the last unit
        game.Step(120);

        Assert.Equal(1, solved);
        Assert.Equal(0, deaths);
        Assert.False(cube.discharged);
        Assert.False(game.Game.gameRunning);
        Assert.True(cube.meshFilter!.enabled);
        Assert.True(cube.cubeLight!.gameObject.activeSelf);
        // The walk out was not cut short: the cube stands five cells beyond the exit.
        Assert.Equal(new IntVector2(1, -4), control.coordinates);
        Assert.Equal(exitPad + new Vector3(0, 0, -5), cube.gameObject.position);
    }

    [Fact]
    public void A_solved_level_builds_the_next_one_five_cells_beyond_its_exit()
    {
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 1, Records.Json(Records.Room("Maze#2")));
        // A start one cell south of the room's middle: the door beside a start is shut for good when the level starts.
        var room = Records.Room();
        room.playerStartCoordinates = new IntVector2(2, 1);
        using var game = StartedRoom(folder, room);
        var control = game.World.CubeControl;
        var cube = game.World.Cube.gameObject;
        var camera = game.World.CameraController;
        var exitDoor = game.Cell(2, 4).gameObject.position;

        // Up to the teal door, held against it until it opens; beside the exit door, that one opens by itself.
        Assert.True(game.Roll(GameAction.MoveNorth));
        Assert.True(game.Roll(GameAction.MoveNorth));
        game.Step(45);
        Assert.True(game.Roll(GameAction.MoveNorth));

        Assert.False(game.Game.gameRunning);
        Assert.Equal(CameraStateEnum.None, camera.cameraState);
        Assert.Equal(exitDoor + new Vector3(0, 0, 5), cube.position);

        Assert.True(game.Game.NextMaze());
        game.World.SceneDirector.OnNextLevelButtonClick();
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.Equal("Maze#2", game.Generator.data!.name);
        // Its look at the exit begins at once.
        Assert.Equal(CameraStateEnum.FlightToExit, camera.cameraState);
        var start = game.Game.currentMaze!.GetCell(game.Generator.data.playerStartCoordinates)!;
        Assert.Equal(start.gameObject.position, cube.position);
        Assert.Equal(game.Generator.data.playerStartCoordinates, control.coordinates);

        // Play started at once; pressed again, it does not start twice.
        Assert.True(game.Game.gameRunning);
        int starts = 0;
        game.Game.LevelLoadedEvent += _ => starts++;
        game.Step(60);
        game.World.SceneDirector.OnNextLevelButtonClick();
        game.Step(200);
        Assert.Equal(0, starts);
    }

    [Fact]
    public void After_the_last_level_the_count_runs_past_the_end_and_play_goes_on_at_the_first()
    {
        var analytics = new RecordingAnalytics();
        using var game = TestGame.ReadyFor(analytics: analytics);
        int passed = -1;
        game.Game.MazePassedHandler += (level, _) => passed = level;
        game.StartLevel(game.Game.levelsCount - 1);

        game.Game.MazeSolved();
        Assert.Equal(25, passed);
        Assert.Equal(25, game.Game.LevelNumber);
        Assert.Equal(new[] { "LevelWin=25" }, analytics.LevelEnds);

        Assert.True(game.Game.NextMaze());
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Equal("Maze#1", game.Generator.data!.name);
    }

    // A window's first frame may last no time at all; the walk-in must not stall on it.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0f)]
    public void The_walk_in_rolls_north_in_the_picture_and_then_brings_the_menu_and_the_following_camera(float firstFrame)
    {
        var clock = new ManualClock(firstFrame);
        using var game = new TestGame(intro: true, clock: clock);
        clock.FrameSeconds = 1f / 60f;
        var cube = game.World.Cube.gameObject;
        var camera = game.World.CameraController;
        var director = game.World.SceneDirector;
        int menus = 0;
        director.StartMenuAppearEvent += () => menus++;
        Assert.Equal(director.introFrom.x, cube.position.X);
        Assert.InRange(cube.position.Z, director.introFrom.z, director.introFrom.z + 0.5f);
        Assert.Equal(CameraStateEnum.None, camera.cameraState);
        // Close enough to what the camera looks at to be seen from the very first frame.
        var lookedAt = camera.gameObject.position - camera.offset;
        Assert.True(Vector3.Distance(lookedAt, cube.position) <= 4.5f, "the walk-in starts out of the picture");

        Assert.True(game.StepUntil(() => menus > 0, 60 * 10));
        var end = new Vector3(director.introTo.x, 0, director.introTo.z);
        Assert.Equal(director.introFrom.x, director.introTo.x);
        Assert.True(director.introTo.z > director.introFrom.z);
        Assert.Equal(end, cube.position);
        Assert.Equal(CameraStateEnum.FollowTheCube, camera.cameraState);
        game.Step(120);
        Assert.Equal(1, menus);
        Assert.Equal(end, cube.position);
    }

    [Fact]
    public void The_end_of_the_walk_out_leaves_the_camera_and_the_menu_alone()
    {
        using var game = new TestGame();
        var camera = game.World.CameraController;
        int menus = 0;
        game.World.SceneDirector.StartMenuAppearEvent += () => menus++;
        camera.cameraState = CameraStateEnum.None;

        game.World.SceneDirector.AnimationFinished(SceneDirector.ANIM_OUT);
        Assert.Equal(CameraStateEnum.None, camera.cameraState);
        Assert.Equal(0, menus);
    }

    /// <summary>Three small rooms as levels 0 to 2, each entered from the south and left north, played from the menu from <paramref name="level"/>.</summary>
    static TestGame PlayingRooms(TempFolder folder, int level = 0)
    {
        for (int i = 0; i < 3; i++)
        {
            var room = ColourMap.Build("##X##", "#...#", "#.S.#", "#...#", "##t##");
            room.name = "Maze#" + (i + 1);
            Records.WriteLevel(folder.Path, i, Records.Json(room));
        }
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, level);
        var game = TestGame.AtMenu(store, levelsDir: folder.Path);
        game.Game.levelsCount = 3;
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play");
        return game;
    }

    /// <summary>Rolls north onto the room's exit door and stops on the frame the level is solved.</summary>
    static void SolveRoom(TestGame game)
    {
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;
        Assert.True(game.Roll(GameAction.MoveNorth));
        game.Input.SetAction(GameAction.MoveNorth, true);
        game.WaitFor(() => solved > 0, "the exit", 600);
        game.Input.SetAction(GameAction.MoveNorth, false);
    }

    /// <summary>The next level has started: the cube stands upright on its start cell and can roll.</summary>
    static void AssertStandingOnTheStart(TestGame game)
    {
        var control = game.World.CubeControl;
        var data = game.Generator.data!;
        var start = game.Game.currentMaze!.GetCell(data.playerStartCoordinates)!.gameObject.position;
        var cube = game.World.Cube.gameObject.position;
        Assert.False(control.IsWalking);
        Assert.Equal(data.playerStartCoordinates, control.coordinates);
        Assert.Equal(start.X, cube.X, 3);
        Assert.Equal(start.Z, cube.Z, 3);
        // The level opens with its look at the exit; the cube is the player's once it is over.
        game.WaitFor(() => game.Game.IsGameRunning(), "control on the new level", 60 * 6);
        Assert.True(game.Roll(GameAction.MoveWest), "the cube cannot move on the new level");
        Assert.Equal(data.playerStartCoordinates + new IntVector2(-1, 0), control.coordinates);
        Assert.True(game.Game.gameRunning);
    }

    // The cube walks five cells out for about two seconds; the dialog's button is on screen long before.
    [Theory]
    [InlineData(false, 3)]
    [InlineData(false, 30)]
    [InlineData(false, 60)]
    [InlineData(true, 3)]
    [InlineData(true, 30)]
    [InlineData(true, 60)]
    public void A_press_during_the_walk_out_moves_on_once_the_cube_stands_on_the_next_start(bool lastLevel, int frames)
    {
        using var folder = new TempFolder();
        using var game = PlayingRooms(folder, lastLevel ? 2 : 0);
        SolveRoom(game);
        game.Step(frames);
        Assert.True(game.World.CubeControl.IsWalking);

        game.ClickButton(lastLevel ? game.Interface.PlayAgainButton : game.Interface.NextLevelButton);

        // The one press is enough: play starts without another.
        game.WaitFor(() => game.Game.gameRunning, "the next level's start", 600);
        Assert.Equal(lastLevel ? 0 : 1, game.Game.LevelNumber);
        AssertStandingOnTheStart(game);
    }

    public enum Presses { TwoClicks, TwoEnters, ClickThenEnter, FocusedEnters }

    [Theory]
    [InlineData(false, Presses.TwoClicks, 1)]
    [InlineData(false, Presses.TwoClicks, 6)]
    [InlineData(false, Presses.TwoClicks, 12)]
    [InlineData(false, Presses.TwoEnters, 1)]
    [InlineData(false, Presses.TwoEnters, 12)]
    [InlineData(false, Presses.ClickThenEnter, 1)]
    [InlineData(false, Presses.ClickThenEnter, 8)]
    [InlineData(false, Presses.FocusedEnters, 4)]
    [InlineData(true, Presses.TwoClicks, 1)]
    [InlineData(true, Presses.TwoClicks, 12)]
    [InlineData(true, Presses.TwoEnters, 4)]
    [InlineData(true, Presses.ClickThenEnter, 4)]
    public void A_second_press_while_the_dialog_leaves_moves_on_no_further(bool lastLevel, Presses presses, int gap)
    {
        using var folder = new TempFolder();
        using var game = PlayingRooms(folder, lastLevel ? 2 : 0);
        SolveRoom(game);
        game.WaitFor(() => !game.World.CubeControl.IsWalking, "the end of the walk out");
        game.Step(60);
        var button = lastLevel ? game.Interface.PlayAgainButton : game.Interface.NextLevelButton;
        int loads = 0;
        game.Game.MazeDataLoadEvent += (_, _, _) => loads++;
        if (presses == Presses.FocusedEnters)
        {
            game.TapKey(GameAction.NextFocus);
            Assert.Same(button, game.Interface.Canvas.focusedButton);
        }

        if (presses is Presses.TwoClicks or Presses.ClickThenEnter) game.ClickButton(button);
        else game.TapKey(GameAction.Confirm);
        game.Step(gap);
        if (presses == Presses.TwoClicks) game.ClickButton(button);
        else game.TapKey(GameAction.Confirm);

        game.WaitFor(() => game.Game.gameRunning, "the next level's start", 600);
        game.Step(240);
        Assert.Equal(1, loads);
        Assert.Equal(lastLevel ? 0 : 1, game.Game.LevelNumber);
        AssertStandingOnTheStart(game);
    }

    [Fact]
    public void A_next_level_that_cannot_be_built_brings_the_dialog_back_and_the_solved_level_stays()
    {
        using var folder = new TempFolder();
        using var game = PlayingRooms(folder);
        File.WriteAllText(Path.Combine(folder.Path, "Maze#2.json"), "{ broken");
        SolveRoom(game);
        game.Step(20);

        game.ClickButton(game.Interface.NextLevelButton);
        game.WaitFor(() => !game.World.CubeControl.IsWalking, "the end of the walk out");
        game.Step(60);

        Assert.True(game.UI.IsInState("game_win_in"));
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.NotEqual("", game.Generator.loadError);
        Assert.False(game.Game.gameRunning);
        // Pressed again with the cube standing, the dialog just stays.
        game.ClickButton(game.Interface.NextLevelButton);
        game.Step(30);
        Assert.True(game.UI.IsInState("game_win_in"));
        Assert.Equal(0, game.Game.LevelNumber);
        // The dialog takes a press again.
        int loads = 0;
        game.Game.MazeDataLoadEvent += (_, _, _) => loads++;
        Records.WriteLevel(folder.Path, 1, File.ReadAllText(Path.Combine(folder.Path, "Maze#1.json")).Replace("Maze#1", "Maze#2"));
        game.ClickButton(game.Interface.NextLevelButton);
        game.WaitFor(() => game.Game.gameRunning, "the next level's start", 600);
        Assert.Equal(1, loads);
        Assert.Equal(1, game.Game.LevelNumber);
        AssertStandingOnTheStart(game);
    }

    // The walk out is staging: leaving for the menu then would build the next maze under a hidden, half-rolled cube.
    [Fact]
    public void Back_during_the_walk_out_after_next_level_is_ignored_and_the_next_level_comes_as_asked()
    {
        using var folder = new TempFolder();
        using var game = PlayingRooms(folder);
        SolveRoom(game);

        game.Step(20);
        Assert.False(game.UI.IsInMainMenu());
        game.ClickButton(game.Interface.NextLevelButton);
        game.Step(30);
        Assert.True(game.World.CubeControl.IsWalking);
        game.TapKey(GameAction.Back);

        game.WaitFor(() => game.Game.gameRunning, "the next level's start", 600);
        game.Step(60);
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.True(game.UI.IsIdle());
        Assert.False(game.UI.storeVisible);
        AssertStandingOnTheStart(game);
    }

    // Escape as the cube arrives on the exit meets the won dialog: its Back is the menu, which
    // comes once the cube stands, and Start then builds the next level around it.
    [Fact]
    public void Back_on_the_winning_frame_goes_to_the_menu_once_the_cube_stands_and_start_plays_the_next_level()
    {
        using var folder = new TempFolder();
        using var game = PlayingRooms(folder);
        game.Game.MazePassedHandler += (_, _) =>
        {
            game.Input.SetAction(GameAction.Back, true);
            game.Input.SetAction(GameAction.Back, false);
        };
        SolveRoom(game);
        game.Step();
        Assert.True(game.World.CubeControl.IsWalking);
        Assert.False(game.UI.IsInMainMenu());

        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu after the walk out");
        Assert.False(game.World.CubeControl.IsWalking);
        game.Step(30);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning, "the next level's start", 600);
        Assert.Equal(1, game.Game.LevelNumber);
        AssertStandingOnTheStart(game);
    }

    [Fact]
    public void A_flick_that_runs_out_onto_the_exit_still_walks_the_cube_five_cells_out()
    {
        using var game = TestGame.Playing(map: new[] { "###", "#E#", "#.#", "#.#", "#.#", "#S#", "###" }, control: ControlType.Swipes, store: new MemoryKeyValueStore());
        game.Step();
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;

        game.Press(new Vector2(300, 300));
        game.Drag(new Vector2(100, 100), 3); // up the screen's diagonal: north
        game.Release();
        game.Settle();

        Assert.True(solved == 1, $"at {game.World.CubeControl.coordinates}, push {game.World.CubeControl.SwipePower}");
        Assert.Equal(new IntVector2(1, 10), game.World.CubeControl.coordinates);
        Assert.False(game.World.CubeControl.IsWalking);
    }
}
