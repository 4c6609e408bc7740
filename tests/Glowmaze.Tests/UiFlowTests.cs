/*
 * Plays the whole headless game through its interface, from the menu through play to the win and
 * lose dialogs and back. A typical test puts saved values into a store before the game is built,
 * gets the game from TestGame.AtMenu or PlayingFromMenu, clicks buttons at their screen position
 * or taps keys, and runs frames until the expected state is reached. Results are read from the UI
 * state, the game manager and the store. Waits are counted in frames of 1/60 second, so they have
 * to outlast the animations before a button can be clicked. Each game is disposed with its test,
 * which also fails the test if a component failed.
 */
using Glowmaze.Content;
using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze.Tests;

public class UiFlowTests
{
    /// <summary>The cube spends its last charge where it stands, as a move's arrival would.</summary>
    internal static void RunOutOfCharge(TestGame game)
    {
        game.World.Cube.charge = 0;
        // Acts on the charge set just above, so the two lines must stay in this order.
        game.World.Cube.MoveFinished();
        // One second lets the lose dialog come in, so that callers can click its buttons straight
        // away.
        game.Step(60);
    }

    [Fact]
    public void Start_loads_the_saved_level_and_starts_it_when_the_menu_has_gone()
    {
        var store = new MemoryKeyValueStore();
        // Levels count from zero, so 3 is the fourth level. It differs from the default 0, which
        // shows that the saved value is used.
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = TestGame.AtMenu(store);
        // No maze exists at the menu, so the one found after the click was built by the Start
        // button.
        Assert.Null(game.Game.currentMaze);
        foreach (var button in new[] { game.Interface.StartButton, game.Interface.ExitButton, game.Interface.FpsButton })
            Assert.Equal(1f, button.rect.localScale.X, 3);

        game.ClickButton(game.Interface.StartButton);

        // The click has run two frames, press and release; by then the level is loaded while the
        // menu is still on its way out.
        Assert.Equal(3, game.Game.LevelNumber);
        Assert.NotNull(game.Game.currentMaze);
        Assert.True(game.UI.IsInState("main_menu_out"));
        // Play must not begin in any frame in which the menu is still leaving. The limit of 120
        // frames turns a menu that never leaves into a failure instead of an endless loop.
        int frames = 0;
        while (!game.UI.IsIdle())
        {
            Assert.False(game.Game.gameRunning);
            game.Step();
            Assert.True(++frames < 120, "The menu never left.");
        }
        Assert.True(game.Game.gameRunning);
    }

    [Fact]
    public void A_solved_level_brings_the_won_dialog_and_its_button_starts_the_next_level()
    {
        using var game = TestGame.PlayingFromMenu();
        // The level is declared solved directly, so the test needs no route through the maze.
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        // The dialog's state begins before its button has settled, and the click aims at the
        // button's place on screen, so a second is allowed for it to arrive.
        game.Step(60);

        game.ClickButton(game.Interface.NextLevelButton);

        game.WaitFor(() => game.Game.gameRunning, "the next level's start");
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.True(game.UI.IsIdle());
    }

    [Fact]
    public void Leaving_for_the_menu_before_the_next_level_begins_keeps_it_from_starting_under_the_menu()
    {
        using var game = TestGame.PlayingFromMenu();
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        game.Step(60);
        game.ClickButton(game.Interface.NextLevelButton);
        // The next level is built once the cube stands at the end of its walk out; play starts three seconds later.
        game.WaitFor(() => game.UI.IsIdle() && game.Game.LevelNumber == 1, "the next level built");
        Assert.False(game.Game.gameRunning);

        // The key falls in the gap where the new level is built and the interface idle but play
        // has not begun; leaving now has to call off the start that is still pending.
        game.TapKey(GameAction.Back);
        Assert.True(game.UI.IsInMainMenu());
        // Well past the three seconds the next level waits for.
        game.Step(300);

        Assert.False(game.Game.gameRunning);
        // Five seconds have passed and the store opens by itself two seconds after play is left,
        // which slides the menu up, so both menu states are right here.
        Assert.True(game.UI.IsInMainMenu() || game.UI.IsInState("main_menu_up"));
    }

