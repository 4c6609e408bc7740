/*
 * Checks that QuickPlay turns a key press into starting a level or moving on to the next one.
 * Loaded builds a game with the component attached, Tap sends a key for one frame, and the tests
 * read the level number and whether play runs.
 */
using Glowmaze.Platform;

namespace Glowmaze.Tests;

public class QuickPlayTests
{
    static (TestGame game, QuickPlay quick) Loaded(int level, Func<bool>? menuShown = null)
    {
        var game = new TestGame();
        game.Play(level);
        var quick = game.Scene.CreateObject("Quick Play").AddComponent(new QuickPlay { cube = game.World.CubeControl, menuShown = menuShown });
        game.Step();
        return (game, quick);
    }

    static void Tap(TestGame game, GameKey key)
    {
        game.HoldKey(key, 1);
        game.ReleaseKey(key);
    }

    [Fact]
    public void Enter_starts_the_level_and_after_the_exit_a_key_moves_on_once_the_cube_has_walked_out()
    {
        var (game, _) = Loaded(0);
        using var _game = game;
        Tap(game, GameKey.Enter);
        Assert.True(game.Game.IsGameRunning());

        game.Game.MazeSolved();
        Tap(game, GameKey.Space); // still walking out: too early
        Assert.Equal(0, game.Game.LevelNumber);
        // The limit of 600 frames keeps a walk that never ends from hanging the test.
        for (int i = 0; i < 600 && game.World.CubeControl.IsWalking; i++) game.Step();
        Tap(game, GameKey.Up);
        Assert.Equal(1, game.Game.LevelNumber);
        game.Step(4 * 60);
        Assert.True(game.Game.IsGameRunning());
    }

    [Fact]
    public void While_a_menu_is_shown_the_keys_are_left_to_it()
    {
        bool menu = true;
        // The lambda reads the local variable at each call, so changing menu later changes what
        // QuickPlay sees.
        var (game, _) = Loaded(0, () => menu);
        using var _game = game;
        Tap(game, GameKey.Enter);
        Assert.False(game.Game.gameRunning);
        menu = false;
        Tap(game, GameKey.Enter);
        Assert.True(game.Game.gameRunning);
    }
}
