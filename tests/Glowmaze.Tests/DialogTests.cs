/*
 * Brings a game to the end of a level and checks which dialog comes in, how it is laid out and
 * where its buttons lead. Each test builds its own TestGame, several over a MemoryKeyValueStore
 * filled beforehand, so that the game starts from that saved level or battery count. A win is
 * brought on by MazeSolved or by showing the won dialog directly, a loss by emptying the cube's
 * charge. Frames pass only through the test game, so WaitFor and Step must carry an animation
 * forward before its result is read.
 */
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The dialogs between levels: won, lost and the end of the game, and where their buttons lead.</summary>
public class DialogTests
{
    [Fact]
    public void A_solved_level_brings_the_won_dialog_and_its_button_starts_the_next_level()
    {
        using var game = TestGame.PlayingFromMenu();
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        // WaitFor returns as soon as the entrance state is reached, so more frames run here to
        // bring the dialog in before its button is clicked.
        game.Step(60);

        game.ClickButton(game.Interface.NextLevelButton);

        game.WaitFor(() => game.Game.gameRunning, "the next level's start");
        // Levels count from 0 and an empty store starts at 0, so one win leads to 1.
        Assert.Equal(1, game.Game.LevelNumber);
        Assert.True(game.UI.IsIdle());
    }

    /// <summary>
    /// Level 0 leaves the coin line empty and level 4 fills it, so the same two distances are
    /// measured in both layouts.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void The_won_dialog_closes_up_where_a_level_has_no_coin_line(int level, bool hasCoins)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, level);
        using var game = TestGame.PlayingFromMenu(store);
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        game.Step(60);
        game.Interface.Canvas.Layout();