    [Fact]
    public void After_the_last_level_the_end_dialog_leads_back_to_the_first()
    {
        var store = new MemoryKeyValueStore();
        // Levels count from zero, so the last one is the count less one; solving it leads to the
        // end dialog instead of the level-won dialog.
        store.SetInt(PrefsTags.SAVED_LEVEL, GameManager.DefaultLevelsCount - 1);
        using var game = TestGame.PlayingFromMenu(store);
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_end_in"), "the end-of-game dialog");
        game.Step(60);

        game.ClickButton(game.Interface.PlayAgainButton);

        game.WaitFor(() => game.Game.gameRunning, "the first level's start");
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.True(game.UI.IsIdle());
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_keeps_the_menu_up()
    {
        using var folder = new TempFolder();
        // Record files count from one, so this broken file is level 0, the one that Start loads
        // with an empty store. The folder is declared before the game and is therefore removed
        // after it.
        File.WriteAllText(Path.Combine(folder.Path, "Maze#1.json"), "{ broken");
        using var game = new TestGame(levelsDir: folder.Path, intro: true);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);

        game.ClickButton(game.Interface.StartButton);
        game.Step(120);

        Assert.True(game.UI.IsInMainMenu());
        Assert.False(game.Game.gameRunning);
        // The load error shows that the click did reach the button and the load failed; a missed
        // click would leave the menu up as well.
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
        // The grid's children follow the level order, so child 2 is level 2: already passed with 3
        // saved, and different from both the saved level and the default.
        var level2 = game.Interface.LevelsGrid.gameObject.Children[2].GetComponent<Platform.UI.UIButton>()!;

        game.ClickButton(level2);

        // The choice is taken at the click, while the start waits for the grid to close; the
        // number is checked again once play has begun, in case the closing changed it.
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
        // Counts level loads, so a second load shows up even if it ends on the right level number.
        game.Game.MazeDataLoadEvent += (_, _, _) => loads++;
        game.ClickButton(game.Interface.LevelsButton);
        // The toggle cannot be pressed while the grid is moving, so its becoming interactable
        // marks the end of the way in.
        game.WaitFor(() => game.Interface.LevelsButton.interactable, "the grid fully in");
        game.Step(30);
        var grid = game.Interface.LevelsGrid;
        // Levels below the saved one are passed, the saved one is current and those above are
        // locked: with 3 saved that is 0 to 2, then 3, then 4 onwards.
        Assert.Equal(
            new[] { LevelButton.LevelState.Passed, LevelButton.LevelState.Passed, LevelButton.LevelState.Passed, LevelButton.LevelState.Current, LevelButton.LevelState.Locked },
            grid.Buttons.Take(5).Select(b => b.levelState));
        Assert.All(grid.Buttons.Skip(4), b => Assert.Equal(LevelButton.LevelState.Locked, b.levelState));

        // The first click takes two frames and the second follows at once, while the grid is still
        // closing. Level 1 must stay chosen and be loaded once.
        game.ClickButton(grid.Buttons[1].GetComponent<Platform.UI.UIButton>()!);
        game.ClickButton(grid.Buttons[2].GetComponent<Platform.UI.UIButton>()!);

        Assert.Equal(1, loads);
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.True(grid.IsGameLoadPending);
        Assert.False(game.Interface.LevelsButton.interactable);
        // The pending flag holds until the grid has gone, and the toggle is released with it;
        // otherwise the grid could be reopened over a level about to start.
        game.WaitFor(() => !grid.IsGameLoadPending, "the grid's out-animation");
        Assert.True(game.Interface.LevelsButton.interactable);
        game.WaitFor(() => game.Game.gameRunning, "play");
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_grid_level_that_cannot_be_loaded_leaves_the_grid_usable()
    {
        using var folder = new TempFolder();
        foreach (var file in Directory.GetFiles(TestGame.ShippedLevels, "*.json"))
            File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
        // Breaks level 1 alone, as the files count from one. It has to follow the copying, because
        // File.Copy throws when the target already exists.
        File.WriteAllText(Path.Combine(folder.Path, "Maze#2.json"), "{ broken");
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        using var game = new TestGame(store, levelsDir: folder.Path, intro: true);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        game.ClickButton(game.Interface.LevelsButton);
        game.WaitFor(() => game.Interface.LevelsButton.interactable, "the grid fully in");
        game.Step(30);
        var grid = game.Interface.LevelsGrid;
        // Kept to show that a failed pick does not leave the game on the number of a level that
        // was never built.
        int before = game.Game.LevelNumber;

        game.ClickButton(grid.Buttons[1].GetComponent<Platform.UI.UIButton>()!);
        Assert.NotEqual("", game.Generator.loadError);
        // A failed load must not leave the pending flag set, since a pending load makes the grid
        // ignore the next pick, made below.
        Assert.False(grid.IsGameLoadPending);
        Assert.True(game.UI.levelsGridVisible);
        Assert.Equal(before, game.Game.LevelNumber);

        game.ClickButton(grid.Buttons[2].GetComponent<Platform.UI.UIButton>()!);
        game.WaitFor(() => game.Game.gameRunning, "play");
        Assert.Equal(2, game.Game.LevelNumber);
    }

    [Fact]
    public void A_keyboard_player_starts_a_level_from_the_menu()
    {
        using var game = TestGame.AtMenu();
        // Nothing has the focus yet, so the first press lands on the Start button; Confirm then
        // acts on it as a click would.
        game.TapKey(GameAction.NextFocus);
        Assert.Same(game.Interface.StartButton, game.Interface.Canvas.focusedButton);

        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.gameRunning, "play");

        Assert.NotNull(game.Game.currentMaze);
        // In play the arrows steer the cube instead of the focus.
        Assert.False(game.Interface.Canvas.arrowKeysMoveFocus);
    }

