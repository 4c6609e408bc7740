/*
 * Drives a whole game through clicks, keys and frames, and checks what each leaves behind. A test
 * seeds a MemoryKeyValueStore if it needs progress, has TestGame build the game on it, then
 * alternates clicks with Step or WaitFor. The split matters: a level loads within the click, while
 * play begins only after the menu's animation has ended, so the two are checked at different
 * moments. Level numbers and grid buttons count from 0 but level files from 1: level 1 is
 * Maze#2.json.
 */
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>The main menu as a player uses it: Start, the level grid, buttons on their way out, the picture beside it.</summary>
public class MenuTests
{
    [Fact]
    public void Start_loads_the_saved_level_and_starts_it_when_the_menu_has_gone()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = TestGame.AtMenu(store);
        Assert.Null(game.Game.currentMaze);
        foreach (var button in new[] { game.Interface.StartButton, game.Interface.ExitButton, game.Interface.FpsButton })
            Assert.Equal(1f, button.rect.localScale.X, 3);

        game.ClickButton(game.Interface.StartButton);

        Assert.Equal(3, game.Game.LevelNumber);
        Assert.NotNull(game.Game.currentMaze);
        Assert.True(game.UI.IsInState("main_menu_out"));
        int frames = 0;
        // The level is loaded already, but play must not begin behind the leaving menu, so
        // gameRunning is checked before each frame. The frame limit turns a stuck animation into a
        // failure instead of an endless loop.
        while (!game.UI.IsIdle())
        {
            Assert.False(game.Game.gameRunning);
            game.Step();
            Assert.True(++frames < 120, "The menu never left.");
        }
        Assert.True(game.Game.gameRunning);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_keeps_the_menu_up()
    {
        using var folder = new TempFolder();
        // No progress is saved, so Start asks for level 0, which is this file.
        File.WriteAllText(Path.Combine(folder.Path, "Maze#1.json"), "{ broken");
        using var game = TestGame.AtMenu(levelsDir: folder.Path);

        game.ClickButton(game.Interface.StartButton);
        // As many frames as the test above allows the menu for leaving, so a late departure would
        // show too.
        game.Step(120);

        Assert.True(game.UI.IsInMainMenu());
        Assert.False(game.Game.gameRunning);
        Assert.NotEqual("", game.Generator.loadError);
    }

    [Fact]
    public void A_level_picked_in_the_grid_is_the_one_that_starts()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = TestGame.AtMenu(store);
        game.ClickButton(game.Interface.LevelsButton);
        game.Step(90);
        var level2 = game.Interface.LevelsGrid.gameObject.Children[2].GetComponent<Engine.UI.UIButton>()!;

        game.ClickButton(level2);

