/*
 * Plays small levels through TestGame to check how a coin is collected, saved, shown and animated.
 * Most tests go through Started, which writes the Corridor map as level 0 in a temporary folder,
 * opens the menu and starts the level, leaving the cube at (1, 1) with coins at (2, 1) and (4, 1).
 * They then roll the cube or step frames and read the outcome from the store, the cells, the
 * counter and the won dialog. The id and levels-grid tests build their own games, because they
 * need other level numbers or saved progress.
 */
using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Coins as the player meets them: rolled onto, flown to the counter, counted and gone for good.</summary>
public class CoinTests
{
    // Two coins on the way east to the exit pad.
    static readonly string[] Corridor = { "#######", "#S$.$E#", "#######" };

    /// <summary>The corridor as the first level, started from the main menu as a player does.</summary>
    static TestGame Started(TempFolder levels, IKeyValueStore store)
    {
        // The level has to be on disk before the game is made, because the game is pointed at this
        // folder and then starts the level its own LevelNumber names.
        Records.WriteLevel(levels.Path, 0, Records.Json(ColourMap.Build(Corridor)));
        var game = TestGame.AtMenu(store, levelsDir: levels.Path);
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        game.StartLevel(game.Game.LevelNumber);
        // Thirty steps pass before a test gets the game, so its first move does not fall into the
        // level's opening frames.
        game.Step(30);
        return game;
    }

    static MazeCell Cell(TestGame game, int x, int z) => game.Cell(x, z);

    /// <summary>
    /// A missing balance reads as -1, so it cannot be mistaken for a balance of zero.
    /// </summary>
    static int Balance(IKeyValueStore store) => store.GetInt(PrefsTags.COINS_NUM, -1);

    [Fact]
    public void A_coin_is_counted_once_and_stays_gone_after_a_restart_and_in_the_next_run_and_the_last_one_completes_the_level()
    {
        using var levels = new TempFolder();
        using var save = new TempFolder();
        int balanceEvents = 0;
        // This block disposes the first game before the second one opens the same folder, so what
        // the second run knows of the coins has to come from the save.
        using (var game = Started(levels, FileKeyValueStore.Open(save.Path, new GameLog())))
        {
            // Attached after the level has started, so it counts only the changes caused by the
            // rolls below.
            game.World.Economics.CoinsChangingEventHandler += () => balanceEvents++;
            Assert.True(game.Roll(GameAction.MoveEast));
            // A new player's two coins and this one.
            Assert.Equal(3, Balance(game.Store));
            Assert.Equal(1, game.Game.CoinsCollectedAtCurrentLevel);
            // The key and the stored value are the same id, made of level 0 and cell (2, 1).
            Assert.Equal("coin_0_2_1", game.Store.GetString("coin_0_2_1", ""));
            Assert.False(game.Game.IsAllCoinsCollectedAtCurrentLevel);

            // Back and forth over its cell while it flies and after it has gone: nothing more.
            Assert.True(game.Roll(GameAction.MoveWest));
            Assert.True(game.Roll(GameAction.MoveEast));
            // The flight test below finds the coin switched off 130 steps after its collection, so
            // 150 are enough for the cell to be emptied.
            game.Step(150);
            Assert.Null(Cell(game, 2, 1).Content);
            Assert.Equal(3, Balance(game.Store));
            Assert.Equal(1, balanceEvents);

            game.TapKey(GameAction.Restart);
            game.Settle();
            Assert.Equal(new IntVector2(1, 1), game.World.CubeControl.coordinates);
            Assert.Null(Cell(game, 2, 1).Content);
            // The coin not yet taken must still be there; otherwise the empty (2, 1) could just
            // mean that the restart placed no coins.
            Assert.NotNull(Cell(game, 4, 1).Content);
        }

        // A new run of the game on the same save.
        var store = FileKeyValueStore.Open(save.Path, new GameLog());
        using var again = Started(levels, store);
        Assert.Null(Cell(again, 2, 1).Content);
        Assert.Equal(3, Balance(store));
        // From x 1 to x 4: the first roll crosses the emptied cell and adds nothing, the third
        // lands on the second coin and takes the balance from 3 to 4.
        for (int i = 0; i < 3; i++) Assert.True(again.Roll(GameAction.MoveEast));
        Assert.Equal(4, Balance(store));
        Assert.Equal(2, again.Game.CoinsCollectedAtCurrentLevel);
        Assert.True(again.Game.IsAllCoinsCollectedAtCurrentLevel);
        Assert.Equal(1, store.GetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + "0"));

