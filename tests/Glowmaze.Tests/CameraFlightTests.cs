/*
 * Follows the camera through a level's opening: it flies from the cube to the exit, fades the
 * screen there, cuts back and then follows the cube. A click or key before the fade turns
 * FlightToExit into BreakFlight, which fades at once and ends in FollowTheCube; leaving for the
 * menu ends in None. The tests step the scene frame by frame, 60 to a second, and read
 * cameraState, the camera's position and the fade. Two flags matter throughout: gameRunning is
 * already true during the flight, while IsGameRunning() turns true once the player has control.
 */
using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The opening flight over a level, as the player sees and skips it.</summary>
public class CameraFlightTests
{
    /// <summary>
    /// Projects a screen point 17 units out into the world and back again, which must give the same
    /// point to three decimals. The aspect is width over height, 0.5625 for 9:16 and 1.7778 for
    /// 16:9. The point 1.4, -0.3 lies outside the 0 to 1 picture and still returns true, so the
    /// result says that a point is in front of the eye, not that it is visible.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5625f)]
    [InlineData(0.1f, 0.9f, 0.5625f)]
    [InlineData(1.4f, -0.3f, 1.7778f)]
    public void A_point_of_the_world_shows_where_the_screen_point_it_came_from_lies(float x, float y, float aspect)
    {
        var eye = new Vector3(3f, 20f, -7f);
        // The direction is not of unit length (about 24.5), so callers need not normalise it
        // first.
        var forward = new Vector3(-10f, -20f, 10f);
        var world = CameraLens.ScreenToWorld(eye, forward, new Vector2(x, y), aspect, 17f);
        Assert.True(CameraLens.WorldToScreen(eye, forward, world, aspect, out var screen));
        Assert.Equal(x, screen.X, 3);
        Assert.Equal(y, screen.Y, 3);

        // A point behind the eye is never taken for one in the picture.
        Assert.False(CameraLens.WorldToScreen(eye, forward, eye - forward, aspect, out _));
    }

    static CameraController Camera(TestGame game) => game.World.CameraController;

    /// <summary>A level started from the menu, in the first frame of its opening flight.</summary>
    static TestGame Started(int level) => TestGame.Playing(level, flight: true);

    /// <summary>
    /// Holds a move key for 20 frames of the flight and compares the cube's cell before and after.
    /// On level 0 the way east is open, so there a key that got through would show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(24)]
    public void Every_level_opens_with_a_flight_and_keeps_the_cube_still_meanwhile(int level)
    {
        using var game = Started(level);
        Assert.Equal(CameraStateEnum.FlightToExit, Camera(game).cameraState);
        Assert.False(game.Game.IsGameRunning());
        var start = game.World.CubeControl.coordinates;
        game.HoldKey(GameAction.MoveEast, 20);
        game.ReleaseKey(GameAction.MoveEast);
        Assert.Equal(start, game.World.CubeControl.coordinates);
    }

    // The first level's exit is off-screen in a tall window: its look at the exit is brisk and ends on its own.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(24)]
    public void A_levels_look_at_its_exit_takes_about_three_seconds_and_then_the_player_has_control(int level)
    {
        using var game = Started(level);
        var camera = Camera(game);
        int frames = 0;
        // The cap of 1200 frames, 20 seconds, turns a flight that does not end into a failed
        // assertion instead of an endless loop.
        while (!game.Game.IsGameRunning() && frames < 60 * 20)
        {
            game.Step();
            frames++;
        }
        // Between 120 and 240 frames, so two to four seconds.
        Assert.True(frames is >= 60 * 2 and <= 60 * 4, $"the flight took {frames} frames");
        Assert.Equal(CameraStateEnum.FollowTheCube, camera.cameraState);
        // Levels open on different sides, so the directions are tried in turn until one roll
        // succeeds; the || stops there and the cube rolls once.
        Assert.True(game.Roll(GameAction.MoveEast) || game.Roll(GameAction.MoveNorth) || game.Roll(GameAction.MoveWest) || game.Roll(GameAction.MoveSouth));
    }

