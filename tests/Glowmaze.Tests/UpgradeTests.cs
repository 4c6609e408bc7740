/*
 * Follows coins from the saved balance through a purchase to the cube's charge, speed and light.
 * Some tests click through the store panel of a running game and compare the card texts, the saved
 * values and the cube after each press. Others drive the upgrades and economics objects directly,
 * to pin down interpolation, event order and refunds. The price lists are also weighed against the
 * coins found in the shipped levels, so changing either prices or level data can fail a test here.
 */
using Glowmaze.Content;
using Glowmaze.Cubes;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Spending coins: the store's cards, their prices and levels, and what an upgrade does to the cube.</summary>
public class UpgradeTests
{
    /// <summary>
    /// Only the balance and the hit point level are written; a test that needs another level adds
    /// it to the returned store before starting the game.
    /// </summary>
    static MemoryKeyValueStore Saved(int coins, int hpLevel = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.COINS_NUM, coins);
        store.SetInt(PrefsTags.HP_LEVEL, hpLevel);
        return store;
    }

    /// <summary>
    /// Cards are looked up by the enum's number, so the panel must hold them in the order of
    /// GradeType.
    /// </summary>
    static StorePanelLayout.UpgradeSlot Card(TestGame game, GradeType type) => game.Interface.Store.Upgrades[(int)type];

    /// <summary>Opens the store panel with <paramref name="toggle"/> and waits for its cards to have come in.</summary>
    static void OpenStore(TestGame game, Engine.UI.UIButton toggle)
    {
        game.ClickButton(toggle);
        Assert.True(game.UI.storeVisible);
        game.Step(120);
    }

    /// <summary>
    /// Each hit point level is worth 10 charge here: 180 at level 8, 190 at 9 and 200 at 10. The
    /// same steps also follow the money, 5 - 4 = 1 and later 50 - 4 = 46.
    /// </summary>
    [Fact]
    public void An_upgrade_bought_in_play_refills_the_cube_to_its_new_maximum_and_the_top_level_is_refused()
    {
        using var game = TestGame.PlayingFromMenu(Saved(coins: 5, hpLevel: 8));
        var cube = game.World.Cube;
        Assert.Equal(180, cube.maxCharge);
        // The condition does the rolling: up to three moves east, ending early if one is refused.
        // At least one must succeed, or the charge would still be full.
        for (int i = 0; i < 3 && game.Roll(GameAction.MoveEast); i++) { }
        Assert.True(cube.charge < 180);
        Assert.True(game.Interface.InGameStoreButton.gameObject.activeSelf, "an affordable upgrade brings the in-game store button");

        OpenStore(game, game.Interface.InGameStoreButton);
        var hp = Card(game, GradeType.HP);
        Assert.Equal("8/10", hp.Level.text);
        Assert.Equal("4", hp.Price.text);
        game.ClickButton(hp.Buy);

        Assert.Equal(9, game.Store.GetInt(PrefsTags.HP_LEVEL));
        Assert.Equal(1, game.Store.GetInt(PrefsTags.COINS_NUM));
        Assert.Equal(190, cube.maxCharge);
        // The purchase fills the charge completely; adding just the ten new points to a partly
        // spent cube would fall short of 190.
        Assert.Equal(190, cube.charge);
        Assert.Equal("9/10", hp.Level.text);
        // One coin is not the next level's four.
        Assert.False(hp.Buy.interactable);

        // The balance is set while the store is open, so the card has to become buyable again
        // without the panel being reopened.
        game.World.Economics.CoinsNum = 50;
        game.ClickButton(hp.Buy);
        Assert.Equal(10, game.Store.GetInt(PrefsTags.HP_LEVEL));
        Assert.Equal(46, game.Store.GetInt(PrefsTags.COINS_NUM));
        Assert.Equal(200, cube.charge);

        // At the top: no price, "Max" in its place, and a press changes nothing.
        Assert.Equal("10/10", hp.Level.text);
        Assert.False(hp.Price.gameObject.activeSelf);
        Assert.False(hp.Buy.interactable);
        // Zero means there is no next level to sell, not that it is free, which is why the press
        // below must leave both level and coins alone.
        Assert.Equal(0, game.World.Economics.GetUpgradePrice(GradeType.HP));
        game.ClickButton(hp.Buy);
        Assert.Equal(10, game.Store.GetInt(PrefsTags.HP_LEVEL));
        Assert.Equal(46, game.Store.GetInt(PrefsTags.COINS_NUM));

        // The store's close button goes back to play with the new charge.
        game.ClickButton(game.Interface.StoreCloseButton);
        Assert.False(game.UI.storeVisible);
        // One roll costs one point of charge, 200 - 1 = 199.
        Assert.True(game.Roll(GameAction.MoveWest));
        Assert.Equal(199, cube.charge);
    }

    [Fact]
    public void The_menu_store_shows_each_cards_price_and_level_and_takes_only_what_the_balance_covers()
    {
        var store = Saved(coins: 2);
        store.SetInt(PrefsTags.SPEED_LEVEL, 4);
        using var game = TestGame.AtMenu(store);
        OpenStore(game, game.Interface.StoreButton);

        (string level, string price, bool buys)[] shown = { ("0/10", "1", true), ("4/10", "2", true), ("0/10", "1", true) };
        for (var type = GradeType.HP; type <= GradeType.Glow; type++)
        {
            var card = Card(game, type);
            Assert.Equal(shown[(int)type], (card.Level.text, card.Price.text, card.Buy.interactable));
        }
        Assert.Equal("2", game.Interface.Store.Counter.text);

        game.ClickButton(Card(game, GradeType.Speed).Buy);
        Assert.Equal(5, game.Store.GetInt(PrefsTags.SPEED_LEVEL));
        Assert.Equal(0, game.Store.GetInt(PrefsTags.COINS_NUM));
        // The saved balance is zero straight after the purchase, but the counter's text is given
        // 30 steps before it is read.
        game.Step(30);
        Assert.Equal("0", game.Interface.Store.Counter.text);
        Assert.Equal(("5/10", "3"), (Card(game, GradeType.Speed).Level.text, Card(game, GradeType.Speed).Price.text));
        // Nothing is affordable now; a coin makes the glow's first level so again.
        Assert.All(game.Interface.Store.Upgrades, c => Assert.False(c.Buy.interactable));
        // Coins arriving while the panel is open must refresh the buttons: one coin covers the
        // glow's price of 1 but not the speed's 3.
        game.World.Economics.AddCoins(1);
        Assert.True(Card(game, GradeType.Glow).Buy.interactable);
        Assert.False(Card(game, GradeType.Speed).Buy.interactable);
    }

    /// <summary>
    /// The value is from + (to - from) * level / 10, cut to a whole number: 100 + 55 * 3 / 10 =
    /// 116.5 gives 116.
    /// </summary>
    [Theory]
    [InlineData(100, 155, 3, 116)]
    [InlineData(100, 200, 3, 130)]
    [InlineData(100, 200, 7, 170)]
    [InlineData(100, 200, 10, 200)]
    [InlineData(100, 200, 0, 100)]
    public void Hit_points_run_in_a_straight_line_and_drop_the_fraction(int from, int to, int level, int expected)
    {
        using var game = new TestGame();
        // The starting value goes in before SetBasicParams and the top one after it. The level
        // comes last, as its assignment is what must bring the new maximum.
        game.World.Cube.maxCharge = from;
        var upgrades = game.World.Upgrades;
        upgrades.SetBasicParams();
        upgrades.Bounds = upgrades.Bounds with { HP = to };
        upgrades.HPLevel = level;
        Assert.Equal(expected, game.World.Cube.maxCharge);
    }

    [Fact]
    public void Speed_and_glow_are_exactly_the_authored_values_at_level_0_and_the_top_ones_at_Max()
    {
        using var game = new TestGame();
        var upgrades = game.World.Upgrades;
        var lantern = game.World.Cube.chandelierLight!;
        // Taken before any level is assigned, to be compared at the end with what level 0
        // restores.
        float speed = game.World.CubeControl.speedPower, glow = lantern.intensity;
        upgrades.SpeedLevel = upgrades.Max;
        upgrades.GlowLevel = upgrades.Max;
        // These comparisons have no tolerance, so the interpolation must land on its end values
        // without rounding error.
        Assert.Equal(upgrades.Bounds.Speed, game.World.CubeControl.speedPower);
        Assert.Equal(upgrades.Bounds.Glow, lantern.intensity);
        // The Lantern component holds a normal intensity of its own, which must move together with
        // the light's.
        Assert.Equal(upgrades.Bounds.Glow, lantern.GetComponent<Lantern>()!.intensityNormal);
        // A level above the top is held at Max instead of being stored or refused with an
        // exception.
        upgrades.SpeedLevel = 11;
        Assert.Equal(upgrades.Max, upgrades.SpeedLevel);
        upgrades.SpeedLevel = 0;
        upgrades.GlowLevel = 0;
        Assert.Equal(speed, game.World.CubeControl.speedPower);
        Assert.Equal(glow, lantern.intensity);
        // The curve has to start at exactly 0 and end at exactly 1, or the end levels would miss
        // the authored and top values.
        Assert.Equal(0f, upgrades.ProgressCurve.Evaluate(0f));
        Assert.Equal(1f, upgrades.ProgressCurve.Evaluate(1f));
    }

    [Fact]
    public void Paying_takes_the_price_once_a_refusal_changes_nothing_and_a_reset_refunds_what_was_paid()
    {
        var store = Saved(coins: 2);
        using var game = new TestGame(store);
        var economics = game.World.Economics;
        var upgrades = game.World.Upgrades;
        var log = new List<string>();
        // The handler gets no amount, so it reads the balance itself; the log thus shows what
        // listeners see at the moment of the event.
        economics.CoinsChangingEventHandler += () => log.Add("coins " + economics.CoinsNum);
        upgrades.UpdateEventHandler += type => log.Add("level " + type);

        Assert.True(upgrades.Upgrade(GradeType.HP));
        Assert.True(upgrades.Upgrade(GradeType.HP));
        // Exactly the balance pays, and leaves nothing.
        Assert.Equal(0, economics.CoinsNum);
        // The refused attempt adds nothing to the log. For a successful one, the coins change
        // before the level is announced.
        Assert.False(upgrades.Upgrade(GradeType.HP));
        Assert.Equal(new[] { "coins 1", "level HP", "coins 0", "level HP" }, log);

        log.Clear();
        // All three levels are announced, even those already at 0, and the refund follows as one
        // change of 1 + 1 = 2 coins.
        upgrades.UpgradeReset();
        Assert.Equal(new[] { "level HP", "level Speed", "level Glow", "coins 2" }, log);
        Assert.Equal(0, upgrades.HPLevel);

        // At the top nothing is offered, however rich the player.
        upgrades.GlowLevel = upgrades.Max;
        upgrades.HPLevel = upgrades.Max;
        upgrades.SpeedLevel = upgrades.Max;
        // The price at the top is 0, which any balance covers, so comparing coins with price alone
        // would wrongly report an upgrade on offer.
        economics.CoinsNum = 1000;
        Assert.False(economics.IsUpgradeAvaliable());
    }

    [Fact]
    public void The_price_lists_let_a_player_who_finds_the_coins_buy_a_fair_share_but_not_all_of_the_upgrades()
    {
        using var game = new TestGame();
        var economics = game.World.Economics;
        int max = game.World.Upgrades.Max;
        Assert.Equal(new[] { GradeType.HP, GradeType.Speed, GradeType.Glow }, economics.Prices.Select(p => p.Type));
        foreach (var list in economics.Prices)
        {
            // A list is indexed by the current level and gives the price of the next one, so it
            // has one entry more than there are levels to buy, and the last is 0.
            Assert.Equal(max + 1, list.Prices.Count);
            Assert.Equal(0, list.Prices[max]);
            Assert.All(list.Prices.Take(max), p => Assert.True(p > 0));
        }

        // The player's whole income: the starting coins plus those in every shipped level. A level
        // that fails to parse stops the test here instead of counting as zero.
        int coins = economics.FirstStartCoinsNum;
        for (int level = 0; level < GameManager.DefaultLevelsCount; level++)
        {
            var json = File.ReadAllText(Path.Combine(TestGame.ShippedLevels, MazeGenerator.AssetPath(level) + ".json"));
            coins += MazeDataFormat.TryParse(json, "shipped", out _)!.coins;
        }
        Assert.Equal(35, coins);
        // Bought cheapest first, as a player saving nothing up would.
        var prices = economics.Prices.SelectMany(p => p.Prices.Take(max)).Order().ToList();
        int bought = 0;
        // The count doubles as the index of the next price. As prices ascend, the first one that
        // no longer fits ends the buying, for nothing after it is cheaper.
        for (int spent = 0; bought < prices.Count && spent + prices[bought] <= coins; bought++) spent += prices[bought];
        // Integer division sets the limits: 30 prices allow from 15 to 22 purchases.
        Assert.InRange(bought, prices.Count / 2, prices.Count * 3 / 4);
    }

    /// <summary>
    /// The single coin is never spent, so an upgrade stays affordable throughout and the button's
    /// absence can only come from the state of the interface.
    /// </summary>
    [Fact]
    public void The_in_game_store_button_leaves_with_the_coin_counter_and_comes_back_with_it()
    {
        using var game = TestGame.PlayingFromMenu(Saved(coins: 1));
        var button = game.Interface.InGameStoreButton.gameObject;
        Assert.True(button.activeSelf);

        game.ClickButton(game.Interface.BackButton);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        Assert.False(button.activeSelf);
        // Two seconds later the menu's own store opens, without it.
        game.WaitFor(() => game.UI.storeVisible, "the store");
        game.Step(120);
        Assert.False(button.activeSelf);

        // The back key leaves the store, and its closing gets 120 steps before the start button is
        // pressed.
        game.TapKey(GameAction.Back);
        game.Step(120);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play again");
        Assert.True(button.activeSelf);
        // The end of a run hides the button as well, not just the way back to the menu.
        game.RunOutOfCharge();
        Assert.False(button.activeSelf);
    }
}