    [Fact]
    public void The_back_key_leaves_play_then_closes_a_panel_then_quits_in_that_order()
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        // The quit service is replaced by a counter, so the test can tell at which press the game
        // asks to quit and goes on running afterwards.
        game.Scene.Services.Quit = () => quits++;

        // In play: back to the menu, and the run stops.
        game.TapKey(GameAction.Back);
        Assert.True(game.UI.IsInMainMenu());
        Assert.False(game.Game.gameRunning);
        Assert.Equal(0, quits);
        // Leaving play opens the store by itself after a delay, so the next press of the key meets
        // an open panel and not the bare menu.
        game.WaitFor(() => game.UI.storeVisible, "the store two seconds later");

        // The store panel is open, the menu has slid up: the key closes the panel.
        game.Step(60);
        Assert.True(game.UI.IsInState("main_menu_up"));
        game.TapKey(GameAction.Back);
        Assert.False(game.UI.storeVisible);
        Assert.Equal(0, quits);
        // The key quits just when the menu stands alone, so each closing panel has to be waited
        // for before the next step.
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
        // Six frames are a tenth of a second, so the second press comes while the menu is still
        // moving in, as a hasty double press would.
        game.Step(6);
        game.TapKey(GameAction.Back);
        Assert.Equal(0, quits);

        // Once the menu is in, the key quits as it always does there.
        game.Step(60);
        game.TapKey(GameAction.Back);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void After_leaving_for_the_menu_the_player_can_start_again()
    {
        using var game = TestGame.PlayingFromMenu();
        game.ClickButton(game.Interface.BackButton);
        game.WaitFor(() => game.UI.storeVisible, "the store two seconds later");
        // The store counts as visible as soon as it starts to open; the extra second and a half
        // lets it settle so that its toggle takes a press.
        game.Step(90);

        // The toggles pressed before the last start react again.
        Assert.True(game.Interface.StoreButton.interactable);
        // The store opened by itself, so this first press of its toggle closes it.
        game.ClickButton(game.Interface.StoreButton);
        Assert.False(game.UI.storeVisible);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu back down");
        game.Step(40);
        game.ClickButton(game.Interface.StartButton);

        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play again");
        // The back button faded out when play was left, so the new start has to bring it back in
        // full.
        Assert.True(game.Interface.BackButton.rect.alpha > 0.99f);
    }

    // The press feel of a button must not hold it on screen against its own way out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_clicked_on_its_way_out_goes_out_all_the_way(bool lantern)
    {
        var store = new MemoryKeyValueStore();
        // A single lantern, so the click spends the last one and the button has no reason to stay.
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, 1);
        using var game = TestGame.PlayingFromMenu(store);
        var button = lantern ? game.Interface.LanternButton : game.Interface.BackButton;
        if (lantern)
        {
            // The lantern button is not on screen when play starts; picking up a lantern brings it
            // in, and half a second lets it arrive.
            game.UI.OnPickUpLantern();
            game.Step(30);
        }
        Assert.True(button.rect.alpha > 0.99f);

        game.ClickButton(button);
        // Twenty seconds are far longer than the way out, so a button that still shows is stuck
        // and not merely slow.
        game.Step(60 * 20);

