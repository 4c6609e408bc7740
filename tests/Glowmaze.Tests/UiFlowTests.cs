using Glowmaze.Platform;

namespace Glowmaze.Tests;

public class UiFlowTests
{
    /// <summary>A game from its very start: the walk-in, then the main menu with its buttons in place.</summary>
    static TestGame AtMenu(IKeyValueStore? store = null)
    {
        var game = new TestGame(store, intro: true);
        game.StepUntil(() => game.UI.IsInMainMenu(), what: "the main menu");
        // Let the menu's buttons finish coming in.
        game.Step(60);
        return game;
    }

    [Fact]
    public void Start_loads_the_saved_level_and_starts_it_when_the_menu_has_gone()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = AtMenu(store);
        Assert.Null(game.Game.currentMaze);

        game.ClickButton(game.Interface.StartButton);

        Assert.Equal(3, game.Game.LevelNumber);
        Assert.NotNull(game.Game.currentMaze);
        Assert.False(game.Game.gameRunning);
        Assert.True(game.UI.IsInState("main_menu_out"));
        game.StepUntil(() => game.UI.IsIdle(), what: "play");
        Assert.True(game.Game.gameRunning);
    }
}
