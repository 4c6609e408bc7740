/*
 * Plays the game from its menu or from a small built maze and checks when the narrator, the skip
 * hint, the key hint and the swipe tutorial appear or stay silent. What has already been told is
 * kept in the key-value store and in the storyteller's flags, so a test picks its kind of player
 * by the store it passes in before the game is made. From there it presses buttons and keys, waits
 * for a named state, and only then reads the narrator's label. Expected lines are mostly looked up
 * by their localization key, so rewording a text does not break them.
 */
using Glowmaze.Camera;
using Glowmaze.Cubes;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>The narrator as a new player hears it: the first start, the tutorial, the first death, a door of the wrong colour.</summary>
public class NarratorTests
{
    static string Text(TestGame game, string key) => game.Scene.Services.Localization.GetText(key);

    /// <summary>
    /// Finds the label even while it is hidden, so a match tells what text it holds, not that the
    /// player can see it. Tests that care about visibility also look at narrating or at the panel's
    /// alpha.
    /// </summary>
    static string Narrated(TestGame game) => game.UI.narrator!.GetComponentInChildren<UIText>(includeInactive: true)!.text;

    /// <summary>Waits for each line of <paramref name="keys"/> to show, in order.</summary>
    static void Hears(TestGame game, params string[] keys)
    {
        // The wait for one line starts only once the line before it was seen, which is what checks
        // the order. A line shown between two expected ones is passed over without failing.
        foreach (var key in keys) game.WaitFor(() => Narrated(game) == Text(game, key), "the line " + key);
    }

