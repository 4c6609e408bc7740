using Glowmaze.Content;
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;
using Glowmaze.Run;
using Glowmaze.Services;

namespace Glowmaze.Tests;

/// <summary>The revive by a sponsor break: requests, the lose dialog's button, the reward and the desktop's break itself.</summary>
public class SponsorBreakTests
{
    sealed class FixedRegion : IDeviceLocale
    {
        public string region = "";
        public string RegionCode() => region;
    }

    /// <summary>The cube runs dry and lies dead, its dialog in with every choice in place.</summary>
    static void Die(TestGame game)
    {
        game.RunOutOfCharge();
        game.WaitFor(() => game.UI.IsInState("game_loose_in"), "the lose dialog");
        game.Step(30);
    }

    [Theory]
    [InlineData("DE", "1")]
    [InlineData("EL", "1")]
    [InlineData("UK", "1")]
    [InlineData("LI", "1")]
    [InlineData("GB", "0")]
    [InlineData("GR", "0")]
    [InlineData("US", "0")]
    [InlineData("de", "0")]
    [InlineData("", "0")]
    public void Every_request_carries_the_keywords_the_test_device_and_the_region_s_npa_flag(string region, string npa)
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(outside: new OutsideServices(video, new FixedRegion { region = region }));

        var request = Assert.Single(video.Requests);
        Assert.Equal(new[] { "game", "games", "puzzle" }, request.Keywords);
        Assert.Equal(new KeyValuePair<string, string>("npa", npa), request.Extra);
        Assert.Equal(new[] { ServiceSettings.Shipped.adTestDevice }, request.TestDevices);
        Assert.Equal(ServiceSettings.Shipped.adUnitIdRewarded, Assert.Single(video.AdUnits));
        // Until it has started, a manager knows of no video, whatever the service holds.
        Assert.False(new AdManager { rewardBasedVideo = null }.willShowRewardedAd);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_break_that_closes_asks_for_the_next_only_when_none_is_loaded(bool anotherLoaded, int requests)
    {
        var video = new FakeRewardedVideo(loaded: true);
        var region = new FixedRegion { region = "US" };
        using var game = TestGame.PlayingFromMenu(outside: new OutsideServices(video, region));
        Die(game);
        game.ClickButton(game.Interface.AdsButton);
        Assert.Equal(1, video.Shows);
        // The region is asked again at every request.
        region.region = "DE";

        video.Finish(anotherLoaded: anotherLoaded);
        game.Step(2);

        Assert.Equal(requests, video.Requests.Count);
        if (requests == 2) Assert.Equal(new KeyValuePair<string, string>("npa", "1"), video.Requests[1].Extra);
    }

    [Fact]
    public void A_reward_reported_from_another_thread_revives_the_cube_on_the_frame_loop_a_second_later()
    {
        var video = new FakeRewardedVideo(loaded: true);
        var analytics = new RecordingAnalytics();
        using var game = TestGame.PlayingFromMenu(analytics: analytics, outside: new OutsideServices(video));
        Die(game);
        game.ClickButton(game.Interface.AdsButton);
        int revivedOn = 0;
        float revivedAt = 0f;
        game.UI.ResurrectEvent += () => (revivedOn, revivedAt) = (Environment.CurrentManagedThreadId, game.Scene.Time.time);

        video.Finish();
        Assert.NotEqual(Environment.CurrentManagedThreadId, video.ReportThread);
        // Nothing of the game ran on the service's thread: the reward and the close wait for the next frame.
        Assert.Equal(2, game.Scene.Services.HandOver.Count);
        float reported = game.Scene.Time.time;
        game.Step(55);
        Assert.True(game.World.Cube.discharged);
        game.WaitFor(() => !game.World.Cube.discharged, "the revival", 30);

        Assert.Equal(Environment.CurrentManagedThreadId, revivedOn);
        Assert.InRange(revivedAt - reported, 1f, 1f + 3f / 60f);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
        game.WaitFor(() => game.UI.IsIdle() && game.Game.IsGameRunning(), "play after the revival");
        // A revival is a second start of the same level; the restart button was never pressed.
        Assert.Equal(new[] { "level_start LevelStart=0", "level_start LevelStart=0" }, analytics.Events.Where(e => e.StartsWith("level_start")));
        Assert.DoesNotContain(analytics.Named, e => e.StartsWith("Restart_game"));
    }