    /// <summary>
    /// The key that skips must be used up by the skip. MoveEast is the telling case, because the
    /// way east is open: the cube must still be on its start cell when control arrives, and the
    /// same key must roll it afterwards.
    /// </summary>
    [Theory]
    [InlineData(GameAction.MoveEast)]
    [InlineData(GameAction.Skip)]
    public void A_move_key_or_the_skip_key_ends_the_first_levels_look_at_its_exit_without_rolling(GameAction key)
    {
        using var game = Started(0);
        var start = game.World.CubeControl.coordinates;
        game.Step(20);
        game.TapKey(key);
        Assert.Equal(CameraStateEnum.BreakFlight, Camera(game).cameraState);
        game.WaitFor(() => game.Game.IsGameRunning(), "control after the skip", 90);
        Assert.Equal(start, game.World.CubeControl.coordinates);
        Assert.True(game.Roll(GameAction.MoveEast)); // level 0 opens east of its start
    }

    [Fact]
    public void A_flight_glides_to_the_exit_fades_and_cuts_back_to_the_cube_on_its_own()
    {
        using var game = Started(3);
        var camera = Camera(game);
        // The camera looks from a fixed offset, so its goal is the exit door's position plus that
        // offset, not the door itself.
        var exitView = camera.FlightToDoorParams.ExitDoorCoord + camera.offset;
        // The nearest distance over the whole flight is kept, because by the time the loop ends
        // the camera has already cut back to the cube.
        float closest = float.MaxValue;
        bool faded = false;
        for (int frame = 0; frame < 60 * 20 && camera.cameraState != CameraStateEnum.FollowTheCube; frame++)
        {
            game.Scene.Step();
            closest = Math.Min(closest, Vector3.Distance(camera.gameObject.position, exitView));
            faded |= game.World.UIManager.IsFaded();
        }
        Assert.Equal(CameraStateEnum.FollowTheCube, camera.cameraState);
        Assert.True(faded, "the screen never faded near the exit");
        Assert.True(closest < 0.32f, $"the camera came no closer than {closest} to the exit view");
        Assert.False(game.World.UIManager.IsFaded());
        // After the cut the camera must stand exactly at its following place, with no glide left
        // to finish.
        var cubeView = game.World.Cube.gameObject.position + camera.offset;
        Assert.True(Vector3.Distance(cubeView, camera.gameObject.position) < 1e-3f);
        Assert.True(game.Game.IsGameRunning());
    }

    /// <summary>
    /// The screen counts as faded from the click itself. 62 frames, just over a second, are then
    /// enough for the fade, the cut back and the handing over of control.
    /// </summary>
    [Fact]
    public void A_click_before_the_fade_skips_the_flight_within_a_second()
    {
        using var game = Started(3);
        game.Scene.Step(30);
        game.Click(new Vector2(270, 480));
        Assert.Equal(CameraStateEnum.BreakFlight, Camera(game).cameraState);
        Assert.True(game.World.UIManager.IsFaded());

        game.Scene.Step(62);
        Assert.Equal(CameraStateEnum.FollowTheCube, Camera(game).cameraState);
        Assert.True(game.Game.IsGameRunning());
    }

    /// <summary>
    /// Stops 20 frames into a skip that takes about 60. The 80 frames that follow outlast it, so a
    /// cut to the cube still pending from the skip would move the camera and fail the last check.
    /// </summary>
    [Fact]
    public void Back_to_the_menu_during_a_skipped_flight_leaves_the_camera_standing()
    {
        using var game = Started(3);
        game.Scene.Step(30);
        game.Click(new Vector2(270, 480));
        Assert.Equal(CameraStateEnum.BreakFlight, Camera(game).cameraState);
        game.Scene.Step(20);
        var where = Camera(game).gameObject.position;

        Camera(game).OnBackToMenu();
        game.Scene.Step(80);
        Assert.Equal(CameraStateEnum.None, Camera(game).cameraState);
        Assert.Equal(where, Camera(game).gameObject.position);
    }