        Assert.Equal(2, game.Game.LevelNumber);
        Assert.False(game.UI.levelsGridVisible);
        game.WaitFor(() => game.Game.gameRunning, "play");
        Assert.Equal(2, game.Game.LevelNumber);
        // The saved progress is not pulled back by replaying an earlier level.
        Assert.Equal(3, store.GetInt(PrefsTags.SAVED_LEVEL, 0));
    }

    [Fact]
    public void The_menu_grid_shows_saved_level_3_and_a_second_quick_press_is_ignored_while_it_closes()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = TestGame.AtMenu(store);
        int loads = 0;
        game.Game.MazeDataLoadEvent += (_, _, _) => loads++;
        game.ClickButton(game.Interface.LevelsButton);
        // The Levels button is locked while the grid moves in, so its coming back marks the end of
        // that animation.
        game.WaitFor(() => game.Interface.LevelsButton.interactable, "the grid fully in");
        game.Step(30);
        var grid = game.Interface.LevelsGrid;
        // With 3 saved, levels 0 to 2 are passed, 3 is current and those from 4 on are locked.
        Assert.Equal(
            new[] { LevelButton.LevelState.Passed, LevelButton.LevelState.Passed, LevelButton.LevelState.Passed, LevelButton.LevelState.Current, LevelButton.LevelState.Locked },
            grid.Buttons.Take(5).Select(b => b.levelState));
        Assert.All(grid.Buttons.Skip(4), b => Assert.Equal(LevelButton.LevelState.Locked, b.levelState));

        // Both levels are already passed and so open to play; only the pending load of the first
        // can refuse the second press.
        game.ClickButton(grid.Buttons[1].GetComponent<Engine.UI.UIButton>()!);
        game.ClickButton(grid.Buttons[2].GetComponent<Engine.UI.UIButton>()!);

        Assert.Equal(1, loads);
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.True(grid.IsGameLoadPending);
        Assert.False(game.Interface.LevelsButton.interactable);
        game.WaitFor(() => !grid.IsGameLoadPending, "the grid's out-animation");
        Assert.True(game.Interface.LevelsButton.interactable);
        game.WaitFor(() => game.Game.gameRunning, "play");
        Assert.Equal(1, game.Game.LevelNumber);
        // Counted again once play runs, in case the ignored press had only been put off.
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_grid_level_that_cannot_be_loaded_leaves_the_grid_usable()
    {
        using var folder = new TempFolder();
        // The copy comes first, since File.Copy throws if the target exists; then one file is
        // overwritten. Button 1 leads to the broken Maze#2.json, button 2 to the intact
        // Maze#3.json.
        foreach (var file in Directory.GetFiles(TestGame.ShippedLevels, "*.json"))
            File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder.Path, "Maze#2.json"), "{ broken");
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = TestGame.AtMenu(store, levelsDir: folder.Path);
        game.ClickButton(game.Interface.LevelsButton);
        game.WaitFor(() => game.Interface.LevelsButton.interactable, "the grid fully in");
        game.Step(30);
        var grid = game.Interface.LevelsGrid;
        int before = game.Game.LevelNumber;

        game.ClickButton(grid.Buttons[1].GetComponent<Engine.UI.UIButton>()!);
        Assert.NotEqual("", game.Generator.loadError);
        // A failed load must leave nothing pending, or the next click would be ignored like a
        // second quick press. The grid stays open and the level number is the one from before.
        Assert.False(grid.IsGameLoadPending);
        Assert.True(game.UI.levelsGridVisible);
        Assert.Equal(before, game.Game.LevelNumber);

        game.ClickButton(grid.Buttons[2].GetComponent<Engine.UI.UIButton>()!);
        game.WaitFor(() => game.Game.gameRunning, "play");
        Assert.Equal(2, game.Game.LevelNumber);
    }

    [Fact]
    public void A_keyboard_player_starts_a_level_from_the_menu()
    {
        using var game = TestGame.AtMenu();
        // One move of the focus lands on Start, and Confirm then acts as a click on it.
        game.TapKey(GameAction.NextFocus);
        Assert.Same(game.Interface.StartButton, game.Interface.Canvas.focusedButton);

        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.gameRunning, "play");

        Assert.NotNull(game.Game.currentMaze);
        // In play the arrows steer the cube instead of the focus.
        Assert.False(game.Interface.Canvas.arrowKeysMoveFocus);
    }

    [Fact]
    public void After_leaving_for_the_menu_the_player_can_start_again()
    {
        using var game = TestGame.PlayingFromMenu();
        game.ClickButton(game.Interface.BackButton);
        // Leaving play opens the store after a delay, and the main menu is back only once the
        // store is closed, so the test has to pass through both.
        game.WaitFor(() => game.UI.storeVisible, "the store two seconds later");
        game.Step(90);

        // The toggles pressed before the last start react again.
        Assert.True(game.Interface.StoreButton.interactable);
        game.ClickButton(game.Interface.StoreButton);
        Assert.False(game.UI.storeVisible);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu back down");
        game.Step(40);
        game.ClickButton(game.Interface.StartButton);

        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play again");
        Assert.True(game.Interface.BackButton.rect.alpha > 0.99f);
    }

    // The press feel of a button must not hold it on screen against its own way out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_clicked_on_its_way_out_goes_out_all_the_way(bool lantern)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, 1);
        using var game = TestGame.PlayingFromMenu(store);
        var button = lantern ? game.Interface.LanternButton : game.Interface.BackButton;
        if (lantern)
        {
            // The pickup brings the lantern button in, and 30 frames let it reach the full opacity
            // asserted below.
            game.UI.OnPickUpLantern();
            game.Step(30);
        }
        Assert.True(button.rect.alpha > 0.99f);

        game.ClickButton(button);
        // Far longer than the way out takes, so a button that stays half visible or comes back is
        // caught.
        game.Step(60 * 20);

        // After a lantern is used play goes on and the interface returns to idle; after Back it
        // has left play and does not.
        Assert.Equal(lantern, game.UI.IsIdle());
        Assert.True(button.rect.effectiveAlpha < 0.01f, $"the button still shows at {button.rect.effectiveAlpha}");
        // Being transparent is not enough: the button must also be gone from the canvas's
        // elements.
        Assert.DoesNotContain(button.rect, game.Interface.Canvas.Elements);
    }

    /// <summary>
    /// A gap of 1 frame hits the button as it starts to leave, a gap of 8 when it is further on its
    /// way.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 8)]
    [InlineData(true, 1)]
    [InlineData(true, 8)]
    public void A_second_click_on_a_button_on_its_way_out_does_nothing(bool lantern, int gap)
    {
        var store = new MemoryKeyValueStore();
        // Two in stock, so that a second use would be visible: one click leaves 1, two would leave
        // 0.
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, 2);
        using var game = TestGame.PlayingFromMenu(store);
        int restarts = 0;
        game.Game.MazeRestartEvent += () => restarts++;
        UIButton button;
        if (lantern)
        {
            game.UI.OnPickUpLantern();
            game.Step(30);
            button = game.Interface.LanternButton;
        }
        else
        {
            game.RunOutOfCharge();
            game.Step(60);
            button = game.Interface.RestartButton;
        }

        game.ClickButton(button);
        game.Step(gap);
        game.ClickButton(button);
        // Gives a second click time to take effect, had it been accepted, before the counts are
        // read.
        game.Step(60);

        if (lantern) Assert.Equal(1, game.World.SaveManager.IlluminatorCount);
        else Assert.Equal(1, restarts);
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 960, false)]
    public void A_wide_window_shows_a_glowing_maze_beside_the_menu_and_a_tall_one_keeps_it_plain(int width, int height, bool shown)
    {
        using var game = TestGame.AtMenu();
        // The window is resized with the menu already up, so the picture has to follow the change.
        // 1920 × 1080 is wider than tall and gives opacity 1; 540 × 960 gives 0.
        game.Input.screenWidth = width;
        game.Input.screenHeight = height;
        game.Step(60);
        var backdrop = game.Interface.Menu.gameObject.Children.Single(c => c.name == "Backdrop").GetComponent<Engine.UI.UIRect>()!;
        Assert.Equal(shown ? 1f : 0f, backdrop.alpha);
    }
}
