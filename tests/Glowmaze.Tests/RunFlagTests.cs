/*
 * Checks what reaches the player's save file and what must stay out of it. Settings given on the
 * command line are laid over the save by DesktopGame.StoreForRun: the game sees them, the file
 * does not, while choices made during play still go through. Each test works on a
 * FileKeyValueStore in its own temporary folder and judges the outcome from the disk, by reopening
 * the store or by comparing the file's bytes.
 */
using Glowmaze.Colour;
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>
/// Launch flags that hold for a single run, and the player's own choices made during such a run.
/// </summary>
public class RunFlagTests
{
    [Fact]
    public void Colour_symbols_from_the_command_line_show_for_the_run_and_never_reach_the_save()
    {
        using var folder = new TempFolder();
        var save = FileKeyValueStore.Open(folder.Path, new GameLog());
        save.SetInt(PrefsTags.SAVED_LEVEL, 4);
        // Taken after the level is stored, so any later write that changes the content shows up
        // against it.
        var before = File.ReadAllBytes(folder.File(FileKeyValueStore.FileName));

        var store = DesktopGame.StoreForRun(new LaunchOptions { ColourSymbols = true }, save);
        using (var game = new TestGame(store))
        {
            Assert.True(ColourSymbolsSetting.IsOn(game.Store));
            game.Step(10);
        }
        // The run dies here, before any tidying up: the save is as the player left it.
        Assert.Equal(before, File.ReadAllBytes(folder.File(FileKeyValueStore.FileName)));
        // A newly opened store reads the file, so this cannot be answered by the run's own values.
        Assert.False(ColourSymbolsSetting.IsOn(FileKeyValueStore.Open(folder.Path, new GameLog())));
    }

    [Fact]
    public void A_controller_from_the_command_line_rolls_the_cube_for_the_run_and_never_reaches_the_save()
    {
        using var folder = new TempFolder();
        var save = FileKeyValueStore.Open(folder.Path, new GameLog());
        // Goes through the real argument parser, so the flag's spelling is tested along with its
        // effect.
        var options = LaunchOptions.Parse(new[] { "--controller", "animated" }, TextWriter.Null, TextWriter.Null, out _)!;

        using (var game = new TestGame(DesktopGame.StoreForRun(options, save), intro: true))
        {
            // From the walk-in on.
            Assert.IsType<CubeControlWithAnimation>(game.Control);
            game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
            game.StartLevel(0);
            Assert.IsType<CubeControlWithAnimation>(game.Control);
            Assert.True(game.Roll(GameAction.MoveEast));
        }
        // The run's own play is saved as any is; the controller it was given is not.
        var reopened = FileKeyValueStore.Open(folder.Path, new GameLog());
        // The key itself must be absent; comparing values could miss a default written to the
        // file.
        Assert.False(reopened.HasKey(PrefsTags.PREFERENCE_CONTROLLER));
    }

    /// <summary>
    /// When true, the player ends on the value the flag already gave. It must be saved even so,
    /// which is why the setting goes off first and then on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_choice_the_player_makes_during_a_colour_symbols_run_is_saved(bool turnOn)
    {
        using var folder = new TempFolder();
        var save = FileKeyValueStore.Open(folder.Path, new GameLog());
        var store = DesktopGame.StoreForRun(new LaunchOptions { ColourSymbols = true }, save);

        // Switching off and on again in the settings is a choice of the player's own.
        ColourSymbolsSetting.Set(store, false);
        Assert.False(ColourSymbolsSetting.IsOn(store));
        if (turnOn) ColourSymbolsSetting.Set(store, true);

        Assert.Equal(turnOn, ColourSymbolsSetting.IsOn(FileKeyValueStore.Open(folder.Path, new GameLog())));
    }
}

/// <summary>
/// Guards against needless writes: starting up and entering a level must not touch the file.
/// </summary>
public class SaveWritesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_the_game_or_a_chosen_level_leaves_the_save_untouched(bool withSettings)
    {
        using var folder = new TempFolder();
        var save = FileKeyValueStore.Open(folder.Path, new GameLog());
        save.SetInt(PrefsTags.SAVED_LEVEL, 4);
        // Runs with and without stored preferences, so that filling in missing ones with defaults
        // would be caught as a write.
        if (withSettings)
        {
            save.SetInt(PrefsTags.PREFERENCE_CONTROL, 1);
            save.SetInt(PrefsTags.PREFERENCE_FPS, 1);
        }
        var file = folder.File(FileKeyValueStore.FileName);
        var bytes = File.ReadAllBytes(file);
        // A rewrite with the same bytes still shows in the file's time.
        var long_ago = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Set after the last write and the read of the bytes, so any later save would move the
        // time forward.
        File.SetLastWriteTimeUtc(file, long_ago);

        using (var game = new TestGame(FileKeyValueStore.Open(folder.Path, new GameLog()), intro: true))
        {
            game.Step(30);
            // As --level does: straight into play of another level.
            Assert.True(game.World.StartLevel(2));
            game.Step(60);
        }
        // The game is disposed by now, so a write made on closing would be caught too.
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(long_ago, File.GetLastWriteTimeUtc(file));
    }
}
