/*
 * Checks what the game keeps between sessions: the reached level, the cube's colour, settings and
 * coin counts. The tests seed a key-value store or play a level, then read the result back through
 * the save manager, the game or the raw store keys. Colour changes go through the static
 * `ColorManager.instance`, so a `TestGame` is built before it is used. Level numbers are
 * zero-based throughout, while maze names count from one.
 */
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class ProgressTests
{
    [Fact]
    public void Progress_and_colour_come_back_after_a_restart()
    {
        // Declared before both games, so it is disposed after them and the folder outlives every
        // store opened on it.
        using var folder = new TempFolder();
        using (var first = new TestGame(FileKeyValueStore.Open(folder.Path, new GameLog())))
        {
            Assert.Equal(0, first.Game.LevelNumber);
            first.PlayLevel(3);
            ColorManager.instance!.SetCurrentColor(CellColorEnum.Red, true);
            // Solving level 3 stores 3 + 1 = 4 as the level to resume, together with the red set
            // just before; the inner block then disposes this game before the folder is opened
            // again.
            first.Game.MazeSolved();
        }

        // A new store on the same folder reads only what reached the disk.
        using var second = new TestGame(FileKeyValueStore.Open(folder.Path, new GameLog()));
        Assert.Equal(4, second.Game.LevelNumber);
        Assert.Equal(CellColorEnum.Red, second.World.ColorManager.GetCurrentColorAsEnum());
        second.Game.LoadGame();
        // Saved level 4 loads the maze named with 5.
        Assert.Equal("Maze#5", second.Generator.data!.name);
    }

    [Fact]
    public void A_fresh_install_starts_at_the_authored_level_with_default_settings()
    {
        using var game = new TestGame();
        var save = game.World.SaveManager;
        var state = save.GetCubeState();
        Assert.Equal(0, state.Level);
        Assert.Equal(CellColorEnum.Teal, state.CurrentColor);
        Assert.Equal((int)ControlType.DPAD, save.ControlType);
        Assert.Equal(1, save.FPSType);
        Assert.Equal(60, game.Scene.Time.targetFrameRate);
        Assert.Equal(0, save.IlluminatorCount);
        Assert.Equal(0.5f, save.CrumbsLenth);
    }

    // (saved level before, level solved, saved level after, saved colour written)
    [Theory]
    [InlineData(5, 2, 5, false)]
    [InlineData(5, 5, 6, true)]
    [InlineData(0, 0, 1, true)]
    [InlineData(5, 24, 5, false)]
    public void Solving_a_level_raises_the_saved_level_but_never_lowers_it(int before, int solved, int after, bool colourWritten)
    {
        using var game = new TestGame();
        game.Store.SetInt(PrefsTags.SAVED_LEVEL, before);
        game.Store.SetInt(PrefsTags.SAVED_COLOR, (int)CellColorEnum.Blue);
        // With 5 saved, solving 2 would give 3, so the 5 stays; solving 5 gives 6.
        game.PlayLevel(solved);
        ColorManager.instance!.SetCurrentColor(CellColorEnum.Pink, true);
        game.Game.MazeSolved();

        Assert.Equal(after, game.Store.GetInt(PrefsTags.SAVED_LEVEL));
        // The colour is written only when the level rises, so replaying an early level leaves the
        // saved blue alone.
        Assert.Equal(colourWritten ? CellColorEnum.Pink : CellColorEnum.Blue, (CellColorEnum)game.Store.GetInt(PrefsTags.SAVED_COLOR));
        // Level 24 is the last of 25. Solving it leaves the saved level as it was and records the
        // finish and its colour under separate keys.
        bool finished = solved == 24;
        Assert.Equal(finished ? 1 : 0, game.Store.GetInt(PrefsTags.GAME_PASSED));
        Assert.Equal(finished ? (int)CellColorEnum.Pink : 0, game.Store.GetInt(PrefsTags.COLOR_AFTER_GAME_PASSED));
    }

    [Fact]
    public void A_game_finished_with_fewer_levels_resumes_at_the_first_new_level_once()
    {
        using var game = new TestGame();
        var save = game.World.SaveManager;
        game.Store.SetInt(PrefsTags.GAME_PASSED, 1);
        game.Store.SetInt(PrefsTags.MAX_LEVEL_NUM, 25);
        game.Store.SetInt(PrefsTags.COLOR_AFTER_GAME_PASSED, (int)CellColorEnum.Green);
        game.Store.SetInt(PrefsTags.SAVED_LEVEL, 3);

        // With the same number of levels nothing changes.
        Assert.Equal(3, save.GetCubeState().Level);
        Assert.Equal(1, game.Store.GetInt(PrefsTags.GAME_PASSED));

        // Now 30 levels exceed the stored 25, so the next read resumes at index 25, the first new
        // level. That read also clears the passed flag, so `GetCubeState` is not a pure getter
        // here.
        game.Game.levelsCount = 30;
        var state = save.GetCubeState();
        Assert.Equal(25, state.Level);
        Assert.Equal(CellColorEnum.Green, state.CurrentColor);
        Assert.Equal(0, game.Store.GetInt(PrefsTags.GAME_PASSED));
        // With the flag cleared, the colour comes from the ordinary saved key again, not from the
        // one stored at the finish.
        game.Store.SetInt(PrefsTags.SAVED_COLOR, (int)CellColorEnum.Red);
        Assert.Equal(CellColorEnum.Red, save.GetCubeState().CurrentColor);
    }

    [Fact]
    public void Settings_ignore_values_they_cannot_hold()
    {
        using var game = new TestGame();
        var save = game.World.SaveManager;
        save.IlluminatorCount = 1;
        // The refused 2 leaves the earlier 1 in place rather than being clamped or reset; the
        // negative and NaN lengths below likewise leave 1.5.
        save.IlluminatorCount = 2;
        Assert.Equal(1, save.IlluminatorCount);
        save.CrumbsLenth = 1.5f;
        save.CrumbsLenth = -1f;
        save.CrumbsLenth = float.NaN;
        Assert.Equal(1.5f, save.CrumbsLenth);

        // A colour the palette does not have, from a damaged or edited save, starts the first colour instead.
        game.Store.SetInt(PrefsTags.SAVED_COLOR, 42);
        Assert.Equal(CellColorEnum.Teal, save.GetCubeState().CurrentColor);

        game.Store.SetInt(PrefsTags.FIRST_ILLUMINATOR, 1);
        game.Store.SetInt(PrefsTags.FIRST_BATTERY, 1);
        // Deleting one key must not take its neighbour with it.
        game.Store.DeleteKey(PrefsTags.FIRST_ILLUMINATOR);
        Assert.True(game.Store.HasKey(PrefsTags.FIRST_BATTERY));

        save.FPSType = 0;
        // Applies the stored choice to the running game: type 0 gives 30 frames a second, where
        // the default 1 gives 60.
        game.Game.UpdateFPSPref();
        Assert.Equal(30, game.Scene.Time.targetFrameRate);
    }

    [Fact]
    public void Coins_are_counted_per_level_and_the_last_one_marks_the_level_complete()
    {
        using var folder = new TempFolder();
        var room = Records.Room();
        foreach (var (x, z) in new[] { (1, 2), (3, 2) })
            room.cellsType[room.IndexOf(x, z)] = (int)CellType.Coin;
        // The level's total, against which the collected count is compared: 2 is short of it, 3
        // completes the level.
        room.coins = 3;
        using var game = TestGame.InRoom(folder, room);

        game.Game.CoinsCollectedAtCurrentLevel = 2;
        Assert.False(game.Game.IsAllCoinsCollectedAtCurrentLevel);
        Assert.False(game.Store.HasKey(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + 0));
        game.Game.CoinsCollectedAtCurrentLevel = 3;
        Assert.True(game.Game.IsAllCoinsCollectedAtCurrentLevel);
        // The level number is appended to the key, so each level keeps its own count.
        Assert.Equal(3, game.Store.GetInt(PrefsTags.COINS_AT_LEVEL_COLLECTED + 0));
    }
}
