using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>The opening flight over a level, as the player sees and skips it.</summary>
public class CameraFlightTests
{
    static CameraController Camera(TestGame game) => game.World.CameraController;

    static TestGame Started(int level)
    {
        var game = new TestGame();
        game.Play(level);
        game.Game.StartGame();
        return game;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(24, true)]
    public void Levels_from_the_fourth_on_open_with_a_flight_and_keep_the_cube_still_meanwhile(int level, bool flies)
    {
        using var game = Started(level);
        Assert.Equal(flies ? CameraStateEnum.FlightToExit : CameraStateEnum.FollowTheCube, Camera(game).cameraState);
        Assert.Equal(!flies, game.Game.IsGameRunning());
    }

    [Fact]
    public void A_flight_glides_to_the_exit_fades_and_cuts_back_to_the_cube_on_its_own()
    {
        using var game = Started(3);
        var camera = Camera(game);
        var exitView = camera.FlightToDoorParams.ExitDoorCoord + camera.offset;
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
        var cubeView = game.World.Cube.gameObject.position + camera.offset;
        Assert.True(Vector3.Distance(cubeView, camera.gameObject.position) < 1e-3f);
        Assert.True(game.Game.IsGameRunning());
    }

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
        for (int i = 0; i < 60 * 20 && !game.World.UIManager.IsFaded(); i++) game.Scene.Step();
        Assert.True(game.World.UIManager.IsFaded());
        Assert.Equal(CameraStateEnum.FlightToExit, Camera(game).cameraState);

        game.Click(new Vector2(270, 480));
        Assert.NotEqual(CameraStateEnum.BreakFlight, Camera(game).cameraState);

        // The flight goes all the way to the door before it cuts back.
        var camera = Camera(game);
        var exitView = camera.FlightToDoorParams.ExitDoorCoord + camera.offset;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 20 && camera.cameraState != CameraStateEnum.FollowTheCube; frame++)
        {
            game.Scene.Step();
            closest = Math.Min(closest, Vector3.Distance(camera.gameObject.position, exitView));
        }
        Assert.Equal(CameraStateEnum.FollowTheCube, camera.cameraState);
        Assert.True(closest < 0.32f, $"the camera turned back {closest} short of the exit view");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Moving_on_to_the_next_level_flies_from_the_fourth_level_on(int solved, bool flies)
    {
        using var game = Started(solved);
        game.Game.MazeSolved();
        game.Step(200); // the walk out
        Assert.True(game.Game.NextMaze());
        game.World.SceneDirector.OnNextLevelButtonClick();
        Assert.Equal(CameraStateEnum.FollowTheCube, Camera(game).cameraState);

        game.Step(182); // play starts three seconds later
        Assert.True(game.Game.gameRunning);
        Assert.Equal(flies ? CameraStateEnum.FlightToExit : CameraStateEnum.FollowTheCube, Camera(game).cameraState);
    }

    [Fact]
    public void A_restart_skips_the_next_flight_and_moving_on_flies_again()
    {
        using var game = Started(3);
        Assert.True(game.Game.RestartGame());
        game.Game.StartGame();
        Assert.Equal(CameraStateEnum.FollowTheCube, Camera(game).cameraState);

        Camera(game).OnNextLevel();
        game.Game.StartGame();
        Assert.Equal(CameraStateEnum.FlightToExit, Camera(game).cameraState);
    }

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
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = UiFlowTests.Playing(store);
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
        game.Step(frames);

        game.TapKey(GameAction.Back);
        game.WaitFor(ui.IsInMainMenu, "the menu");
        game.Step(60);
        Assert.False(ui.IsFaded());
        Assert.Equal(0f, ui.backgroundAlpha);
        // Nor does a flight that was cut short hand control over under the menu.
        Assert.True(game.Interface.Dpad.alpha < 0.01f, "the D-pad came in over the menu");
        Assert.Equal(CameraStateEnum.None, camera.cameraState);

        // The store opens two seconds after leaving; close it and start again.
        game.WaitFor(() => ui.storeVisible, "the store");
        game.Step(90);
        game.ClickButton(game.Interface.StoreButton);
        game.WaitFor(ui.IsInMainMenu, "the menu back down");
        game.Step(40);
        game.ClickButton(game.Interface.StartButton);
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

    [Fact]
    public void While_following_the_camera_keeps_its_height()
    {
        using var game = Started(0);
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
