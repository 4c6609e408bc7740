/*
 * Checks the store panel in a whole headless game: opening it by key, the cards' animator
 * triggers, its in-game variant, the coin counter, and the spare batteries on the lose dialog.
 * StoreScene starts a game at the main menu with chosen savings and recorded analytics, and the
 * facts drive it frame by frame. A TriggerLog polls the cards' triggers, so it has to exist before
 * the action under test; Run then steps and samples, and AssertSteps checks order and spacing. The
 * two theories build their own TestGame, since they also need play or the lose dialog.
 */
using System.Numerics;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

public class StoreTests
{
    static readonly int InHash = Animator.StringToHash("button_in");
    static readonly int OutHash = Animator.StringToHash("button_out");
    // Where the game's store stands in play, below its place on the menu.
    static readonly Vector2 InGame = new(0f, -120f);

    /// <summary>The whole game at its main menu with the coins and spare batteries given saved; its store not yet open.</summary>
    sealed class StoreScene : IDisposable
    {
        public StoreScene(int coins = 7, int spare = 0)
        {
            var store = new MemoryKeyValueStore();
            store.SetInt(PrefsTags.COINS_NUM, coins);
            store.SetInt(PrefsTags.ENERGY_COUNTER, spare);
            // The recorder exists by now, as property initializers run before the constructor
            // body.
            Game = TestGame.AtMenu(store, Analytics);
            // Only what the store logs from here on.
            Analytics.Named.Clear();
        }

        public TestGame Game { get; }
        public RecordingAnalytics Analytics { get; } = new();
        public StorePanelLayout.Built Built => Game.Interface.Store;
        public StoreUI Store => Built.Store;
        public Animator Card(int i) => Built.Upgrades[i].Rect.gameObject.GetComponent<Animator>()!;

        /// <summary>Starts listing the cards whose trigger gets fired from now on, with the time.</summary>
        public TriggerLog Log(int hash) => new(this, hash);