    /// <summary>
    /// A stored 0 under FIRST_START is what the game itself leaves behind once the first start has
    /// been played, so this player gets no greeting. An empty store stands for a new player.
    /// </summary>
    static MemoryKeyValueStore ReturningPlayer()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        return store;
    }

    [Fact]
    public void The_first_coin_found_is_explained_once_and_neither_a_level_start_nor_a_purchase_says_anything_of_coins()
    {
        using var levels = new TempFolder();
        // The coin lies two cells east of the start and the exit two further on, so two rolls pick
        // it up without winning the level.
        Records.WriteLevel(levels.Path, 0, Records.Json(ColourMap.Build(new[] { "#######", "#S.$.E#", "#######" })));
        var store = ReturningPlayer();
        using var game = TestGame.AtMenu(store, levelsDir: levels.Path);
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.IsGameRunning() && game.UI.IsIdle(), "play");
        game.Step(120);
        Assert.NotEqual(Text(game, "CoinPickedUp1"), Narrated(game));
        // The flag is true while the explanation is still owed; it turns false once the lines have
        // been told.
        Assert.True(game.World.StoryTeller.States!.FirstCoin);

        // A coin spent is no coin found.
        Assert.True(game.World.Upgrades.Upgrade(GradeType.Glow));
        // Two seconds at 60 frames a second, time for a wrongly triggered line to show. The
        // upgrade above must succeed, or this silence would prove nothing.
        game.Step(120);
        Assert.NotEqual(Text(game, "CoinPickedUp1"), Narrated(game));
        Assert.True(game.World.StoryTeller.States!.FirstCoin);

        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        Hears(game, "CoinPickedUp1", "CoinPickedUp2", "CoinPickedUp3");
        Assert.False(game.World.StoryTeller.States!.FirstCoin);
    }

    [Fact]
    public void A_new_player_who_skips_the_first_look_at_the_exit_still_hears_the_whole_greeting()
    {
        using var game = TestGame.AtMenu(new MemoryKeyValueStore());
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.World.CameraController.cameraState == CameraStateEnum.FlightToExit, "the look at the exit");
        // Lets the flight get under way, so that the key below interrupts it. A move key breaks it
        // off just as the skip key would.
        game.Step(20);

        game.TapKey(GameAction.MoveEast);

        Assert.Equal(CameraStateEnum.BreakFlight, game.World.CameraController.cameraState);
        Hears(game, "FirstStart1", "FirstStart2", "FirstStart3", "FirstStart5", "FirstStart6");
    }

    [Fact]
    public void What_the_narrator_says_ends_with_its_level_when_it_is_won()
    {
        using var levels = new TempFolder();
        // Both levels are the same short map, three cells from start to exit, so the first can be
        // won long before the greeting is over.
        Records.WriteLevel(levels.Path, 0, Records.Json(ColourMap.Build(new[] { "######", "#S..E#", "######" })));
        Records.WriteLevel(levels.Path, 1, Records.Json(ColourMap.Build(new[] { "######", "#S..E#", "######" })));
        using var game = TestGame.AtMenu(new MemoryKeyValueStore(), levelsDir: levels.Path);
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        game.ClickButton(game.Interface.StartButton);
        Hears(game, "FirstStart1");
        game.WaitFor(() => game.Game.Play.HasControl, "control of the cube");

        // The greeting has four lines to go when the exit is reached.
        while (game.Game.Play.HasControl) Assert.True(game.Roll(GameAction.MoveEast));
        // Checked with no wait after the winning roll: the narrator must be silent and invisible
        // by the time control is lost.
        Assert.False(game.UI.narrating);
        Assert.Equal(0f, game.Interface.Narrator.alpha);

        game.WaitFor(() => game.UI.FrontPanel == Panel.WinDialog, "the won dialog");
        game.ClickButton(game.Interface.NextLevelButton);
        game.WaitFor(() => game.Game.IsGameRunning() && game.Game.LevelNumber == 1, "the next level");
        // Collects what is visible during fifteen seconds of the next level. The alpha test
        // matters because the label's text can be read while hidden, and an old line would
        // otherwise count as heard.
        var heard = new HashSet<string>();
        for (int i = 0; i < 900; i++)
        {
            game.Step();
            if (game.Interface.Narrator.alpha > 0f) heard.Add(Narrated(game));
        }
        Assert.DoesNotContain(Text(game, "FirstStart2"), heard);
        Assert.DoesNotContain(Text(game, "FirstStart6"), heard);
    }

    [Fact]
    public void How_to_skip_a_flight_is_shown_on_a_runs_first_three_flights_then_on_every_fifth_level()
    {
        using var game = TestGame.ReadyFor(0, store: ReturningPlayer());
        var shown = new List<int>();
        // Levels count from 0. Flights one to three, on levels 0, 1 and 2, show the hint whatever
        // the level; after them only the number decides: 9 is the tenth level and shows it, while
        // 5 and 10 are the sixth and eleventh and do not. One game serves the whole loop, since a
        // visit to the menu must not restart the count of flights.
        foreach (int level in new[] { 0, 1, 2, 5, 9, 10 })
        {
            game.StartLevel(level, flight: true);
            game.WaitFor(() => game.World.CameraController.cameraState == CameraStateEnum.FlightToExit, "the flight");
            // Half a second for the hint to fade in, as it counts as shown only above half alpha.
            game.Step(30);
            if (game.Interface.SkipHint.IsShown && game.Interface.SkipHint.rect!.alpha > 0.5f) shown.Add(level);
            game.TapKey(GameAction.Skip);
            game.WaitFor(() => game.Game.Play.HasControl, "control");
            Assert.False(game.Interface.SkipHint.IsShown);
            game.TapKey(GameAction.Back);
            game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        }
        Assert.Equal(new[] { 0, 1, 2, 9 }, shown);
    }

    [Fact]
    public void Skipping_a_later_levels_flight_drops_the_rest_of_its_announcement()
    {
        var store = ReturningPlayer();
        // The saved level counts from 0 and the announcement from 1, so a stored 4 is announced as
        // 5.
        store.SetInt(PrefsTags.SAVED_LEVEL, 4);
        using var game = TestGame.AtMenu(store);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.World.CameraController.cameraState == CameraStateEnum.FlightToExit, "the flight");
        game.WaitFor(() => Narrated(game) == Text(game, "LevelNumber") + "5", "the level's number");
        game.TapKey(GameAction.Skip);
        game.Step(600);
        Assert.False(game.Interface.SkipHint.IsShown);
    }

    [Fact]
    public void The_first_start_is_narrated_once_with_the_keys_shown_at_once()
    {
        var store = new MemoryKeyValueStore();
        using var game = TestGame.PlayingFromMenu(store);
        var hint = game.UI.keyHint!;
        Assert.True(hint.IsShowing);
        Assert.True(hint.rect!.alpha > 0.99f);
        Assert.Equal(Text(game, "KeysHint"), hint.gameObject.GetComponentInChildren<UIText>()!.text);
        // The fallback of 1 makes the check fail if the key was never written.
        Assert.Equal(0, store.GetInt(PrefsTags.FIRST_START, 1));
        Hears(game, "FirstStart1", "FirstStart2", "FirstStart3", "FirstStart5", "FirstStart6");
        game.WaitFor(() => !hint.IsShowing, "the key hint leaving", 10 * 60);

        // The greeting has to run out first, so that any narration after the return from the menu
        // would be a new one.
        game.WaitFor(() => !game.UI.narrating, "the end of the greeting");
        game.ClickButton(game.Interface.BackButton);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play again");
        game.Step(60);
        Assert.False(game.UI.narrating);
        Assert.False(hint.IsShowing);
    }

    [Theory]
    [InlineData(ControlType.Swipes, false, true)]
    [InlineData(ControlType.DPAD, false, false)]
    [InlineData(ControlType.Swipes, true, false)]
    public void The_swipe_tutorial_plays_only_for_a_swipe_player_still_standing_after_the_countdown(ControlType control, bool moves, bool shown)
    {
        var store = new MemoryKeyValueStore();
        // Stored before the game is made, so the control type is already the player's preference
        // when the menu opens.
        store.SetInt(PrefsTags.PREFERENCE_CONTROL, (int)control);
        var analytics = new RecordingAnalytics();
        using var game = TestGame.AtMenu(store, analytics: analytics);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning && game.UI.IsIdle(), "play");
        if (moves)
        {
            // gameRunning can already be true during the flight, when the cube does not yet obey,
            // so a roll has to wait for IsGameRunning().
            game.WaitFor(() => game.Game.IsGameRunning(), "the end of the flight");
            // The map's open side is not fixed here: a refused roll gives false and the next
            // direction is tried, stopping at the first that works.
            Assert.True(game.Roll(GameAction.MoveNorth) || game.Roll(GameAction.MoveEast) || game.Roll(GameAction.MoveWest));
        }

        // StepUntil reports false instead of failing, so the cases without a tutorial watch for
        // the full forty seconds.
        bool seen = game.StepUntil(() => game.Interface.Tutorial.alpha > 0.5f, 40 * 60);
        Assert.Equal(shown, seen);
        Assert.Equal(shown, analytics.Events.Contains("Tutorial Start tutorial=tutorial"));
    }

    [Fact]
    public void The_first_death_is_talked_over_at_the_next_level_start_not_at_the_restart()
    {
        var store = ReturningPlayer();
        using var game = TestGame.PlayingFromMenu(store);
        game.RunOutOfCharge();
        game.WaitFor(() => game.UI.IsInState("game_loose_in"), "the lose dialog");
        game.Step(60);
        Assert.Equal(1, store.GetInt(PrefsTags.FIRST_DEATH, 0));

        // The death is already recorded, yet a restart from the dialog stays silent and does not
        // use up the talk, which still comes when the level is next started from the menu.
        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.UI.IsIdle(), "play after the restart");
        game.Step(60);
        Assert.False(game.UI.narrating);

        game.ClickButton(game.Interface.BackButton);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        game.ClickButton(game.Interface.StartButton);
        Hears(game, "OnLevelLoaded1", "OnLevelLoaded2", "OnLevelLoaded3");
    }

    [Theory]
    [InlineData(2, "Level 3")]
    [InlineData(5, "Level 6")]
    public void A_new_level_from_the_third_on_announces_its_number_once(int level, string announced)
    {
        // The level is given from 0 and announced from 1: level 2 reads "Level 3".
        using var game = TestGame.Playing(level, store: ReturningPlayer(), flight: true);
        Assert.Equal(announced, Narrated(game));
        game.WaitFor(() => !game.UI.narrating, "the end of the announcement");

        // Started again from the menu, the same level says nothing.
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        game.StartLevel(level, flight: true);
        Assert.False(game.UI.narrating);
    }

    [Fact]
    public void A_door_of_another_colour_bumps_the_cube_back_and_the_narrator_says_why_once()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "######", "#S.c.#", "######" });
        var game = maze.Game;
        // The bump moves the body within the cube, so its local position shows the lean apart from
        // the cube's own travel through the maze.
        var body = maze.Cube.meshFilter!.gameObject;
        var bump = maze.Cube.GetComponent<DoorBump>()!;

        // Held against the door after the first cell, the push is refused.
        game.Input.SetAction(GameAction.MoveEast, true);
        float lean = 0f;
        // A cell takes about a third of a second, so these 90 frames cover the roll to the door
        // and the bump after it. The largest lean is kept because the body swings back.
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            lean = Math.Max(lean, body.localPosition.X);
        }
        game.ReleaseKey(GameAction.MoveEast);
        maze.Settle();
        Assert.Equal(new IntVector2(2, 1), maze.Cell);
        Assert.InRange(lean, 0.1f, 0.2f);
        Assert.Equal(Text(game, "DoorWrongColor1"), Narrated(game));
        Assert.Equal(0, game.Store.GetInt(PrefsTags.FIRST_CUBE_WRONG_COLOR, 1));
        game.WaitFor(() => !bump.IsBumping, "the end of the bump");
        Assert.Equal(0f, body.localPosition.X);
        Hears(game, "DoorWrongColor2");
        game.WaitFor(() => !game.UI.narrating, "the end of the comment");

        // The next push bumps again without a word.
        game.Input.SetAction(GameAction.MoveEast, true);
        // Shows that the push really was refused again, so the silence checked next is not merely
        // that of a cube which never reached the door.
        Assert.True(game.StepUntil(() => bump.IsBumping, 30));
        game.ReleaseKey(GameAction.MoveEast);
        Assert.False(game.UI.narrating);
        Assert.Equal(new IntVector2(2, 1), maze.Cell);
    }
}