        // Using a lantern keeps the game in play, where the interface is idle, while the back
        // button leads to the menu, so the expected state equals the flag.
        Assert.Equal(lantern, game.UI.IsIdle());
        Assert.True(button.rect.effectiveAlpha < 0.01f, $"the button still shows at {button.rect.effectiveAlpha}");
        // Being invisible is not enough: the button must also leave the canvas's list of elements.
        Assert.DoesNotContain(button.rect, game.Interface.Canvas.Elements);
    }

    /// <summary>
    /// The gap is the number of frames between the two clicks: 1 tries a double click, 8 a press
    /// well into the way out.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 8)]
    [InlineData(true, 1)]
    [InlineData(true, 8)]
    public void A_second_click_on_a_button_on_its_way_out_does_nothing(bool lantern, int gap)
    {
        var store = new MemoryKeyValueStore();
        // Two lanterns make a double spend visible: one use leaves 1, two would leave 0. With a
        // single lantern the second use might fail for lack of stock.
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
            RunOutOfCharge(game);
            // A second more than the helper already waits, so the restart button has settled
            // before the first click.
            game.Step(60);
            button = game.Interface.RestartButton;
        }

        game.ClickButton(button);
        game.Step(gap);
        game.ClickButton(button);
        game.Step(60);

        if (lantern) Assert.Equal(1, game.World.SaveManager.IlluminatorCount);
        else Assert.Equal(1, restarts);
    }

    [Fact]
    public void Settings_buttons_show_the_saved_choices_and_each_press_flips_and_saves_one()
    {
        using var game = TestGame.AtMenu();
        var ui = game.Interface;
        var manager = game.UI;
        var save = game.World.SaveManager;
        game.ClickButton(ui.SettingsButton);
        game.Step(30);
        // The store is empty, so these three icons show the defaults: D-pad, 60 frames and sound
        // on.
        Assert.Same(Content.Icons.Dpad, manager.controlTypeButton.Image!.sprite);
        Assert.Same(Content.Icons.Fps60, manager.fpsButton.Image!.sprite);
        Assert.Same(Content.Icons.SoundOn, manager.MuteBtn.Image!.sprite);

        // The three buttons are pressed in a row without waiting, so each has to act at its own
        // click.
        game.ClickButton(ui.ControlTypeButton);
        game.ClickButton(ui.FpsButton);
        game.ClickButton(ui.MuteButton);

        Assert.Equal((int)ControlType.Swipes, save.ControlType);
        Assert.Same(Content.Icons.Swipe, manager.controlTypeButton.Image.sprite);
        Assert.Equal(0, save.FPSType);
        // The press must also take effect at once: the saved type 0 goes with a target of 30
        // frames per second.
        Assert.Equal(30, game.Scene.Time.targetFrameRate);
        Assert.Same(Content.Icons.Fps30, manager.fpsButton.Image.sprite);
        Assert.Equal(1, game.Store.GetInt(PrefsTags.MUTE, 0));
        Assert.Same(Content.Icons.SoundOff, manager.MuteBtn.Image.sprite);
    }

    [Fact]
    public void An_unknown_saved_control_type_leaves_the_control_button_inert()
    {
        var store = new MemoryKeyValueStore();
        // The value must be in the store before the game is built. A press may neither flip it nor
        // put a known type in its place, so the 2 has to survive.
        store.SetInt(PrefsTags.PREFERENCE_CONTROL, 2);
        using var game = TestGame.AtMenu(store);
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);

        game.ClickButton(game.Interface.ControlTypeButton);

        Assert.Equal(2, store.GetInt(PrefsTags.PREFERENCE_CONTROL, 0));
    }

    [Fact]
    public void The_back_key_on_the_lose_dialog_does_nothing()
    {
        using var game = TestGame.PlayingFromMenu();
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;
        RunOutOfCharge(game);
        Assert.True(game.UI.IsInState("game_loose_in"));

        game.TapKey(GameAction.Back);
        // Two and a half seconds outlast the two after which leaving play opens the store, so a
        // departure wrongly begun by the key would show here.
        game.Step(150);

        Assert.True(game.UI.IsInState("game_loose_in"));
        Assert.False(game.UI.storeVisible);
        Assert.Equal(0, quits);
    }

    [Fact]
    public void Back_in_the_frame_the_cube_runs_out_leaves_the_lose_dialog_up()
    {
        using var game = TestGame.PlayingFromMenu();
        // The steps are written out because the helper would run a second of frames; here the key
        // has to arrive in the first frame after the charge is gone.
        game.World.Cube.charge = 0;
        game.World.Cube.MoveFinished();
        game.TapKey(GameAction.Back);
        game.Step(120);

        Assert.True(game.UI.IsInState("game_loose_in"));
        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");
        // Two more seconds after the restart, in which a departure for the menu left pending by
        // the early key press would pull the player out of play.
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

        // The same button does two things in turn: with the store open it closes the store and the
        // run goes on, and the next press leaves for the menu.
        game.ClickButton(game.Interface.BackButton);
        Assert.False(game.UI.storeVisible);
        Assert.True(game.UI.IsIdle());
        Assert.True(game.Game.gameRunning);

        game.ClickButton(game.Interface.BackButton);
        Assert.True(game.UI.IsInMainMenu());
    }

    /// <summary>
    /// With a video the card moves down by 150 and the three buttons share the middle; without one
    /// the card stays centred, the store goes to 200, and the video and battery buttons share -200.
    /// </summary>
    [Theory]
    [InlineData(true, -150f, 0f, 0f, 0f)]
    [InlineData(false, 0f, 200f, -200f, -200f)]
    public void The_lose_dialog_lays_itself_out_by_whether_a_video_can_revive(bool video, float dialogY, float storeX, float adsX, float batteriesX)
    {
        using var game = TestGame.PlayingFromMenu();
        // Has to be set before the cube runs out, because the layout is chosen when the dialog
        // opens.
        game.UI.willShowRewardedAd = () => video;

        game.World.Cube.charge = 0;
        game.World.Cube.MoveFinished();

        var ui = game.Interface;
        // No frame has run since the charge was spent, so the layout and the death count must
        // already be settled within that call, before the dialog is first drawn.
        Assert.Equal(dialogY, ui.LoseCard.localPosition.Y, 3);
        Assert.Equal(storeX, ui.LoseStoreButton.Rect().localPosition.X, 3);
        Assert.Equal(adsX, ui.AdsButton.Rect().localPosition.X, 3);
        Assert.Equal(batteriesX, ui.BatteriesButton.Rect().localPosition.X, 3);
        Assert.Equal(video, game.UI.RechargeTitle!.activeSelf);
        Assert.Equal(1, game.Store.GetInt(PrefsTags.DEATHS_COUNTER, 0));
        // The in-game interface steps aside for the dialog.
        game.Step(40);
        Assert.True(ui.BackButton.Rect().alpha < 0.01f);
        // Every choice has popped fully into place once the dialog is in.
        Assert.Equal(1f, ui.RestartButton.Rect().localScale.X, 3);
        Assert.Equal(1f, ui.LoseStoreButton.Rect().localScale.X, 3);
    }

    [Fact]
    public void Restart_from_the_lose_dialog_rebuilds_the_level_and_play_goes_on()
    {
        using var game = TestGame.PlayingFromMenu();
        RunOutOfCharge(game);

        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");

        Assert.True(game.Game.gameRunning);
        // The run ended at charge 0, so a full charge shows that the restart reset the cube along
        // with the level.
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
    }

    [Fact]
    public void A_spare_battery_revives_the_cube_and_one_fewer_is_saved()
    {
        var store = new MemoryKeyValueStore();
        // Two batteries, so that spending one leaves 1; starting from one, a counter wrongly
        // cleared to 0 would look the same as a correct spend.
        store.SetInt(PrefsTags.ENERGY_COUNTER, 2);
        using var game = TestGame.PlayingFromMenu(store);
        RunOutOfCharge(game);

        var button = game.Interface.BatteriesButton;
        Assert.True(button.gameObject.activeSelf);
        Assert.False(game.Interface.AdsButton.gameObject.activeSelf);
        var count = button.gameObject.GetComponentInChildren<Platform.UI.UIText>(includeInactive: true)!;
        Assert.Equal("2", count.text);

        game.ClickButton(button);

        // The store and the label are checked right after the click, before play resumes: the
        // battery is taken at the press, not at the end of the animation.
        Assert.Equal(1, store.GetInt(PrefsTags.ENERGY_COUNTER, 0));
        Assert.Equal("1", count.text);
        Assert.False(game.World.Cube.discharged);
        game.WaitFor(() => game.UI.IsIdle(), "play after the revival");
        Assert.True(game.Game.gameRunning);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);

        // A late second press of the leaving button spends nothing and revives nothing.
        int revivals = 0;
        game.UI.ResurrectEvent += () => revivals++;
        // Calls the handler directly, past the button, so that it is the handler itself that has
        // to refuse when the cube is no longer waiting for a revival.
        game.UI.OnButtonClickUseBattery();
        Assert.Equal(1, store.GetInt(PrefsTags.ENERGY_COUNTER, 0));
        Assert.Equal(0, revivals);
    }

    [Fact]
    public void Without_a_spare_battery_or_a_video_the_lose_dialog_offers_restart_and_the_store()
    {
        using var game = TestGame.PlayingFromMenu();
        RunOutOfCharge(game);

        var ui = game.Interface;
        // Choices that cannot be used are switched off as objects and not merely faded, so they
        // cannot take a press.
        Assert.False(ui.BatteriesButton.gameObject.activeSelf);
        Assert.False(ui.AdsButton.gameObject.activeSelf);
        Assert.True(ui.LoseStoreButton.gameObject.activeSelf);
        Assert.True(ui.RestartButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_on_screen_d_pad_rolls_the_cube_and_shows_the_held_button()
    {
        using var game = TestGame.PlayingFromMenu();
        var ui = game.Interface;
        game.Step(30);
        Assert.True(ui.Dpad.alpha > 0.99f);
        var control = game.World.CubeControl;
        bool moved = false;
        // Walls may block some directions from the start cell, so the buttons are tried in turn
        // until one rolls the cube.
        foreach (var button in ui.DpadButtons)
        {
            var from = control.coordinates;
            var direction = button.GetComponent<DpadButtonView>()!.button!.direction;
            game.Input.SetPointer(true, game.ScreenCentre(button));
            game.Step();
            Assert.True(button.isPressed);
            // The result is not checked, because against a wall the cube never starts to move and
            // the wait just runs out after 40 frames.
            game.StepUntil(() => control.isMoving, 40);
            game.Release();
            game.Settle();
            // Unchanged coordinates mean the way was blocked; that is no failure as long as
            // another button works, which the check after the loop demands.
            if (control.coordinates == from) continue;
            // Reached when the cube has moved: it must be exactly one cell on, in the direction
            // that the pressed button stands for.
            Assert.Equal(from + direction.ToIntVector2(), control.coordinates);
            moved = true;
            break;
        }
        Assert.True(moved, "No button of the D-pad rolled the cube.");
    }

    [Fact]
    public void Narrator_lines_follow_one_another_and_a_new_comment_drops_the_queued_rest()
    {
        // A returning player, so the first start's greeting does not take the box.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        using var game = TestGame.PlayingFromMenu(store);
        var ui = game.UI;
        var line = game.Interface.Narrator.gameObject.GetComponentInChildren<Platform.UI.UIText>()!;
        ui.InitNarrator();
        ui.AddNarratorSay("one");
        ui.AddNarratorSay("two");
        ui.AddNarratorSay("three");
        // Starts the queue; the first line is in the box at once, before a frame has run.
        ui.NarratorSay();
        Assert.Equal("one", line.text);
        game.Step(10);
        Assert.True(game.Interface.Narrator.alpha > 0.5f);

        game.WaitFor(() => line.text == "two", "the second line");
        // At this point "two" is on show and "three" still waits, so starting a new comment has to
        // drop the one and leave the other alone.
        ui.InitNarrator();
        ui.AddNarratorSay("other");
        ui.NarratorSay();
        // The line on show goes on; the new comment follows it and "three" is never said.
        Assert.Equal("two", line.text);
        // Waits for any change and then checks the text, so that a "three" coming up first fails
        // the test instead of being passed over.
        game.WaitFor(() => line.text != "two", "the line after the second");
        Assert.Equal("other", line.text);
        game.WaitFor(() => !ui.narrating, "the end of the narration");
        game.Step(30);
        Assert.True(game.Interface.Narrator.alpha < 0.01f);
    }

    [Fact]
    public void A_level_start_fades_the_interface_to_its_colour_in_sixty_one_steps_then_commits_it()
    {
        using var game = TestGame.AtMenu();
        // The probe hangs below the canvas object, where the interface finds it when it hands out
        // colours.
        var probe = game.Scene.CreateObject("Probe", game.Interface.Canvas.gameObject).AddComponent(new RecolorProbe());
        game.Step();
        // The frame before lets the probe settle in; clearing then keeps colours it got on joining
        // out of the count of 61.
        probe.colours.Clear();
        var palette = game.World.ColorManager;
        var from = palette.GetCurrentColor();

        game.ClickButton(game.Interface.StartButton);
        // Read after the click, when the level number is that of the level being started, as the
        // target is that level's door colour.
        var target = palette.GetColorFromEnum(palette.GetStartDoorColor(game.Game.LevelNumber));
        game.Step(120);

        Assert.Equal(61, probe.colours.Count);
        // The last step overshoots a little before the exact colour is committed.
        float last = 61f / 60f;
        var expected = new Color(from.r + (target.r - from.r) * last, from.g + (target.g - from.g) * last, from.b + (target.b - from.b) * last);
        Assert.Equal(expected.r, probe.colours[^1].r, 3);
        Assert.Equal(expected.g, probe.colours[^1].g, 3);
        Assert.True(palette.GetCurrentColor().ApproximatelyEquals(target));
    }

    [Fact]
    public void A_toggle_shows_the_level_colour_only_while_its_panel_is_open()
    {
        using var game = TestGame.AtMenu();
        var mark = game.Interface.LevelsButton.gameObject.Children[0].GetComponent<RecolorSprite>()!;
        var frame = mark.GetComponent<Platform.UI.UIImage>()!;
        // The colour the mark falls back to while its panel is closed.
        var stock = mark.stockColor;
        Assert.True(frame.color.ApproximatelyEquals(stock));

        game.ClickButton(game.Interface.LevelsButton);
        Assert.True(frame.color.ApproximatelyEquals(game.World.ColorManager.GetCurrentColor()));
        // The level colour changes while the panel is open, and the mark has to follow it at once;
        // after closing, the same kind of change to red must leave it alone.
        game.World.ColorManager.SetCurrentColor(CellColorEnum.Pink, true);
        Assert.True(frame.color.ApproximatelyEquals(game.World.ColorManager.GetColorFromEnum(CellColorEnum.Pink)));

        // Lets the grid come in fully, because its toggle does not take a press while the grid
        // moves.
        game.Step(120);
        game.ClickButton(game.Interface.LevelsButton);
        Assert.True(frame.color.ApproximatelyEquals(stock));
        game.World.ColorManager.SetCurrentColor(CellColorEnum.Red, true);
        Assert.True(frame.color.ApproximatelyEquals(stock));
    }

    /// <summary>
    /// The last column is cut at each bar: numbers stay as they are and other parts are text keys.
    /// With no coin found the wording follows the title, and a level without coins gets an empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "WinTitle1", "")]
    [InlineData(5, 5, "WinTitle1", "AllCoinsFound")]
    [InlineData(5, 1, "WinTitle1", "1|of|5|CoinFound")]
    [InlineData(5, 3, "WinTitle1", "3|of|5|CoinsFound")]
    [InlineData(5, 0, "WinTitle0", "ButNoCoinsFound")]
    [InlineData(5, 0, "WinTitle2", "NoCoinsFound")]
    public void The_level_won_dialog_tells_how_many_of_the_levels_coins_were_found(int coins, int found, string title, string line)
    {
        using var folder = new TempFolder();
        var room = Records.Room();
        // Has to be set before the game is made, because the room is written to its level record
        // there.
        room.coins = coins;
        using var game = TestGame.InRoom(folder, room);
        game.Game.CoinsCollectedAtCurrentLevel = found;
        // With a single title in the list the dialog has no other to show, so the line under it
        // can be foretold.
        game.UI.winTitle!.localizedKey = new[] { title };
        var texts = game.Scene.Services.Localization;

        game.UI.ShowGameWinDialog();

        // For "1|of|5|CoinFound" the 1 and 5 are copied and the texts of "of" and "CoinFound" are
        // put between and after them.
        string expected = string.Concat(line.Split('|').Select(part => int.TryParse(part, out _) || part.Length == 0 ? part : texts.GetText(part)));
        Assert.Equal(expected, game.UI.winCoins!.text);
    }

    [Fact]
    public void Play_shows_the_level_number_and_a_charge_bar_that_shrinks_with_each_move()
    {
        var store = new MemoryKeyValueStore();
        // Saved level 1 is the second level, and the title counts from one, hence "Level 2".
        store.SetInt(PrefsTags.SAVED_LEVEL, 1);
        using var game = TestGame.AtMenu(store);
        var status = game.Interface.LevelStatus;
        Assert.True(status.alpha < 0.01f, "the status shows over the menu");
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.IsGameRunning() && status.alpha > 0.99f, "play with its status");

        var title = status.gameObject.GetComponentInChildren<Platform.UI.UIText>()!;
        Assert.Equal("Level 2", title.text);
        var bar = status.gameObject.GetComponent<LevelStatus>()!.fill!;
        // The width at full charge is measured and not assumed; a quarter of the charge must then
        // give a quarter of it, one frame later.
        float full = bar.sizeDelta.X;
        game.World.Cube.charge = game.World.Cube.maxCharge / 4;
        game.Step();
        Assert.Equal(full / 4, bar.sizeDelta.X, 1);

        game.TapKey(GameAction.Back);
        game.WaitFor(() => status.alpha < 0.01f, "the status gone with play");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_narrator_box_and_the_key_hint_leave_every_control_of_play_uncovered(int width, int height)
    {
        using var game = TestGame.PlayingFromMenu();
        // The size is changed during play, so a frame has to run before the boxes are read from
        // the new layout.
        game.Input.screenWidth = width;
        game.Input.screenHeight = height;
        game.Step();
        var ui = game.Interface;
        // The comparisons are strict, so boxes that just share an edge do not count as
        // overlapping.
        static bool Overlap(Platform.UI.UIBox a, Platform.UI.UIBox b) =>
            a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
        // The hint may be hidden at this moment, so inactive objects are searched as well; Single
        // throws unless exactly one has the name.
        var hint = ui.Root.GetComponentsInChildren<Platform.UI.UIRect>(includeInactive: true).Single(r => r.gameObject.name == "Key Hint");
        foreach (var box in new[] { ui.Narrator.canvasBox, hint.canvasBox })
            foreach (var control in new[] { ui.BackButton.rect, ui.CoinsCounter, ui.InGameStoreButton.rect, ui.LevelStatus, ui.Dpad })
                Assert.False(Overlap(box, control.canvasBox), $"{control.gameObject.name} lies under a narrator line at {width} x {height}");
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 960, false)]
    public void A_wide_window_shows_a_glowing_maze_beside_the_menu_and_a_tall_one_keeps_it_plain(int width, int height, bool shown)
    {
        using var game = TestGame.AtMenu();
        game.Input.screenWidth = width;
        game.Input.screenHeight = height;
        game.Step(60);
        var backdrop = game.Interface.Menu.gameObject.Children.Single(c => c.name == "Backdrop").GetComponent<Platform.UI.UIRect>()!;
        // Compared exactly: after a second the backdrop must be fully in or fully out, not still
        // fading.
        Assert.Equal(shown ? 1f : 0f, backdrop.alpha);
    }

    [Fact]
    public void Steady_frames_in_the_menu_and_in_play_allocate_nothing()
    {
        using var game = TestGame.AtMenu();
        game.ClickButton(game.Interface.SettingsButton);
        // A second of frames first, so that the panel's animation and work done once on first use
        // are not measured.
        game.Step(60);
        // The counter belongs to the current thread, which runs the frames, so background work on
        // other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning, "play");
        game.Step(120);
        // Taken afresh, because the click, the level load and the wait in between do allocate.
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Levels count from zero, so 2 is the third. The second row has neither reason to show the
    /// counter, and the last shows it on the first level because of a single coin.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(0, 1, true)]
    public void The_coin_counter_shows_from_the_third_level_or_once_there_are_coins(int level, int coins, bool shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.COINS_NUM, coins);
        using var game = new TestGame(store);

        game.Play(level);

        Assert.Equal(shown, game.Interface.CoinsCounter.gameObject.activeSelf);
        Assert.Equal(coins.ToString(), game.UI.coinsCounterText!.text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_lantern_button_comes_in_only_with_a_lantern_in_stock(int lanterns, bool comesIn)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, lanterns);
        using var game = TestGame.PlayingFromMenu(store);

        // The pick-up is announced in both rows, so the saved stock alone decides whether the
        // button comes in.
        game.UI.OnPickUpLantern();
        game.Step(30);

        Assert.Equal(comesIn, game.Interface.LanternButton.rect.alpha > 0.99f);
    }

    /// <summary>Records every colour the interface gives it.</summary>
    sealed class RecolorProbe : Component, IRecolorable
    {
        /// <summary>
        /// Keeps the whole sequence and not just the latest colour, since the fade test needs both
        /// the number of steps and the last one.
        /// </summary>
        public readonly List<Color> colours = new();
        public void ApplyColor(Color color) => colours.Add(color);
    }
}
