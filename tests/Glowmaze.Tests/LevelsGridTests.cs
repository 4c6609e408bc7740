using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

public class LevelsGridTests
{
    static readonly int InHash = Animator.StringToHash("in");
    static readonly int OutHash = Animator.StringToHash("out");

    /// <summary>The whole game at its main menu, with the saved level and whatever else <c>save</c> writes; its levels grid not yet open.</summary>
    sealed class GridScene : IDisposable
    {
        // The game's levels folder holds no level here, so a level picked in the grid never loads.
        readonly TempFolder levels = new();

        public GridScene(int? savedLevel = null, Action<IKeyValueStore>? save = null, int seed = 7)
        {
            var store = new MemoryKeyValueStore();
            if (savedLevel is { } level) store.SetInt(PrefsTags.SAVED_LEVEL, level);
            save?.Invoke(store);
            Game = TestGame.AtMenu(store, levelsDir: levels.Path, seed: seed);
            Toggle = Game.Interface.LevelsButton;
            // The grid reports its ends to the toggle it was opened with.
            Game.UI.levelsGridImage = Toggle.GetComponent<UIImage>();
        }

        public TestGame Game { get; }
        public LevelsGrid Grid => Game.Interface.LevelsGrid;
        public UIButton Toggle { get; }
        public LevelButton Button(int i) => Grid.Buttons[i];

        /// <summary>A tap on a level's button as a player makes it.</summary>
        public void Tap(int i) => Game.Click(Button(i).gameObject.GetComponent<UIRect>()!.canvasBox.center * Game.Interface.Canvas.scale);

        /// <summary>Runs frames and lists the buttons in the order their trigger was fired.</summary>
        public List<int> Record(int hash, int frames)
        {
            var order = new List<int>();
            var was = new bool[Grid.Buttons.Count];
            for (int f = 0; f < frames; f++)
            {
                Game.Step();
                for (int i = 0; i < was.Length; i++)
                {
                    bool set = Button(i).animator!.IsTriggerSet(hash);
                    if (set && !was[i]) order.Add(i);
                    was[i] = set;
                }
            }
            return order;
        }

        /// <summary>Opens the grid with its toggle, as a player does, and waits until it has come in.</summary>
        public void ShowFully()
        {
            Game.ClickButton(Toggle);
            Assert.True(Game.StepUntil(() => Toggle.interactable && Game.UI.levelsGridVisible), "The grid never finished coming in.");
            Game.Step(30);
        }

        public void Dispose()
        {
            Game.Dispose();
            levels.Dispose();
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(24, 24)]
    [InlineData(25, 25)]
    [InlineData(120, 120)]
    public void Looks_follow_the_saved_level_and_the_save_is_left_alone(int? saved, int current)
    {
        using var g = new GridScene(saved);

        // One tile for each of the 25 levels.
        Assert.Equal(GameManager.DefaultLevelsCount, g.Grid.Buttons.Count);
        for (int i = 0; i < GameManager.DefaultLevelsCount; i++)
        {
            var b = g.Button(i);
            var expected = i < current ? LevelButton.LevelState.Passed : i == current ? LevelButton.LevelState.Current : LevelButton.LevelState.Locked;
            Assert.Equal(expected, b.levelState);
            Assert.Equal(i, b.levelNumber);
            for (int look = 0; look < 3; look++)
            {
                Assert.Equal((i + 1).ToString(), b.texts[look].text);
                Assert.Equal(look == (int)expected, b.texts[look].gameObject.activeSelf);
            }
        }
        // The grid reads progress; it never writes it.
        Assert.Equal(saved, g.Game.Store.HasKey(PrefsTags.SAVED_LEVEL) ? g.Game.Store.GetInt(PrefsTags.SAVED_LEVEL) : null);
    }

