using Glowmaze.Engine;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>The back key, in play, on the menu's panels, on the dialogs and mid-animation.</summary>
public class BackKeyTests
{
    [Fact]
    public void The_back_key_leaves_play_then_closes_a_panel_then_asks_before_quitting()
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

        // The menu alone: the key asks, and a second one quits.
        game.TapKey(GameAction.Back);
        Assert.Equal(Panel.QuitConfirm, game.UI.FrontPanel);
        Assert.Equal(0, quits);
        game.TapKey(GameAction.Back);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_second_back_while_the_menu_comes_in_only_asks()
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;

        game.TapKey(GameAction.Back);
        game.Step(6);
        game.TapKey(GameAction.Back);
        Assert.Equal(0, quits);

        // A third confirms, as on a menu that has long been in.
        game.Step(60);
        game.TapKey(GameAction.Back);
        Assert.Equal(1, quits);
    }

    // The lose dialog's Back is the menu; the level started again from there has its cube whole.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_lose_dialog_goes_to_the_menu_and_start_plays_again_with_a_whole_cube(bool inTheFrameOfTheDeath)
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;
        if (inTheFrameOfTheDeath)
        {
            game.World.Cube.charge = 0;
            game.World.Cube.MoveFinished();
        }
        else game.RunOutOfCharge();
        Assert.Equal(Panel.LoseDialog, game.UI.FrontPanel);

        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu");
        game.Step(30);
        Assert.Equal(0, quits);
        Assert.False(game.Game.gameRunning);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.IsGameRunning(), "play", 900);

        var cube = game.World.Cube;
        Assert.False(cube.discharged);
        Assert.Equal(cube.maxCharge, cube.charge);
        Assert.True(cube.meshFilter!.enabled);
        Assert.True(cube.cubeLight!.gameObject.activeSelf);
        Assert.True(game.Roll(GameAction.MoveEast));
    }

    [Fact]
    public void Back_with_the_in_game_store_open_closes_only_the_store()
    {
        using var game = TestGame.PlayingFromMenu();
        game.UI.UpdateBatteriesCounterEvent();
        game.Step();
        game.ClickButton(game.Interface.InGameStoreButton);
        Assert.True(game.UI.storeVisible);

        // The store covers the back button: Back closes the store alone, then leaves.
        game.TapKey(GameAction.Back);
        Assert.False(game.UI.storeVisible);
        Assert.True(game.UI.IsIdle());
        Assert.True(game.Game.gameRunning);

        game.ClickButton(game.Interface.BackButton);
        Assert.True(game.UI.IsInMainMenu());
    }
}