    [Fact]
    public void A_click_once_the_fade_has_begun_changes_nothing()
    {
        using var game = Started(3);
        // Steps up to the first faded frame. The state is still FlightToExit there, so the fade,
        // not the state, decides whether a click may skip.
        for (int i = 0; i < 60 * 20 && !game.World.UIManager.IsFaded(); i++) game.Scene.Step();
        Assert.True(game.World.UIManager.IsFaded());
        Assert.Equal(CameraStateEnum.FlightToExit, Camera(game).cameraState);

        game.Click(new Vector2(270, 480));
        Assert.NotEqual(CameraStateEnum.BreakFlight, Camera(game).cameraState);

        // The flight goes all the way to the door before it cuts back.
        var camera = Camera(game);
        var exitView = camera.FlightToDoorParams.ExitDoorCoord + camera.offset;
        // Measured from after the click, so a small value proves that the camera went on towards
        // the door in spite of it.
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 20 && camera.cameraState != CameraStateEnum.FollowTheCube; frame++)
        {
            game.Scene.Step();
            closest = Math.Min(closest, Vector3.Distance(camera.gameObject.position, exitView));
        }
        Assert.Equal(CameraStateEnum.FollowTheCube, camera.cameraState);
        Assert.True(closest < 0.32f, $"the camera turned back {closest} short of the exit view");
    }

    /// <summary>
    /// Goes through the same steps as play: solve, walk out, load the next record with NextMaze,
    /// then press the dialog's button. NextMaze loads the level and the button handler starts it,
    /// so the order matters.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Moving_on_to_the_next_level_opens_it_with_a_flight(int solved)
    {
        using var game = TestGame.Playing(solved);
        game.Game.MazeSolved();
        game.Step(200); // the walk out
        Assert.True(game.Game.NextMaze());
        game.World.SceneDirector.OnNextLevelButtonClick();

        // The level starts as soon as it stands, with its flight.
        Assert.True(game.Game.gameRunning);
        Assert.Equal(CameraStateEnum.FlightToExit, Camera(game).cameraState);
    }

    /// <summary>
    /// A restart makes the next start go without its flight. That must hold across a trip to the
    /// menu, yet must not carry over to the level after.
    /// </summary>
    [Fact]
    public void A_restart_skips_the_next_flight_and_moving_on_flies_again()
    {
        using var game = TestGame.Playing(3);
        var ui = game.World.UIManager;
        game.TapKey(GameAction.Restart);
        Assert.Equal(game.Generator.data!.playerStartCoordinates, game.World.CubeControl.coordinates);

        // The next start of a level, from the menu, comes without a flight.
        game.TapKey(GameAction.Back);
        // The store opens by itself two seconds after leaving play. Waiting for it and closing it
        // first keeps it from coming in over the click on Start.
        game.WaitFor(() => ui.storeVisible, "the store");
        game.Step(90);
        game.ClickButton(game.Interface.StoreButton);
        game.WaitFor(ui.IsInMainMenu, "the menu back down");
        game.Step(40);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning && ui.IsIdle(), "play");
        Assert.Equal(CameraStateEnum.FollowTheCube, Camera(game).cameraState);

        // Moving on flies again.
        game.Game.MazeSolved();
        game.Step(200); // the walk out
        Assert.True(game.Game.NextMaze());
        game.World.SceneDirector.OnNextLevelButtonClick();
        game.WaitFor(() => game.Game.gameRunning, "the next level's start");
        Assert.Equal(CameraStateEnum.FlightToExit, Camera(game).cameraState);
    }

    /// <summary>
    /// The moment at which Back is pressed; the frames argument counts on from there. It has to be
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum BackDuring { SkippedFlight, FadeNearTheExit, Flight }

    // Back to the menu mid-flight, and Start again: the picture is back and the next flight skips.
    [Theory]
    [InlineData(BackDuring.SkippedFlight, 1)]
    [InlineData(BackDuring.SkippedFlight, 8)]
    [InlineData(BackDuring.SkippedFlight, 16)]
    [InlineData(BackDuring.SkippedFlight, 50)]
    [InlineData(BackDuring.FadeNearTheExit, 0)]
    [InlineData(BackDuring.FadeNearTheExit, 10)]
    [InlineData(BackDuring.Flight, 0)]
    public void Leaving_mid_flight_for_the_menu_brings_the_picture_back_and_the_next_flight_can_be_skipped(BackDuring when, int frames)
    {
        // A saved level of 3 makes the menu start that level, whose flight is long enough to be
        // left at different points.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = TestGame.PlayingFromMenu(store, flight: true);
        var camera = Camera(game);
        var ui = game.World.UIManager;
        Assert.Equal(CameraStateEnum.FlightToExit, camera.cameraState);
        if (when == BackDuring.SkippedFlight)
        {
            game.Click(new Vector2(270, 480));
            Assert.Equal(CameraStateEnum.BreakFlight, camera.cameraState);
        }
        else if (when == BackDuring.FadeNearTheExit)
            game.WaitFor(ui.IsFaded, "the fade near the exit", 60 * 20);
        // For a skipped flight, 1 to 50 frames all fall inside the skip's second, at different
        // depths of its fade; for the fade near the exit, they count from its first faded frame.
        game.Step(frames);

        game.TapKey(GameAction.Back);
        game.WaitFor(ui.IsInMainMenu, "the menu");
        game.Step(60);
        Assert.False(ui.IsFaded());
        Assert.Equal(0f, ui.backgroundAlpha);
        // Nor does a flight that was cut short hand control over under the menu.
        Assert.True(game.Interface.Dpad.alpha < 0.01f, "the D-pad came in over the menu");
        // With None, the camera neither flies nor follows, so nothing is left to move it or hand
        // over control behind the menu.
        Assert.Equal(CameraStateEnum.None, camera.cameraState);

        // The store opens two seconds after leaving; close it and start again.
        game.WaitFor(() => ui.storeVisible, "the store");
        game.Step(90);
        game.ClickButton(game.Interface.StoreButton);
        game.WaitFor(ui.IsInMainMenu, "the menu back down");
        game.Step(40);
        game.ClickButton(game.Interface.StartButton);
        // Leaving mid-flight is not a restart, so the next start flies again. A fade left over
        // from the first flight would make this one refuse the click below, as a click during a
        // fade does nothing.
        game.WaitFor(() => camera.cameraState == CameraStateEnum.FlightToExit, "the next flight");
        game.Step(30);
        Assert.False(ui.IsFaded());
        Assert.Equal(0f, ui.backgroundAlpha);

        game.Click(new Vector2(270, 480));
        Assert.Equal(CameraStateEnum.BreakFlight, camera.cameraState);
        game.WaitFor(() => game.Game.IsGameRunning(), "control after the skip", 120);
        game.Step(30);
        Assert.Equal(0f, ui.backgroundAlpha);
    }

    /// <summary>
    /// Moves the cube's parent by 3, 2, 1. One frame later the camera has taken over the 3 and the
    /// 1, but not the rise of 2, so it does not bob with the cube.
    /// </summary>
    [Fact]
    public void While_following_the_camera_keeps_its_height()
    {
        using var game = TestGame.Playing(0);
        var camera = Camera(game);
        float height = camera.gameObject.position.Y;
        game.World.Cube.gameObject.parent!.position += new Vector3(3, 2, 1);
        game.Scene.Step();
        var cube = game.World.Cube.gameObject.position;
        Assert.Equal(height, camera.gameObject.position.Y);
        Assert.Equal(cube.X + camera.offset.X, camera.gameObject.position.X, 3);
        Assert.Equal(cube.Z + camera.offset.Z, camera.gameObject.position.Z, 3);
    }
}
