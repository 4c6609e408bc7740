using Glowmaze.Desktop;
using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>A level chosen at launch: Start pressed before the menu ever showed, and the links the menu opens.</summary>
public class DirectStartTests
{
    [Fact]
    public void Start_before_the_menu_showed_plays_at_once_and_Escape_goes_back_to_the_menu()
    {
        using var game = new TestGame();
        game.Game.LevelNumber = 2;
        game.UI.OnStartButtonClick();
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
