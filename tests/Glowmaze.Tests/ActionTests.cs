/*
 * Plays whole games through TestGame, with keys tapped as GameAction values, and checks what each
 * key does to the dialogs, the run and the camera. Each test builds its own game, and starts past
 * the first level come from a store filled beforehand by AtLevel. Key taps are followed by steps
 * or by a wait on a named animator state, because dialogs and rolls take frames to finish. Several
 * tests chain cases in one game, so a later check relies on the state the earlier one left.
 */
using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>What the player's keys do through the game's actions: confirm, restart, skip, and the D-pad making way for keys.</summary>
public class ActionTests
{
    /// <summary>
    /// The saved number counts from zero, so AtLevel(3) starts play on the fourth level. Each call
    /// makes a fresh store, so tests share no progress.
    /// </summary>
    static MemoryKeyValueStore AtLevel(int level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, level);
        return store;
    }

    /// <summary>
    /// Walks one game through the menu, the lose dialog and the level-won dialog in turn. The level
    /// number shows which button was pressed: still 0 after the menu's, and 1 after the won
    /// dialog's Next level.
    /// </summary>
    [Fact]
    public void Confirm_presses_the_main_button_of_the_menu_and_of_each_dialog_without_tab()
    {
        using var game = TestGame.AtMenu();
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play from the menu");
        Assert.Equal(0, game.Game.LevelNumber);

        game.RunOutOfCharge();
        game.WaitFor(() => game.UI.IsInState("game_loose_in"), "the lose dialog");
        game.Step(60);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);

        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        // Reaching the dialog's state is not enough: the button turns interactable later, and a
        // Confirm sent before that would test nothing.
        game.WaitFor(() => game.Interface.NextLevelButton.interactable, "a pressable Next level", 600);
        game.Step(60);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.gameRunning, "the next level");
        Assert.Equal(1, game.Game.LevelNumber);
    }

    [Fact]
    public void Confirm_on_the_end_of_game_dialog_plays_again_from_the_first_level()
    {
        // Levels count from zero, so DefaultLevelsCount - 1 is the last one. Winning it brings
        // game_end_in instead of game_win_in, and playing on from there must come round to level
        // 0.
        using var game = TestGame.PlayingFromMenu(AtLevel(GameManager.DefaultLevelsCount - 1));
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_end_in"), "the end-of-game dialog");
        game.Step(200);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.gameRunning, "the first level's start");
        Assert.Equal(0, game.Game.LevelNumber);
    }

    [Fact]
    public void Restart_in_play_starts_the_level_again_with_full_charge_even_mid_roll()
    {
        using var game = TestGame.PlayingFromMenu();
        var control = game.World.CubeControl;
        // Two rolls use up charge and take the cube off its start cell. Without them the later
        // checks for full charge and the start position would hold even if Restart did nothing.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.World.Cube.charge < game.World.Cube.maxCharge);
        int restarts = 0;
        game.Game.MazeRestartEvent += () => restarts++;

        // Caught half way into the next cell.
        game.Input.SetAction(GameAction.MoveEast, true);
        // The move is held until the roll is past 0.3 of its way, then let go, so the restart
        // arrives while the cube is between cells and tilted.
        game.WaitFor(() => control.isMoving && control.MoveProgress > 0.3f, "a roll under way", 120);
        game.Input.SetAction(GameAction.MoveEast, false);
        game.TapKey(GameAction.Restart);
        game.Settle();

        Assert.Equal(1, restarts);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
        Assert.True(game.Game.IsGameRunning());
        // The level is rebuilt around the cube where it stands, so it stands on the start cell again, upright.
        var startCell = game.Game.currentMaze!.GetCell(game.Generator.data!.playerStartCoordinates)!;
        // The start cell is looked up after the restart, in the maze then current, and positions
        // are compared to three decimals because they are floats. The zero angles prove that the
        // broken-off roll left no tilt behind.
        Assert.Equal(startCell.gameObject.position.X, game.World.Cube.gameObject.position.X, 3);
        Assert.Equal(startCell.gameObject.position.Z, game.World.Cube.gameObject.position.Z, 3);
        Assert.Equal(Vector3.Zero, control.gameObject.localEulerAngles);
        Assert.True(game.Roll(GameAction.MoveEast), "the cube cannot move after the restart");
    }

    /// <summary>
    /// One counter runs through the whole test. It must stand at 1 after two quick taps on the lose
    /// dialog, and still at 1 after the taps on the won dialog and in the menu.
    /// </summary>
    [Fact]
    public void Restart_on_the_lose_dialog_restarts_once_and_the_menu_and_the_won_dialog_ignore_it()
    {
        using var game = TestGame.PlayingFromMenu();
        int restarts = 0;
        game.Game.MazeRestartEvent += () => restarts++;
        game.RunOutOfCharge();
        game.WaitFor(() => game.UI.IsInState("game_loose_in"), "the lose dialog");
        game.Step(60);

        game.TapKey(GameAction.Restart);
        game.TapKey(GameAction.Restart);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");
        Assert.Equal(1, restarts);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);

        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        game.TapKey(GameAction.Restart);
        game.Step(30);
        Assert.True(game.UI.IsInState("game_win_in"));
        // The Confirm also proves that the ignored Restart left the won dialog usable, since play
        // can only go on through its button.
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.gameRunning, "the next level");
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu");
        game.TapKey(GameAction.Restart);
        game.Step(30);
        Assert.Equal(1, restarts);
    }

    /// <summary>
    /// Both keys break off the flight, but only a move carries on into play: Skip must leave the
    /// cube's coordinates unchanged, while MoveSouth must change them.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Skip, false)]
    [InlineData(GameAction.MoveSouth, true)]
    public void Skip_or_a_move_cuts_the_opening_flight_short_and_the_move_then_rolls(GameAction key, bool rolls)
    {
        using var game = TestGame.PlayingFromMenu(AtLevel(3), flight: true);
        var camera = game.World.CameraController;
        Assert.Equal(CameraStateEnum.FlightToExit, camera.cameraState);
        var from = game.World.CubeControl.coordinates;

        game.TapKey(key);

        Assert.Equal(CameraStateEnum.BreakFlight, camera.cameraState);
        game.WaitFor(() => game.Game.IsGameRunning(), "control after the skip", 120);
        Assert.False(game.UI.IsFaded());
        // The move that skipped is not used up: it rolls the cube as soon as it can.
        game.Settle();
        Assert.Equal(rolls, from != game.World.CubeControl.coordinates);
    }

    [Fact]
    public void The_lantern_and_store_keys_press_their_buttons_in_play()
    {
        // One lantern use is stored, so the count falling from 1 to 0 shows that the key spent it
        // and did not merely switch the light on.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, 1);
        store.SetInt(PrefsTags.COINS_NUM, 5);
        using var game = TestGame.PlayingFromMenu(store);
        var lantern = game.World.Cube.chandelierLight!.GetComponent<Lantern>()!;

        game.TapKey(GameAction.Lantern);
        Assert.True(lantern.IsActivated);
        Assert.Equal(0, game.World.SaveManager.IlluminatorCount);

        game.TapKey(GameAction.Store);
        game.Step();
        Assert.True(game.UI.storeVisible);
        // The same key closes the store it opened, so the second tap has to come after the step
        // that made the store visible.
        game.TapKey(GameAction.Store);
        game.Step();
        Assert.False(game.UI.storeVisible);
    }

    [Fact]
    public void The_on_screen_d_pad_makes_way_for_keys_and_comes_back_on_a_click_in_play()
    {
        using var game = TestGame.PlayingFromMenu();
        var dpad = game.Interface.Dpad;
        Assert.True(dpad.alpha > 0.99f);

        Assert.True(game.Roll(GameAction.MoveEast));
        // The alpha is checked against 0.01 and 0.99 after 60 frames rather than for exact values
        // right away, which leaves room for a gradual fade.
        game.Step(60);
        Assert.True(dpad.alpha < 0.01f, "the D-pad still covers the maze after a key move");

        // The next level start does not bring it back for a keyboard player.
        game.TapKey(GameAction.Restart);
        game.Step(60);
        Assert.True(dpad.alpha < 0.01f);

        game.Click(new Vector2(270, 700));
        game.Step(60);
        Assert.True(dpad.alpha > 0.99f, "a click in play did not bring the D-pad back");
    }
}