    [Theory]
    [InlineData(5, 10, false, true)]
    [InlineData(5, 10, true, false)]
    [InlineData(5, 5, false, true)]
    [InlineData(5, 3, false, false)]
    [InlineData(1, 10, false, false)]
    [InlineData(0, 10, false, false)]
    [InlineData(2, 10, false, true)]
    [InlineData(24, 24, false, true)]
    public void Coin_marker_shows_where_coins_are_still_hidden(int level, int saved, bool allCollected, bool shown)
    {
        using var g = new GridScene(saved, s =>
        {
            if (allCollected) s.SetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + level, 1);
        });
        var coin = g.Button(level).gameObject.GetComponentInChildren<UIImage>(includeInactive: true)!;
        Assert.Equal(shown, coin.gameObject.activeSelf && coin.sprite != null);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12345)]
    public void Cascade_fills_from_the_first_row_and_empties_from_the_last_each_later_row_fully_shuffled(int seed)
    {
        using var g = new GridScene(4, seed: seed);

        // As the toggle does: it stays inert until the grid has come in.
        g.Toggle.interactable = false;
        g.Grid.ShowGrid();
        var inOrder = g.Record(InHash, 80);
        Assert.True(g.Toggle.interactable);
        AssertCascade(inOrder, firstRow: new[] { 0, 1, 2, 3, 4 }, rowOf: i => i / 5);

        g.Game.Step(30);
        g.Grid.HideGrid();
        var outOrder = g.Record(OutHash, 60);
        AssertCascade(outOrder, firstRow: new[] { 20, 21, 22, 23, 24 }, rowOf: i => 4 - i / 5);
    }

    static void AssertCascade(List<int> order, int[] firstRow, Func<int, int> rowOf)
    {
        int count = GameManager.DefaultLevelsCount;
        Assert.Equal(count, order.Count);
        Assert.Equal(Enumerable.Range(0, count), order.Order());
        Assert.Equal(firstRow, order.Take(5));
        for (int r = 1; r < count / 5; r++)
        {
            var row = order.Skip(5 * r).Take(5).ToArray();
            Assert.All(row, i => Assert.Equal(r, rowOf(i)));
            // Every button of a shuffled row leaves its place in index order (either way round).
            var sorted = row.Order().ToArray();
            var sortedDown = row.OrderDescending().ToArray();
            for (int k = 0; k < 5; k++) Assert.NotEqual(rowOf(0) == 0 ? sorted[k] : sortedDown[k], row[k]);
        }
    }

    [Fact]
    public void A_level_that_cannot_load_leaves_the_grid_taking_presses_and_closing_back_to_the_menu()
    {
        // This scene has no levels, so every start fails.
        using var g = new GridScene(5);
        g.ShowFully();
        
        g.Tap(2);
        Assert.False(g.Grid.IsGameLoadPending);
        Assert.Equal(5, g.Game.Game.LevelNumber); // the saved level, untouched
        g.Tap(3);
        Assert.False(g.Grid.IsGameLoadPending);

        // Closed by hand, the grid wakes its toggle and hands back to the menu, as with no level picked.
        g.Toggle.interactable = false;
        g.Grid.HideGrid();
        Assert.True(g.Game.StepUntil(() => g.Toggle.interactable, 120));
        Assert.False(g.Game.UI.levelsGridVisible);
    }

    [Fact]
    public void A_locked_level_shakes_and_does_not_start()
    {
        using var g = new GridScene(5);
        g.ShowFully();

        g.Tap(8);
        g.Game.Step();

        Assert.Equal("shake", g.Button(8).animator!.currentStateName);
        Assert.Equal(5, g.Game.Game.LevelNumber); // the saved level, untouched
        Assert.False(g.Grid.IsGameLoadPending);
    }

    [Fact]
    public void Opening_while_closing_stops_the_out_cascade_and_comes_in_from_the_first_row()
    {
        using var g = new GridScene(5);
        g.ShowFully();
        
        g.Grid.HideGrid();
        var outs = g.Record(OutHash, 4);
        Assert.Equal(new[] { 20, 21, 22 }, outs);

        g.Grid.ShowGrid();
        var ins = new List<int>();
        var laterOuts = new List<int>();
        int count = GameManager.DefaultLevelsCount;
        var wasIn = new bool[count];
        for (int f = 0; f < 80; f++)
        {
            g.Game.Step();
            for (int i = 0; i < count; i++)
            {
                var a = g.Button(i).animator!;
                if (a.IsTriggerSet(InHash) && !wasIn[i]) ins.Add(i);
                wasIn[i] = a.IsTriggerSet(InHash);
                if (a.IsTriggerSet(OutHash)) laterOuts.Add(i);
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ins.Take(5));
        Assert.Equal(count, ins.Count);
        Assert.Empty(laterOuts);
        // The stopped close never reported its end, so the grid still counts as open.
        Assert.True(g.Game.UI.levelsGridVisible);
        Assert.All(Enumerable.Range(0, count), i => Assert.Equal("shown", g.Button(i).animator!.currentStateName));
    }
}