        /// <summary>Runs frames, sampling the logs after each, until <paramref name="stopAfter"/> entries are in the first.</summary>
        public void Run(int frames, TriggerLog log, TriggerLog? other = null, int stopAfter = int.MaxValue)
        {
            // Sampled before the first frame too, so a trigger set by the call just made is logged
            // before a step can consume it.
            log.Sample();
            other?.Sample();
            // Only the first log counts towards stopAfter, and the count is checked before
            // stepping, so no frame runs when it is already reached.
            for (int f = 0; f < frames && log.Fired.Count < stopAfter; f++)
            {
                Game.Step();
                log.Sample();
                other?.Sample();
            }
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Finds triggers by polling: an entry is added when a card's trigger goes from unset to set
    /// between two samples. One set and consumed within a single step goes unseen.
    /// </summary>
    sealed class TriggerLog
    {
        readonly StoreScene scene;
        readonly int hash;
        readonly bool[] was;

        public TriggerLog(StoreScene scene, int hash)
        {
            this.scene = scene;
            this.hash = hash;
            was = new bool[scene.Built.Upgrades.Count];
            // Triggers already set at creation form the baseline; they count only after being seen
            // cleared and set again.
            for (int i = 0; i < was.Length; i++) was[i] = scene.Card(i).IsTriggerSet(hash);
        }

        public List<(int card, float time)> Fired { get; } = new();

        public void Sample()
        {
            for (int i = 0; i < was.Length; i++)
            {
                bool set = scene.Card(i).IsTriggerSet(hash);
                if (set && !was[i]) Fired.Add((i, scene.Game.Scene.Time.time));
                was[i] = set;
            }
        }
    }

    static void AssertSteps(List<(int card, float time)> fired, float first, int[] cards)
    {
        // Comparing the cards first also ensures there is an entry to read at index 0 below.
        Assert.Equal(cards, fired.Select(f => f.card));
        // A trigger is seen at the end of a frame, so one frame of lateness is allowed: from 2.0
        // s, anything between 1.999 and about 2.018 passes. A gap may likewise be six or seven
        // frames (0.1 or 0.117 s), but not five or eight.
        Assert.InRange(fired[0].time, first - 0.001f, first + 1f / 60f + 0.001f);
        for (int i = 1; i < fired.Count; i++)
            Assert.InRange(fired[i].time - fired[i - 1].time, 0.099f, 0.1f + 1f / 60f + 0.001f);
    }

    [Theory]
    [InlineData("the main menu")]
    [InlineData("play")]
    [InlineData("the lose dialog")]
    public void The_store_key_opens_the_store_whole_in_its_first_frame(string from)
    {
        var saved = new MemoryKeyValueStore();
        saved.SetInt(PrefsTags.COINS_NUM, 7);
        using var game = from == "the main menu" ? TestGame.AtMenu(saved) : TestGame.PlayingFromMenu(saved);
        if (from == "play") game.WaitFor(() => game.Interface.InGameStoreButton.gameObject.activeInHierarchy, "the in-game store button");
        if (from == "the lose dialog")
        {
            game.RunOutOfCharge();
            game.WaitFor(() => game.Interface.LoseStoreButton.rect.effectiveAcceptsPresses, "the lose dialog's store button");
        }
        var built = game.Interface.Store;
        var holder = built.Rect.gameObject.parent!.GetComponent<UIRect>()!;

        // TapKey runs exactly one frame, so the checks below see the store's first one.
        game.TapKey(GameAction.Store);

        Assert.True(game.UI.IsOpen(Panel.Store));
        Assert.True(holder.alpha > 0f, "the store is still unseen");
        foreach (var card in built.Upgrades)
        {
            Assert.Equal(1f, card.Rect.alpha);
            Assert.InRange(card.Rect.anchoredPosition.X, 0f, 60f);
        }
    }

    [Fact]
    public void On_the_main_menu_the_store_rises_under_the_toggles_and_never_crosses_them()
    {
        using var s = new StoreScene();
        var toggles = s.Game.Interface.StoreButton.rect;
        var cards = s.Built.Upgrades;
        s.Game.TapKey(GameAction.Store);
        // Each pass checks before stepping, so the frame run by TapKey is covered as well. The 45
        // steps give the cards 0.75 s to come to rest at X 0.
        for (int f = 0; f < 45; f++)
        {
            // Interface units, y up: the store's top edge stays under the toggles' bottom edge.
            float storeTop = s.Built.Rect.canvasBox.max.Y;
            Assert.True(storeTop <= toggles.canvasBox.min.Y + 1f, $"frame {f}: the store's top at {storeTop} crosses the toggles at {toggles.canvasBox.min.Y}");
            s.Game.Step();
        }
        Assert.True(s.Game.UI.IsInState("main_menu_up"));
        Assert.All(cards, c => Assert.Equal(0f, c.Rect.anchoredPosition.X, 3));
    }

    [Fact]
    public void Closing_the_store_sends_its_cards_out_from_the_first_a_tenth_of_a_second_apart()
    {
        using var s = new StoreScene();
        s.Game.TapKey(GameAction.Store);
        s.Game.Step(3);

        // Four frames after the key, about 0.07 s. The time is read before HideStore because the
        // first card must leave within a frame of it.
        float closed = s.Game.Scene.Time.time;
        var outs = s.Log(OutHash);
        var lateIns = s.Log(InHash);
        s.Store.HideStore();
        s.Run(60, outs, lateIns);
        AssertSteps(outs.Fired, closed, new[] { 0, 1, 2 });
        Assert.Empty(lateIns.Fired);
        Assert.False(s.Game.UI.storeVisible);
        Assert.Equal(new[] { "view_item_list Show store=store" }, s.Analytics.Named);
    }

    [Fact]
    public void In_game_store_comes_in_at_once_in_its_place_without_the_menu_parts()
    {
        using var s = new StoreScene();
        var home = s.Built.Rect.anchoredPosition;
        // Single also fails the test unless exactly one object is listed to be hidden.
        var title = s.Store.objTohideInGameStore.Single();

        var ins = s.Log(InHash);
        s.Store.ShowStoreInGame();
        s.Run(30, ins);
        Assert.Equal(InGame, s.Built.Rect.anchoredPosition);
        Assert.False(title.activeSelf);
        Assert.Equal(new[] { 0, 1, 2 }, ins.Fired.Select(f => f.card));

        // Reopening the ordinary way must undo both in-game changes, the moved panel and the
        // hidden title.
        s.Store.HideStore();
        s.Game.Step(40);
        s.Store.ShowStore();
        Assert.Equal(home, s.Built.Rect.anchoredPosition);
        Assert.True(title.activeSelf);
        Assert.Equal(new[] { "view_item_list Show store in game=store", "view_item_list Show store=store" }, s.Analytics.Named);
    }

    [Fact]
    public void Counter_shows_the_coins_and_takes_a_new_balance_at_the_top_of_its_hop()
    {
        using var s = new StoreScene(coins: 7, spare: 3);
        string? seenByLaterListener = null;
        // Handlers run in the order they were added, so this one sees the text after any the game
        // attached earlier. It stays null, failing the check, if the event is never raised.
        s.Store.ShowStoreEvent += counter => seenByLaterListener = counter.text;

        s.Store.ShowStore();
        Assert.Equal("3", seenByLaterListener);
        Assert.Equal("7", s.Built.Counter.text);

        // The balance is saved before the store is told of it. The old 7 must still show after 2
        // frames and the new 9 after 14, about 0.23 s.
        s.Game.Store.SetInt(PrefsTags.COINS_NUM, 9);
        s.Store.OnCoinsAmountChanged();
        s.Game.Step(2);
        Assert.Equal("7", s.Built.Counter.text);
        s.Game.Step(12);
        Assert.Equal("9", s.Built.Counter.text);
    }

    /// <summary>
    /// With 2 spare, the battery button replaces the advert one, and a press leaves 1 saved and
    /// shown. With 0, the advert button stays and the direct call must keep the count at 0, not
    /// take it to -1.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0", 0, "0")]
    [InlineData(1, true, "1", 0, "0")]
    [InlineData(2, true, "2", 1, "1")]
    public void Spare_batteries_replace_the_video_revive_and_a_press_uses_one(int spare, bool offered, string shown, int savedAfter, string shownAfter)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ENERGY_COUNTER, spare);
        using var game = TestGame.Playing(0, store: store);
        game.RunOutOfCharge();
        game.WaitFor(() => game.UI.IsInState("game_loose_in"), "the lose dialog");
        var ui = game.UI;
        // Hidden first, so that only UpdateBatteriesCounter can bring it back; the label lookup
        // below therefore has to include inactive objects.
        ui.BatteriesButton!.gameObject.SetActive(false);
        var label = ui.BatteriesButton.gameObject.GetComponentInChildren<UIText>(includeInactive: true)!;

        ui.UpdateBatteriesCounter();
        Assert.Equal(offered, ui.BatteriesButton.gameObject.activeSelf);
        Assert.Equal(!offered, ui.AdsButton!.gameObject.activeSelf);
        Assert.Equal(shown, label.text);

        ui.OnButtonClickUseBattery();
        Assert.Equal(savedAfter, game.Store.GetInt(PrefsTags.ENERGY_COUNTER));
        Assert.Equal(shownAfter, label.text);
    }
}
