/*
 * Checks what each step of a level's life leaves behind: the events raised, the analytics, the
 * saved values and what the scene shows. Each test builds its own TestGame, loads a level through
 * LoadLevel and then calls the game manager directly, so nothing carries over between tests.
 * Loading has to come first, because starting, losing, solving and restarting act on the level it
 * put in place. Control of the cube is a further step after the start: it waits for the camera's
 * flight unless the flight is skipped.
 */
using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Run;

namespace Glowmaze.Tests;

public class GameManagerTests
{
    [Fact]
    public void A_level_played_start_to_finish_raises_its_events_and_analytics_in_order()
    {
        var analytics = new RecordingAnalytics();
        using var game = new TestGame(analytics: analytics);
        // The handlers share one list, so the final comparison checks the order across different
        // events and not just that each was raised.
        var seen = new List<string>();
        var gm = game.Game;
        gm.MazeDataLoadEvent += (_, _, level) => seen.Add($"load {level}");
        gm.LevelLoadedEvent += level => seen.Add($"start {level}");
        gm.MazeRestartEvent += () => seen.Add("restart");
        gm.GameOverEvent += level => seen.Add($"over {level}");
        gm.MazePassedHandler += (level, _) => seen.Add($"passed {level}");

        game.LoadLevel(2);
        Assert.False(gm.gameRunning); // loading alone does not start play
        // With a flight still to come, StartGame would leave IsGameRunning false, and the check
        // two lines down would fail.
        game.World.CameraController.SkipNextFlight();
        gm.StartGame();
        Assert.True(gm.IsGameRunning());
        gm.GameOver();
        Assert.False(gm.gameRunning);
        gm.RestartGame();
        gm.OnRecharge(); // a revival resumes without the level's opening
        Assert.True(gm.gameRunning);
        gm.MazeSolved();
        Assert.False(gm.gameRunning);

        // RestartGame loads the level again before it raises its own event, hence the second "load
        // 2" ahead of "restart", and OnRecharge adds no second "start 2". The passed event carries
        // 3, one above the level just solved, while the analytics line LevelWin=2 names the solved
        // one.
        Assert.Equal(new[] { "load 2", "start 2", "over 2", "load 2", "restart", "passed 3" }, seen);
        Assert.Equal(new[]
        {
            // The restart's revival of the cube is no level start; only a dead cube's revival is.
            "app_open", "level_start LevelStart=2", "Game_Over Level_name=level: 2",
            "Restart_game level_name=level: 2", "level_end LevelWin=2",
        }, analytics.Events);
    }

    [Theory]
    [InlineData("LoadGame")]
    [InlineData("NextMaze")]
    [InlineData("RestartGame")]
    public void A_level_that_cannot_be_loaded_changes_nothing(string operation)
    {
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        var store = new MemoryKeyValueStore();
        var analytics = new RecordingAnalytics();
        using var game = new TestGame(store, folder.Path, analytics);
        var gm = game.Game;
        game.LoadLevel(0);
        gm.HideCube(); // back in the menu
        var maze = gm.currentMaze!;
        var rig = game.World.Cube.gameObject.parent!;
        // The first level's file breaks on disk; the second level has none.
        Records.WriteLevel(folder.Path, 0, "{ \"size\": ");
        var saved = BrokenRecordTests.Snapshot(store);
        // ToList takes a copy; holding the recorder's own list would compare it with itself and
        // hide a new entry.
        var logged = analytics.Events.ToList();
        var seen = new List<string>();
        gm.MazeDataLoadEvent += (_, _, _) => seen.Add("load");
        gm.MazeRestartEvent += () => seen.Add("restart");

        // LoadGame and RestartGame read level 0 again and meet the cut-off JSON, while NextMaze
        // asks for level 1 and finds no file.
        bool loaded = operation switch
        {
            "LoadGame" => gm.LoadGame(),
            "NextMaze" => gm.NextMaze(),
            _ => gm.RestartGame(),
        };
        // One frame runs before the checks, so a change put off to the next step would show too.
        game.Scene.Step();

        Assert.False(loaded);
        Assert.NotEqual("", game.Generator.loadError);
        Assert.Equal(0, gm.LevelNumber);
        Assert.Empty(seen);
        Assert.Equal(logged, analytics.Events);
        Assert.Equal(saved, BrokenRecordTests.Snapshot(store));
        Assert.Same(maze, gm.currentMaze);
        Assert.False(maze.gameObject.IsDestroyed);
        // Nothing was shown for a level that is not there.
        Assert.False(rig.activeSelf);
        Assert.False(maze.gameObject.activeSelf);
    }

    [Fact]
    public void A_trail_bonus_is_kept_only_by_solving_the_level()
    {
        using var game = new TestGame();
        var trail = game.World.Cube.crumbs!;
        game.LoadLevel(0);
        Assert.Equal(0.5f, trail.startLifetime);
        int picked = 0;
        game.Game.CrumbsEncreaserEvent += () => picked++;

        game.Game.PickUpCrumbsIncreaser();
        game.Game.PickUpCrumbsIncreaser();
        // Each pick-up adds 1 to the trail at once: 0.5 + 1 + 1 = 2.5. The restart then drops
        // both.
        Assert.Equal(2, picked);
        Assert.Equal(2.5f, trail.startLifetime);
        game.Game.RestartGame();
        Assert.Equal(0.5f, trail.startLifetime);

        game.Game.PickUpCrumbsIncreaser();
        game.Game.MazeSolved();
        game.Game.NextMaze();
        // Solving saves the one bonus picked up since the restart, 0.5 + 1 = 1.5, and the next
        // level starts from the saved length.
        Assert.Equal(1.5f, trail.startLifetime);
        Assert.Equal(1.5f, game.World.SaveManager.CrumbsLenth);
    }

    [Fact]
    public void Hiding_the_cube_hides_the_maze_and_loading_shows_both_again()
    {
        using var game = new TestGame();
        game.LoadLevel(0);
        var rig = game.World.Cube.gameObject.parent!;
        var maze = game.Game.currentMaze!.gameObject;

        game.Game.HideCube();
        Assert.False(rig.activeSelf);
        Assert.False(maze.activeSelf);
        game.Game.LoadGame();
        Assert.True(rig.activeSelf);
        // The maze is read from currentMaze again, since the variable above still holds the one
        // from before the load.
        Assert.True(game.Game.currentMaze!.gameObject.activeSelf);
    }

    [Fact]
    public void The_camera_flying_over_the_level_holds_player_input_until_it_hands_control_over()
    {
        using var game = new TestGame();
        var camera = game.World.CameraController;
        game.LoadLevel(0);
        game.Game.StartGame();
        Assert.Equal(PlayPhase.Flight, game.Game.Play.Phase);
        Assert.False(game.Game.IsGameRunning());
        // The camera's state alone gives no control: only its hand-over at the end of the flight does.
        camera.cameraState = CameraStateEnum.FollowTheCube;
        Assert.False(game.Game.IsGameRunning());
        // The state is put back so that the flight can run to its own end and make the hand-over
        // itself.
        camera.cameraState = CameraStateEnum.FlightToExit;
        game.WaitFor(() => game.Game.IsGameRunning(), "the end of the flight", 60 * 20);
        Assert.Equal(CameraStateEnum.FollowTheCube, camera.cameraState);
        Assert.Equal(PlayPhase.Playing, game.Game.Play.Phase);
    }
}