        var ui = game.Interface;
        var coinLine = game.UI.winCoins!.rect;
        var subtitle = ui.WinCard.gameObject.Children.Single(c => c.name == "Subtitle").GetComponent<Engine.UI.UIRect>()!;
        var figures = game.UI.WinDialogPanel.winFigures!.GetComponent<Engine.UI.UIRect>()!;
        Assert.Equal(hasCoins, game.UI.winCoins.text.Length > 0);
        // Interface units, y up: the figures follow the last line of the heading at the same
        // distance with a coin line or without one, and the card still holds the buttons.
        var above = hasCoins ? coinLine : subtitle;
        // Measured from the centre of the line above to the top edge of the figures, and compared
        // to one decimal place. Without coins the subtitle takes the coin line's part, so the
        // figures must move up to keep the 90 units.
        Assert.Equal(90f, above.canvasBox.center.Y - figures.canvasBox.max.Y, 1);
        Assert.Equal(57f, ui.NextLevelButton.rect.canvasBox.min.Y - ui.WinCard.canvasBox.min.Y, 1);
    }

    [Fact]
    public void Leaving_for_the_menu_as_the_next_level_begins_keeps_it_from_going_on_under_the_menu()
    {
        using var game = TestGame.PlayingFromMenu();
        game.Game.MazeSolved();
        game.WaitFor(() => game.UI.IsInState("game_win_in"), "the level-won dialog");
        game.Step(60);
        game.ClickButton(game.Interface.NextLevelButton);
        // The next level is built once the cube stands at the end of its walk out, and starts at once.
        game.WaitFor(() => game.UI.IsIdle() && game.Game.LevelNumber == 1, "the next level built");
        Assert.True(game.Game.gameRunning);

        game.TapKey(GameAction.Back);
        Assert.True(game.UI.IsInMainMenu());
        // Runs well past the two seconds after which the store opens, so that a level still going
        // on under the menu would show itself.
        game.Step(300);

        Assert.False(game.Game.gameRunning);
        // Two seconds after leaving, the store has opened and moved the menu up.
        Assert.True(game.UI.IsInState("main_menu_up"), "the menu is in " + game.UI.animator!.currentStateName);
        Assert.True(game.UI.storeVisible);
    }

    [Fact]
    public void After_the_last_level_the_end_dialog_leads_back_to_the_first()
    {
        var store = new MemoryKeyValueStore();
        // Levels count from 0, so the last is the count less one. Solving it has to lead to
        // game_end_in instead of game_win_in.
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

    /// <summary>
    /// With a video loaded the card sits at y -150 and all three buttons stay at x 0. Without one
    /// the card stays at 0, the store button goes to 200, and the ads and batteries buttons share
    /// -200.
    /// </summary>
    [Theory]
    [InlineData(true, -150f, 0f, 0f, 0f)]
    [InlineData(false, 0f, 200f, -200f, -200f)]
    public void The_lose_dialog_lays_itself_out_by_whether_a_video_can_revive(bool video, float dialogY, float storeX, float adsX, float batteriesX)
    {
        using var game = TestGame.PlayingFromMenu(outside: new OutsideServices(new FakeRewardedVideo(loaded: video)));

        // The loss is decided as a move ends, so an empty charge and a direct MoveFinished bring
        // it on without a roll. The layout is read before any further frame, so it has to be
        // complete when that call returns.
        game.World.Cube.charge = 0;
        game.World.Cube.MoveFinished();

        var ui = game.Interface;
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
        game.RunOutOfCharge();

        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");

        Assert.True(game.Game.gameRunning);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
    }

    [Fact]
    public void A_spare_battery_revives_the_cube_and_one_fewer_is_saved()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ENERGY_COUNTER, 2);
        using var game = TestGame.PlayingFromMenu(store);
        game.RunOutOfCharge();

        var button = game.Interface.BatteriesButton;
        Assert.True(button.gameObject.activeSelf);
        // No video was given to this game, so the battery is the one way to be revived.
        Assert.False(game.Interface.AdsButton.gameObject.activeSelf);
        var count = button.gameObject.GetComponentInChildren<Engine.UI.UIText>(includeInactive: true)!;
        Assert.Equal("2", count.text);

        game.ClickButton(button);

        Assert.Equal(1, store.GetInt(PrefsTags.ENERGY_COUNTER, 0));
        Assert.Equal("1", count.text);
        Assert.False(game.World.Cube.discharged);
        game.WaitFor(() => game.UI.IsIdle(), "play after the revival");
        Assert.True(game.Game.gameRunning);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);

        // A late second press of the leaving button spends nothing and revives nothing.
        int revivals = 0;
        // Subscribed after the first revival, so the count starts at 0 and holds just what the
        // late press causes. The handler is called directly because the press must arrive although
        // the dialog has gone.
        game.UI.ResurrectEvent += () => revivals++;
        game.UI.OnButtonClickUseBattery();
        Assert.Equal(1, store.GetInt(PrefsTags.ENERGY_COUNTER, 0));
        Assert.Equal(0, revivals);
    }

    [Fact]
    public void Without_a_spare_battery_or_a_video_the_lose_dialog_offers_restart_and_the_store()
    {
        using var game = TestGame.PlayingFromMenu();
        game.RunOutOfCharge();

        var ui = game.Interface;
        Assert.False(ui.BatteriesButton.gameObject.activeSelf);
        Assert.False(ui.AdsButton.gameObject.activeSelf);
        Assert.True(ui.LoseStoreButton.gameObject.activeSelf);
        Assert.True(ui.RestartButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The columns are the level's coins, those found, the title's key and the expected line in
    /// parts split by bars. One coin found takes the singular text, and with none found the wording
    /// follows the title: WinTitle0 goes with "ButNoCoinsFound", WinTitle2 with "NoCoinsFound".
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
        room.coins = coins;
        using var game = TestGame.InRoom(folder, room);
        game.Game.CoinsCollectedAtCurrentLevel = found;
        // A single key in the array fixes the title, on which the wording for no coins depends.
        game.UI.winTitle!.localizedKey = new[] { title };
        var texts = game.Scene.Services.Localization;

        game.UI.ShowGameWinDialog();

        // Numbers and empty parts stand as they are, and the others are looked up as text keys.
        // "1|of|5|CoinFound" becomes 1, the text of "of", 5 and the text of "CoinFound", joined
        // with nothing between them.
        string expected = string.Concat(line.Split('|').Select(part => int.TryParse(part, out _) || part.Length == 0 ? part : texts.GetText(part)));
        Assert.Equal(expected, game.UI.winCoins!.text);
    }
}
