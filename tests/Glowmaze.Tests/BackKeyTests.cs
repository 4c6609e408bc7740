using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>The back key, in play, on the menu's panels, on the dialogs and mid-animation.</summary>
public class BackKeyTests
{
    [Fact]
    public void The_back_key_leaves_play_then_closes_a_panel_then_quits_in_that_order()
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;

        // In play: back to the menu, and the run stops.
        game.TapKey(GameAction.Back);
        Assert.True(game.UI.IsInMainMenu());
        Assert.False(game.Game.gameRunning);
        Assert.Equal(0, quits);
        game.WaitFor(() => game.UI.storeVisible, "the store two seconds later");

        // The store panel is open, the menu has slid up: the key closes the panel.
        game.Step(60);
        Assert.True(game.UI.IsInState("main_menu_up"));
        game.TapKey(GameAction.Back);
        Assert.False(game.UI.storeVisible);
        Assert.Equal(0, quits);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu back down");

        // The levels grid: the key closes it before anything else.
        game.ClickButton(game.Interface.LevelsButton);
        Assert.True(game.UI.levelsGridVisible);
        game.Step(30);
        game.TapKey(GameAction.Back);
        Assert.False(game.UI.levelsGridVisible);
        Assert.Equal(0, quits);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu back down");

        // The menu alone: the key quits.
        game.TapKey(GameAction.Back);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_second_back_while_the_menu_comes_in_does_not_quit()
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;

        game.TapKey(GameAction.Back);
        game.Step(6);
        game.TapKey(GameAction.Back);
        Assert.Equal(0, quits);

        // Once the menu is in, the key quits as it always does there.
        game.Step(60);
        game.TapKey(GameAction.Back);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_back_key_on_the_lose_dialog_does_nothing()
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;
        game.RunOutOfCharge();
        Assert.True(game.UI.IsInState("game_loose_in"));

        game.TapKey(GameAction.Back);
        game.Step(150);

        Assert.True(game.UI.IsInState("game_loose_in"));
        Assert.False(game.UI.storeVisible);
        Assert.Equal(0, quits);
    }

    [Fact]
    public void Back_in_the_frame_the_cube_runs_out_leaves_the_lose_dialog_up()
    {
        using var game = TestGame.PlayingFromMenu();
        game.World.Cube.charge = 0;
        game.World.Cube.MoveFinished();
        game.TapKey(GameAction.Back);
        game.Step(120);

        Assert.True(game.UI.IsInState("game_loose_in"));
        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");
        game.Step(120);
        Assert.True(game.UI.IsIdle());
        Assert.True(game.Game.gameRunning);
    }

    [Fact]
    public void Back_with_the_in_game_store_open_closes_only_the_store()
    {
        using var game = TestGame.PlayingFromMenu();
        game.UI.UpdateBatteriesCounterEvent();
        game.Step();
        game.ClickButton(game.Interface.InGameStoreButton);
        Assert.True(game.UI.storeVisible);

        game.ClickButton(game.Interface.BackButton);
        Assert.False(game.UI.storeVisible);
        Assert.True(game.UI.IsIdle());
        Assert.True(game.Game.gameRunning);

        game.ClickButton(game.Interface.BackButton);
        Assert.True(game.UI.IsInMainMenu());
    }
}