    [Fact]
    public void A_reward_that_comes_after_the_player_restarted_fills_the_charge_of_the_new_try()
    {
        var video = new FakeRewardedVideo(loaded: true);
        using var game = TestGame.PlayingFromMenu(outside: new OutsideServices(video));
        Die(game);
        game.ClickButton(game.Interface.AdsButton);
        video.Finish();
        game.Step();

        // The player leaves the lose dialog by another way before the second is up, and rolls on.
        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.Game.IsGameRunning(), "play after the restart", 30);
        game.World.Cube.charge = 60;
        game.Step(60);

        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
        Assert.True(game.Game.IsGameRunning());
    }

    [Fact]
    public void A_reward_that_comes_once_the_player_is_back_in_the_menu_changes_nothing()
    {
        var video = new FakeRewardedVideo(loaded: true);
        using var game = TestGame.PlayingFromMenu(outside: new OutsideServices(video));
        Die(game);
        game.ClickButton(game.Interface.AdsButton);
        video.Finish();
        game.Step();
        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart", 50);
        game.TapKey(GameAction.Back);
        game.Step(90);

        Assert.Equal(PlayPhase.Menu, game.Game.Play.Phase);
        Assert.True(game.UI.IsInMainMenu());
        Assert.True(game.Interface.BackButton.Rect().alpha < 0.01f);
    }

    // Set when a load of the desktop break has ended, one way or the other, on a thread of the break's own.
    readonly ManualResetEventSlim loadEnded = new();

    /// <summary>A game on the desktop's own break, its load and countdown kept by the game's frames.</summary>
    (TestGame game, SponsorBreak sponsorBreak) WithDesktopBreak(IReadOnlyList<string>? tips = null, IKeyValueStore? store = null)
    {
        var clock = new FrameServiceClock();
        var sponsorBreak = new SponsorBreak(clock, tips ?? SponsorBreakTips.Keys);
        sponsorBreak.OnAdLoaded += (_, _) => loadEnded.Set();
        sponsorBreak.OnAdFailedToLoad += (_, _) => loadEnded.Set();
        var game = TestGame.PlayingFromMenu(store, outside: new OutsideServices(sponsorBreak, Clock: clock, Overlay: sponsorBreak));
        return (game, sponsorBreak);
    }

    /// <summary>Runs frames until the break's load, on a thread of its own, has been handed to the frame loop.</summary>
    static void WaitForLoad(TestGame game, SponsorBreak sponsorBreak) =>
        Assert.True(SpinUntil(game, () => game.World.AdManager.willShowRewardedAd), "no break loaded");

    static bool SpinUntil(TestGame game, Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            game.Step();
            // The break's own thread needs a moment of the machine's to report.
            Thread.Sleep(1);
        }
        return done();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_button_shows_exactly_when_a_break_has_loaded(bool tips)
    {
        var (game, _) = WithDesktopBreak(tips ? SponsorBreakTips.Keys : Array.Empty<string>());
        using var __ = game;
        Assert.True(SpinUntil(game, () => loadEnded.IsSet), "the load never ended");
        Die(game);

        Assert.Equal(tips, game.Interface.AdsButton.gameObject.activeSelf);
        Assert.Equal(tips, game.UI.RechargeTitle!.activeSelf);
    }

    [Fact]
    public void The_keyboard_reaches_the_break_the_spare_battery_restart_and_the_store_in_that_order()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ENERGY_COUNTER, 1);
        var (game, sponsorBreak) = WithDesktopBreak(store: store);
        using var _ = game;
        WaitForLoad(game, sponsorBreak);
        Die(game);

        var ui = game.Interface;
        var order = new List<UIButton?>();
        for (int i = 0; i < 4; i++)
        {
            game.TapKey(GameAction.NextFocus);
            order.Add(ui.Canvas.focusedButton);
        }
        Assert.Equal(new UIButton?[] { ui.AdsButton, ui.BatteriesButton, ui.RestartButton, ui.LoseStoreButton }, order);
        // The three choices of the row stand apart from one another.
        var xs = new[] { ui.AdsButton, ui.BatteriesButton, ui.LoseStoreButton }.Select(b => b.Rect().canvasBox.center.X).ToArray();
        Assert.True(xs[0] + 200f < xs[1] && xs[1] + 200f < xs[2], string.Join(", ", xs));
    }

    [Fact]
    public void Watching_the_break_to_its_end_revives_the_cube_and_a_new_break_loads()
    {
        var (game, sponsorBreak) = WithDesktopBreak();
        using var _ = game;
        WaitForLoad(game, sponsorBreak);
        Die(game);

        game.TapKey(GameAction.NextFocus);
        game.TapKey(GameAction.Confirm);
        Assert.True(sponsorBreak.IsUp);
        float frozenAt = game.Scene.Time.time;
        // The break takes every key: the restart key presses nothing behind it, and the game's time stands still.
        game.TapKey(GameAction.Restart);
        game.Step(120);
        Assert.True(game.World.Cube.discharged);
        Assert.Equal(frozenAt, game.Scene.Time.time);

        Assert.True(SpinUntil(game, () => !game.World.Cube.discharged), "no revival");
        Assert.False(sponsorBreak.IsUp);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
        game.WaitFor(() => game.UI.IsIdle() && game.Game.IsGameRunning(), "play after the revival");
        // The next break is on its way for the next time the light runs out.
        WaitForLoad(game, sponsorBreak);
    }

    [Fact]
    public void Escape_leaves_the_break_at_once_without_the_reward()
    {
        var (game, sponsorBreak) = WithDesktopBreak();
        using var _ = game;
        WaitForLoad(game, sponsorBreak);
        Die(game);
        int revivals = 0;
        game.UI.ResurrectEvent += () => revivals++;

        game.TapKey(GameAction.NextFocus);
        game.TapKey(GameAction.Confirm);
        Assert.True(sponsorBreak.IsUp);
        game.Step(30);
        game.TapKey(GameAction.Back);

        Assert.False(sponsorBreak.IsUp);
        // Well past the break's own length.
        SpinUntil(game, () => false, 420);
        Assert.Equal(0, revivals);
        Assert.True(game.World.Cube.discharged);
        Assert.True(game.UI.IsInState("game_loose_in"));
        // Escape closed the dialog's break only; the next one loads and its button comes back.
        Assert.True(game.Interface.AdsButton.gameObject.activeSelf);
    }

    /// <summary>A service clock whose waits block their caller until the test lets go.</summary>
    sealed class BlockingClock : ServiceClock
    {
        public readonly ManualResetEventSlim release = new();
        public int blockedThread;

        public override double Now => 0;

        public override Task Delay(double seconds, CancellationToken cancel = default)
        {
            blockedThread = Environment.CurrentManagedThreadId;
            // Never for good: a break that waited on the frame loop would fail the test, not hang it.
            release.Wait(TimeSpan.FromSeconds(10));
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void A_break_whose_loading_blocks_never_holds_up_a_frame()
    {
        var clock = new BlockingClock();
        var sponsorBreak = new SponsorBreak(clock, SponsorBreakTips.Keys);
        using var game = new TestGame(outside: new OutsideServices(sponsorBreak, Overlay: sponsorBreak));
        Assert.True(SpinUntil(game, () => clock.blockedThread != 0), "the load never began");

        int frame = game.Scene.Time.frameCount;
        game.Step(120);

        Assert.Equal(frame + 120, game.Scene.Time.frameCount);
        Assert.NotEqual(Environment.CurrentManagedThreadId, clock.blockedThread);
        Assert.False(game.World.AdManager.willShowRewardedAd);
        clock.release.Set();
        WaitForLoad(game, sponsorBreak);
    }
}