        // On to the exit: the won dialog tells of the coins.
        Assert.True(again.Roll(GameAction.MoveEast));
        again.WaitFor(() => again.UI.IsInState("game_win_in"), "the level-won dialog");
        Assert.Equal(again.Scene.Services.Localization.GetText("AllCoinsFound"), again.UI.winCoins!.text);
    }

    [Fact]
    public void The_won_dialog_counts_the_coins_found_of_the_level()
    {
        using var levels = new TempFolder();
        using var game = Started(levels, new MemoryKeyValueStore());
        // Solved with one of its two coins found.
        Assert.True(game.Roll(GameAction.MoveEast));
        // The level is ended by a direct call while the cube stands at (2, 1), because rolling on
        // to the exit would pick up the second coin on the way.
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        var texts = game.Scene.Services.Localization;
        Assert.Equal("1" + texts.GetText("of") + "2" + texts.GetText("CoinFound"), game.UI.winCoins!.text);
    }

    [Fact]
    public void A_collected_coin_flies_toward_the_camera_fading_and_the_counter_takes_the_coin_as_it_lands()
    {
        using var levels = new TempFolder();
        using var game = Started(levels, new MemoryKeyValueStore());
        var coin = game.ContentAt<CollectableCoin>(2, 1)!;
        var renderer = coin.meshRenderer!;
        var counter = game.UI.coinsCounterText!;
        Assert.Equal("2", counter.text);
        // Reads the camera's position anew at each call, so the distances stay right if the camera
        // moves.
        Vector3 Camera() => game.World.CameraController.gameObject.position;
        float startDistance = Vector3.Distance(coin.gameObject.position, Camera());

        // The key is held just until the charge first drops below 1. That ties the start of the
        // flight to a known step, and the step counts below are measured from it.
        game.Input.SetAction(GameAction.MoveEast, true);
        game.WaitFor(() => renderer.material!.GetFloat("_Charge") < 1f, "the collection");
        game.Input.SetAction(GameAction.MoveEast, false);
        game.Step(29);
        // Half way: half faded, well on its way up to the counter, the number not yet changed.
        Assert.InRange(renderer.material!.GetFloat("_Charge"), 0.4f, 0.6f);
        // At least 4 units nearer than at the start, yet still 12 or more from the camera.
        Assert.InRange(Vector3.Distance(coin.gameObject.position, Camera()), 12f, startDistance - 4f);
        Assert.Equal("2", counter.text);

        // 69 steps after the collection the fade is over, and only now may the counter go from 2
        // to 3.
        game.Step(40);
        Assert.False(renderer.enabled);
        Assert.Equal(0f, renderer.material.GetFloat("_Charge"));
        Assert.Equal("3", counter.text);
        // 130 steps in, the whole object is off and not just its renderer.
        game.Step(61);
        Assert.False(coin.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(4, 2, 1, 4, 3, 1, true)]
    [InlineData(4, 2, 1, 4, 2, 1, false)]
    [InlineData(4, 2, 1, 5, 2, 1, true)]
    [InlineData(0, 12, 3, 1, 12, 3, true)]
    public void Coin_ids_are_the_level_and_the_cell(int level, int x, int z, int otherLevel, int otherX, int otherZ, bool differ)
    {
        using var game = new TestGame();
        // A maze of no level, played in the game's run: its coins take the level being played.
        var maze = game.Scene.CreateObject("Maze").AddComponent(new Maze { cellHost = game.Generator.cellHost });
        // Makes a fresh cell and coin for each call. The level number is set and the coin attached
        // to its cell before the id is asked for, since the id is built from both: level 0 and
        // cell (12, 3) give coin_0_12_3.
        string Id(int l, int cx, int cz)
        {
            game.Game.LevelNumber = l;
            var cell = game.Scene.CreateObject("Cell").AddComponent(new MazeCell { coordinates = new IntVector2(cx, cz), parentMaze = maze });
            var coin = game.Scene.CreateObject("Coin").AddComponent(new CollectableCoin());
            coin.OnAttachedToCell(cell);
            return coin.MakeStringId();
        }
        string id = Id(level, x, z);
        Assert.Equal($"coin_{level}_{x}_{z}", id);
        Assert.Equal(differ, id != Id(otherLevel, otherX, otherZ));
    }

    [Fact]
    public void A_level_of_coins_spins_them_without_allocating()
    {
        using var levels = new TempFolder();
        using var game = Started(levels, new MemoryKeyValueStore());
        var body = game.ContentAt<CoinSpin>(4, 1)!.body!;
        var turned = body.localEulerAngles;
        // The first 60 steps show that the coin turns and also get one-time allocations out of the
        // way before the measurement.
        game.Step(60);
        Assert.NotEqual(turned, body.localEulerAngles);
        // This counter covers the calling thread alone, so allocations made on another thread
        // would not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_levels_grid_marks_only_levels_that_still_hide_coins()
    {
        var store = new MemoryKeyValueStore();
        // Progress up to level 10 keeps level 15 locked, while the levels checked from 2 to 9 are
        // within reach.
        store.SetInt(PrefsTags.SAVED_LEVEL, 10);
        store.SetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + "5", 1);
        using var game = TestGame.AtMenu(store);
        game.ClickButton(game.Interface.LevelsButton);
        game.Step(90);
        bool Marked(int level)
        {
            // Inactive children are included because a hidden marker would otherwise not be found
            // at all; activeInHierarchy then tells whether it shows, counting its parents too.
            var marker = game.Interface.LevelsGrid.Buttons[level].gameObject.GetComponentInChildren<Engine.UI.UIImage>(includeInactive: true)!;
            return marker.gameObject.activeInHierarchy;
        }

        // Level 4 holds five coins and 9 one; 5 has given up its coin, 2 and 3 never had any.
        Assert.Equal(new[] { false, false, true, false, false }, new[] { Marked(2), Marked(3), Marked(4), Marked(5), Marked(6) });
        Assert.True(Marked(9));
        Assert.False(Marked(15), "a locked level");
    }
}
