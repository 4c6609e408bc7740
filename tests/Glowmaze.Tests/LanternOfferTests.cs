using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The lantern offer: when a player who has been on a level a long while is offered a lantern for a break.</summary>
public class LanternOfferTests
{
    /// <summary>Level 0 in play, the offer's waits shortened to two seconds.</summary>
    static TestGame Playing(FakeRewardedVideo video, IKeyValueStore? store = null)
    {
        var game = TestGame.ReadyFor(store: store, outside: new OutsideServices(video));
        game.World.PopUpEvents.TimerMin = game.World.PopUpEvents.TimerMax = 2f;
        game.StartLevel(0);
        return game;
    }

    [Fact]
    public void A_player_long_on_a_level_without_a_lantern_is_offered_one_once_and_the_break_brings_a_lantern_and_a_booster()
    {
        var video = new FakeRewardedVideo(loaded: true);
        using var game = Playing(video);
        Assert.False(game.UI.IsLanternOfferShown);
        game.Step(125);
        Assert.True(game.UI.IsLanternOfferShown);
        game.Step(30);

        game.ClickButton(game.Interface.WatchForLanternButton);
        Assert.Equal(1, video.Shows);
        Assert.False(game.UI.IsLanternOfferShown);
        video.Finish(anotherLoaded: true);
        game.Step(50);
        Assert.Equal(0, game.World.SaveManager.IlluminatorCount);
        game.Step(15);

        Assert.Equal(1, game.World.SaveManager.IlluminatorCount);
        Assert.True(game.World.CubeControl.IsBoosted);
        // The cube was alive: nothing was revived.
        Assert.True(game.Game.IsGameRunning());
        // Once a level, even with the lantern spent, its light gone and a break ready again.
        game.World.Cube.IlluminatorTurnOn();
        game.Step(800);
        Assert.False(game.UI.IsLanternOfferShown);
    }

    [Theory]
    [InlineData("a lantern in stock")]
    [InlineData("no break ready")]
    [InlineData("said no")]
    public void No_offer_stands_over_a_player_who_has_a_lantern_or_no_break_to_watch_or_said_no(string why)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        if (why == "a lantern in stock") store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, 1);
        var video = new FakeRewardedVideo(loaded: why != "no break ready");
        using var game = Playing(video, store);
        game.Step(125);
        if (why == "said no")
        {
            game.Step(30);
            game.ClickButton(game.Interface.NoLanternButton);
        }
        game.Step(30);

        Assert.False(game.UI.IsLanternOfferShown);
        Assert.True(game.Interface.LanternOffer.alpha < 0.01f);
        Assert.Equal(0, video.Shows);
    }
}
