/*
 * Starts levels through World.StartLevel instead of the menu's button, and checks that a level
 * which fails to load leaves the one in play untouched. The last test needs no game: it asks
 * WebLink directly which addresses count as web addresses.
 */
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

/// <summary>A level chosen at launch: Start pressed before the menu ever showed, and the links the menu opens.</summary>
public class DirectStartTests
{
    [Fact]
    public void Start_before_the_menu_showed_plays_at_once_and_Escape_goes_back_to_the_menu()
    {
        // As `--level 2` does: the window's start is the menu's Start, the walk-in skipped.
        using var game = new TestGame();
        Assert.True(game.World.StartLevel(2));
        game.Step(2);
        Assert.True(game.UI.IsIdle());
        Assert.True(game.Game.gameRunning);
        Assert.Equal(2, game.Game.LevelNumber);
        Assert.False(game.Interface.Canvas.arrowKeysMoveFocus);
        // The menu never faded through: it stays invisible the whole way.
        Assert.Equal(0f, game.Interface.Menu.alpha, 3);

        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        Assert.False(game.Game.gameRunning);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_is_not_started_and_changes_nothing()
    {
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        // This text is not valid JSON, so level 1 fails to load while level 0 beside it is sound.
        File.WriteAllText(Path.Combine(folder.Path, MazeGenerator.AssetPath(1) + ".json"), "{ not a level");
        using var game = new TestGame(levelsDir: folder.Path);
        game.ComponentFaultsExpected = true;
        Assert.True(game.World.StartLevel(0, skipFlight: true));
        game.WaitFor(() => game.Game.IsGameRunning(), "play on level 0");
        // Kept to compare by reference: after the failed start the very same maze object must be
        // in play, not a rebuilt copy of level 0.
        var maze = game.Game.currentMaze;

        Assert.False(game.World.StartLevel(1, skipFlight: true));
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Same(maze, game.Game.currentMaze);
        Assert.NotEqual("", game.World.MazeGenerator.loadError);
        game.Step(120);
        Assert.True(game.Game.IsGameRunning());
        Assert.True(game.UI.IsIdle());
    }

    /// <summary>
    /// An address needs an explicit http or https scheme. A bare host name is refused, and so are
    /// other schemes and text that looks like a command-line option.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/glowmaze", true)]
    [InlineData("http://example.org", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    public void Only_web_addresses_are_handed_to_the_browser(string url, bool opened) =>
        Assert.Equal(opened, WebLink.IsWebAddress(url));
}
