using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.Run;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>
/// After the last level: endless runs of generated mazes, one after another around the cube, and
/// the daily maze, the same for every player on a day. Played from the main menu's buttons with
/// the direction keys, as a player would.
/// </summary>
public class EndlessAndDailyTests
{
    static readonly GameAction[] KeyOf = { GameAction.MoveNorth, GameAction.MoveEast, GameAction.MoveSouth, GameAction.MoveWest };

    static MemoryKeyValueStore NoGreeting()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        return store;
    }

    static TestGame AtMenu(IKeyValueStore? store = null, int? seed = null) => TestGame.AtMenu(store ?? NoGreeting(), seed: seed);

    /// <summary>Clicks a menu button and waits out the level's look at its exit: the player has control when this returns.</summary>
    static void Choose(TestGame game, UIButton button)
    {
        game.ClickButton(button);
        game.WaitFor(() => game.Game.Play.HasControl, "control of the cube", 1200);
    }

    /// <summary>Rolls the shortest winning route of the level in play, one key press a cell, until the level is won.</summary>
    static void WalkToTheExit(TestGame game)
    {
        var record = game.Game.CurrentLevel!.Record;
        var route = RouteSearch.Run(record, record.StartDoorColor(), RouteStart.CubeCharge).Route;
        Assert.NotEmpty(route);
        foreach (var step in route)
        {
            if (game.Game.Play.Phase != PlayPhase.Playing) break;
            Assert.True(game.Roll(KeyOf[(int)step]), $"the cube would not go {step} from {game.Control.coordinates}");
        }
        Assert.Contains(game.Game.Play.Phase, new[] { PlayPhase.WalkOut, PlayPhase.Won });
    }

    static void WaitForWonDialog(TestGame game) =>
        game.WaitFor(() => game.UI.IsOpen(Panel.WinDialog) && game.Interface.WinDialog.acceptsPresses, "the level-won dialog");

    // ---- what the generated mazes are ----

    [Theory]
    [InlineData(1, 10, false)]
    [InlineData(2, 12, false)]
    [InlineData(4, 16, false)]
    [InlineData(5, 18, true)]
    [InlineData(9, 26, true)]
    [InlineData(30, 26, true)]
    public void An_endless_maze_grows_to_26_and_from_the_fifth_holds_coins_pick_ups_and_enemies_each_still_solvable(int depth, int side, bool extras)
    {
        var request = GeneratedLevels.Endless(7, depth, MazeDirection.West);
        var made = LevelMaker.MakeLevel(request);
        Assert.True(made.Record != null, made.Fault);
        var record = made.Record!;
        Assert.Equal(new IntVector2(side, side), record.size);
        Assert.Empty(LevelConventions.Check(record));
        Assert.Equal(MazeDirection.West, Assert.Single(LevelConventions.StartDoors(record)).side);

        var route = RouteSearch.Run(record, record.StartDoorColor(), RouteStart.CubeCharge);
        Assert.Equal("", route.Fault);
        Assert.Equal(route.Moves, made.Par);
        Assert.True(route.Margin >= RandomLevel.MinMargin, $"the shortest route leaves {route.Margin} charge");
        Assert.Equal(0, route.Stranded);

        int Count(CellType type) => record.cellsType.Count(t => t == (int)type);
        Assert.Equal(Count(CellType.Coin), record.coins);
        Assert.Equal(extras, Count(CellType.Enemy) > 0);
        Assert.Equal(extras, Count(CellType.Coin) > 0);
        Assert.Equal(extras, Count(CellType.Booster) + Count(CellType.Illuminator) + Count(CellType.CrumbsIncreaser) > 0);
        // The same run and depth make the same maze.
        Assert.Equal(record.cellsType, LevelMaker.MakeLevel(request).Record!.cellsType);
    }

    [Fact]
    public void The_daily_seed_is_the_day_and_a_day_that_is_none_is_refused()
    {
        Assert.Equal(20270102, GeneratedLevels.DateNumber(new DateOnly(2027, 1, 2)));
        Assert.Equal(20270102, GeneratedLevels.Daily(20270102).Seed);
        Assert.True(GeneratedLevels.TryDate(20240229, out var leap));
        Assert.Equal(new DateOnly(2024, 2, 29), leap);
        foreach (int none in new[] { 20230229, 20271345, 20270100, -20270102, 202701020 })
            Assert.False(GeneratedLevels.TryDate(none, out _), none + " is no day");
        // Two days, two mazes.
        Assert.NotEqual(LevelMaker.MakeLevel(GeneratedLevels.Daily(20270102)).Record!.cellsType,
            LevelMaker.MakeLevel(GeneratedLevels.Daily(20270103)).Record!.cellsType);
    }

    // ---- an endless run ----

    [Fact]
    public void An_endless_run_goes_a_depth_deeper_around_the_cube_saves_its_depth_and_leaves_the_authored_progress_alone()
    {
        var store = NoGreeting();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        store.SetInt(PrefsTags.SAVED_COLOR, (int)Colour.CellColorEnum.Pink);
        var before = store.Keys.ToDictionary(k => k, k => (store.GetInt(k), store.GetFloat(k), store.GetString(k)));
        before.Remove(PrefsTags.FIRST_START);
        // A run whose first maze leaves by the west, so its next is entered from the east, not from the south as a first maze is.
        using var game = AtMenu(store, seed: 3);
        Choose(game, game.Interface.EndlessButton);

        var first = game.Game.Level;
        Assert.Equal(LevelKind.Endless, first.Kind);
        Assert.Equal(1, first.Number);
        Assert.Equal(3, game.Game.LevelNumber);
        Assert.Equal(new IntVector2(10, 10), game.Generator.data!.size);
        Assert.Equal(1, game.World.SaveManager.EndlessBest);
        Assert.Equal("Depth 1", game.Interface.LevelStatus.GetComponent<LevelStatus>()!.title!.text);
        var leaves = LevelConventions.ExitDirection(game.Generator.data!);
        Assert.Equal(MazeDirection.West, leaves);

        WalkToTheExit(game);
        WaitForWonDialog(game);
        Assert.Equal("Depth 1 cleared", game.World.UIManager.WinDialogPanel.subtitle!.text);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.Level.Number == 2 && game.Game.Play.HasControl, "play at depth 2", 1200);

        // Built around the cube where it stood outside the exit, its start door on the side it came in by.
        var second = game.Generator.data!;
        Assert.Equal(LevelId.Endless(first.Seed, 2), game.Game.Level);
        Assert.Equal(new IntVector2(12, 12), second.size);
        Assert.Equal(leaves.GetOpposite(), Assert.Single(LevelConventions.StartDoors(second)).side);
        Assert.Equal(second.playerStartCoordinates, game.Control.coordinates);
        Assert.Equal(game.Game.currentMaze!.GetCell(second.playerStartCoordinates)!.gameObject.position, game.World.Cube.gameObject.position);
        Assert.Equal(2, game.World.SaveManager.EndlessBest);

        // Nothing of the authored levels moved: the saved level and colour, the trail, no best moves, no coin records.
        foreach (var (key, value) in before) Assert.Equal(value, (store.GetInt(key), store.GetFloat(key), store.GetString(key)));
        foreach (var key in new[] { PrefsTags.CRUMBS_LENTH, PrefsTags.GAME_PASSED, PrefsTags.MAX_LEVEL_NUM, PrefsTags.COINS_NUM })
            Assert.False(store.HasKey(key), key + " was written");
        Assert.DoesNotContain(store.Keys, k => k.StartsWith(PrefsTags.BEST_MOVES, StringComparison.Ordinal)
            || k.StartsWith(PrefsTags.COINS_AT_LEVEL_COLLECTED, StringComparison.Ordinal) || k.StartsWith("coin_", StringComparison.Ordinal));

        // Back to the menu, and Start plays the authored level the save holds.
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        Assert.Equal("3", game.Game.Level.SaveKey);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.Play.IsInPlay, "play of the saved level");
        Assert.Equal(new LevelId(3), game.Game.Level);
        Assert.Equal("Maze#4", game.Generator.data!.name);
        Assert.Equal(2, game.World.SaveManager.EndlessBest);
    }

    [Fact]
    public void The_charge_ends_an_endless_run_with_no_undo_revival_or_restart_and_a_new_run_begins_around_the_cube()
    {
        using var game = AtMenu();
        Choose(game, game.Interface.EndlessButton);
        var run = game.Game.Level;
        var firstStep = RouteSearch.Run(game.Generator.data!, game.Generator.data!.StartDoorColor(), RouteStart.CubeCharge).Route[0];
        Assert.True(game.Roll(KeyOf[(int)firstStep]));
        // No undo in play either: the charge is the run's stake.
        game.TapKey(GameAction.Undo);
        Assert.Equal(1, game.Game.Try.Moves);
        game.TapKey(GameAction.Restart);
        Assert.Equal(1, game.Game.Try.Moves);

        game.RunOutOfCharge();
        Assert.True(game.UI.IsOpen(Panel.RunOverDialog));
        Assert.False(game.UI.IsOpen(Panel.LoseDialog));
        Assert.Equal("Depth 1", game.World.UIManager.RunOverPanel.depthLine!.text);
        Assert.False(game.Game.CanRevive());
        Assert.False(game.Game.Undo());
        game.UI.OnResurrect();
        Assert.True(game.World.Cube.discharged);
        Assert.Equal(PlayPhase.Lost, game.Game.Play.Phase);

        // R (or Enter) is the new run; pressed twice, it starts one.
        game.WaitFor(() => game.Interface.RunOverDialog.acceptsPresses, "the run's end");
        game.TapKey(GameAction.Restart);
        game.TapKey(GameAction.Restart);
        game.WaitFor(() => game.Game.Play.HasControl, "play of the new run", 600);
        var next = game.Game.Level;
        Assert.Equal(LevelKind.Endless, next.Kind);
        Assert.Equal(1, next.Number);
        Assert.NotEqual(run.Seed, next.Seed);
        Assert.False(game.World.Cube.discharged);
        Assert.Equal(game.World.Cube.maxCharge, game.World.Cube.charge);
        Assert.False(game.UI.IsOpen(Panel.RunOverDialog));
        Assert.Equal(game.Generator.data!.playerStartCoordinates, game.Control.coordinates);
        Assert.Equal(1, game.World.SaveManager.EndlessBest);
    }

    /// <summary>The way from the start to a coin over plain floor (no door, battery, enemy or booster on it); null when there is none.</summary>
    static List<MazeDirection>? WayToACoin(MazeData record)
    {
        var from = new Dictionary<IntVector2, (IntVector2 cell, MazeDirection step)>();
        var queue = new Queue<IntVector2>();
        queue.Enqueue(record.playerStartCoordinates);
        from[record.playerStartCoordinates] = (record.playerStartCoordinates, MazeDirection.None);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (record.TypeAt(at.x, at.z) == CellType.Coin)
            {
                var way = new List<MazeDirection>();
                for (var c = at; c != record.playerStartCoordinates; c = from[c].cell) way.Add(from[c].step);
                way.Reverse();
                return way;
            }
            for (int d = 0; d < 4; d++)
            {
                var next = at + ((MazeDirection)d).ToIntVector2();
                if (!record.Contains(next.x, next.z) || from.ContainsKey(next)) continue;
                if (record.TypeAt(next.x, next.z) is not (CellType.Empty or CellType.Coin or CellType.Illuminator or CellType.CrumbsIncreaser)) continue;
                from[next] = (at, (MazeDirection)d);
                queue.Enqueue(next);
            }
        }
        return null;
    }

    [Fact]
    public void A_coin_found_in_an_endless_maze_counts_on_the_balance_and_is_remembered_nowhere()
    {
        var store = NoGreeting();
        using var game = AtMenu(store);
        // The first run whose fifth maze has a coin on plain floor from its start, played from that maze.
        LevelId fifth = default;
        List<MazeDirection>? way = null;
        for (int seed = 1; way == null; seed++)
        {
            var request = GeneratedLevels.Endless(seed, GeneratedLevels.ExtrasFromDepth, MazeDirection.South);
            way = WayToACoin(LevelMaker.MakeLevel(request).Record!);
            fifth = LevelId.Endless(seed, GeneratedLevels.ExtrasFromDepth);
            if (way != null) game.Game.Maker.Prepare(fifth, request);
        }
        game.World.UIManager.MainMenuPanel.StartWhenReady(fifth, skipFlight: true);
        game.WaitFor(() => game.Game.Play.HasControl, "control of the cube", 1200);
        Assert.Equal(fifth, game.Game.Level);
        // The enemies stand still: the way to the coin does not depend on their wandering.
        foreach (var enemy in game.Scene.FindObjectsOfType<EnemyAI>(includeInactive: true)) enemy.autoPilot = false;
        int balance = game.World.Economics.CoinsNum;

        foreach (var step in way) Assert.True(game.Roll(KeyOf[(int)step]), $"the cube would not go {step} from {game.Control.coordinates}");
        game.Step(90);
        Assert.Equal(balance + 1, game.World.Economics.CoinsNum);
        Assert.Equal(balance + 1, store.GetInt(PrefsTags.COINS_NUM));
        Assert.Equal(1, game.Game.CoinsCollectedAtCurrentLevel);
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("coin_", StringComparison.Ordinal) || k.StartsWith(PrefsTags.COINS_AT_LEVEL_COLLECTED, StringComparison.Ordinal)
            || k.StartsWith(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED, StringComparison.Ordinal));
        Assert.Equal(fifth.Number, game.World.SaveManager.EndlessBest);
    }

    [Fact]
    public void A_cube_left_with_no_way_out_in_an_endless_run_is_told_so_and_R_ends_the_run()
    {
        using var game = AtMenu();
        Choose(game, game.Interface.EndlessButton);
        // Whatever the cube does, the search proves it stranded.
        game.Game.StrandedCheck.Search = (_, _) => true;
        var step = RouteSearch.Run(game.Generator.data!, game.Generator.data!.StartDoorColor(), RouteStart.CubeCharge).Route[0];
        Assert.True(game.Roll(KeyOf[(int)step]));
        game.WaitFor(() => game.Game.StrandedCheck.Stranded, "the stranded answer", 120);
        game.Step();
        var narrated = game.UI.narrator!.GetComponentInChildren<UIText>(includeInactive: true)!.text;
        Assert.Equal("No way out from here. Press R to end the run.", narrated);

        game.TapKey(GameAction.Restart);
        game.WaitFor(() => game.UI.IsOpen(Panel.RunOverDialog), "the run's end", 300);
        Assert.True(game.World.Cube.discharged);
        Assert.Equal(PlayPhase.Lost, game.Game.Play.Phase);
    }

    [Fact]
    public void Menu_on_an_endless_mazes_won_dialog_leaves_the_authored_level_where_it_was()
    {
        var store = NoGreeting();
        store.SetInt(PrefsTags.SAVED_LEVEL, 6);
        using var game = AtMenu(store);
        Choose(game, game.Interface.EndlessButton);
        WalkToTheExit(game);
        WaitForWonDialog(game);
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        Assert.Equal(new LevelId(6), game.Game.Level);
        game.Step(60);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.Play.IsInPlay, "play");
        Assert.Equal("Maze#7", game.Generator.data!.name);
    }

    [Fact]
    public void Back_on_the_run_end_goes_to_the_menu_and_Start_plays_the_authored_level()
    {
        using var game = AtMenu();
        Choose(game, game.Interface.EndlessButton);
        game.RunOutOfCharge();
        // Escape while the dialog still comes in, then once it is in.
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        Assert.Equal(PlayPhase.Menu, game.Game.Play.Phase);
        Assert.False(game.UI.IsOpen(Panel.RunOverDialog));
        game.Step(60);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.Play.IsInPlay, "play");
        Assert.Equal(new LevelId(0), game.Game.Level);
    }

    // ---- the daily maze ----

    [Fact]
    public void The_daily_maze_is_the_days_with_its_par_and_keeps_the_best_of_the_last_31_days()
    {
        var store = NoGreeting();
        string Key(int date) => PrefsTags.BEST_MOVES + PrefsTags.DAILY + date;
        // 20261203 is 30 days before today, the oldest kept; 20261202 is 31 days before.
        foreach (int old in new[] { 20261201, 20261202, 20261203, 20270105, 20261345 }) store.SetInt(Key(old), 50);
        store.SetInt(PrefsTags.BEST_MOVES + "0", 20);
        using var game = AtMenu(store);
        var made = LevelMaker.MakeLevel(GeneratedLevels.Daily(TestGame.Today));
        // The caption follows once the maze, begun as the menu came in, is made.
        StepUntilMade(game, () => game.Interface.DailyCaption.text == $"Today's par: {made.Par} moves", "today's par on the menu");

        Choose(game, game.Interface.DailyButton);
        Assert.Equal(LevelId.Daily(TestGame.Today), game.Game.Level);
        Assert.Equal(made.Record!.cellsType, game.Generator.data!.cellsType);
        Assert.Equal(made.Par, game.Game.CurrentLevel!.Par);

        WalkToTheExit(game);
        Assert.Equal(made.Par, game.Game.Try.Moves);
        // A daily maze won: no undo takes the winning move back.
        game.TapKey(GameAction.Undo);
        Assert.Equal(made.Par, game.Game.Try.Moves);
        Assert.Contains(game.Game.Play.Phase, new[] { PlayPhase.WalkOut, PlayPhase.Won });

        Assert.Equal(made.Par, store.GetInt(Key(TestGame.Today)));
        foreach (int kept in new[] { 20261203, 20270105 }) Assert.Equal(50, store.GetInt(Key(kept)));
        foreach (int dropped in new[] { 20261201, 20261202, 20261345 }) Assert.False(store.HasKey(Key(dropped)), dropped + " is kept");
        // The authored levels' bests and progress are their own.
        Assert.Equal(20, store.GetInt(PrefsTags.BEST_MOVES + "0"));
        Assert.False(store.HasKey(PrefsTags.SAVED_LEVEL));

        // The way on is another go at the same maze; a worse run leaves the best.
        WaitForWonDialog(game);
        Assert.Equal("Play again", game.World.UIManager.WinDialogPanel.nextLabel!.gameObject.GetComponent<UIText>()!.text);
        game.TapKey(GameAction.Confirm);
        game.WaitFor(() => game.Game.Play.HasControl, "the daily maze again", 1200);
        Assert.Equal(LevelId.Daily(TestGame.Today), game.Game.Level);
        Assert.Equal(0, game.Game.Try.Moves);
        Assert.Equal(game.Generator.data!.playerStartCoordinates, game.Control.coordinates);
        Assert.False(game.World.SaveManager.RecordWin(game.Game.Level, made.Par!.Value + 3, TestGame.Today));
        Assert.Equal(made.Par, game.World.SaveManager.BestMoves(game.Game.Level));

        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(5);
        Assert.Equal($"Today's best: {made.Par} moves", game.Interface.DailyCaption.text);
    }

    // ---- nothing waits for a maze ----

    /// <summary>Runs frames, as a window does, until <paramref name="done"/> holds: the maze is made on a worker, in its own time.</summary>
    static void StepUntilMade(TestGame game, Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("Never reached " + what + ".");
            game.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void No_frame_waits_for_a_maze_and_the_menu_takes_no_second_start_meanwhile()
    {
        using var game = AtMenu();
        var maker = game.Game.Maker;
        // As in the window: the frame asks, and goes on when the maze is not made yet.
        maker.AnswersWait = false;
        int waited = maker.Waits;
        using var gate = new ManualResetEventSlim(false);
        // Held back a good while: a frame that waited for it would be seen to.
        maker.Make = request =>
        {
            gate.Wait(TimeSpan.FromSeconds(5));
            return LevelMaker.MakeLevel(request);
        };

        game.ClickButton(game.Interface.EndlessButton);
        game.ClickButton(game.Interface.DailyButton);
        game.TapKey(GameAction.Confirm);
        game.Step(30);
        // Thirty frames ran, the menu still up: Start's Enter was taken as a start, the endless
        // one that was pending is dropped, and nothing else came of the clicks.
        Assert.Equal(waited, maker.Waits);
        Assert.Equal(new LevelId(0), game.Game.Level);
        Assert.True(game.Game.Play.IsInPlay);
        gate.Set();
        game.Step(10);
        Assert.Equal(new LevelId(0), game.Game.Level);

        // Back at the menu, Endless waits for its maze over frames, then starts.
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        gate.Reset();
        game.ClickButton(game.Interface.EndlessButton);
        game.Step(20);
        Assert.Equal(PlayPhase.Menu, game.Game.Play.Phase);
        gate.Set();
        StepUntilMade(game, () => game.Game.Level.Kind == LevelKind.Endless, "the endless run");
        Assert.Equal(waited, maker.Waits);

        // The next depth, held back: Next level waits for it, frame by frame, and then goes on.
        game.WaitFor(() => game.Game.Play.HasControl, "control", 1200);
        var depth1 = game.Game.Level;
        gate.Reset();
        maker.Prepare(LevelId.Endless(depth1.Seed, 2), GeneratedLevels.Endless(depth1.Seed, 2, MazeDirection.North) with { Boosters = 1 });
        WalkToTheExit(game);
        WaitForWonDialog(game);
        game.TapKey(GameAction.Confirm);
        game.Step(120);
        Assert.Equal(depth1, game.Game.Level);
        gate.Set();
        StepUntilMade(game, () => game.Game.Level.Number == 2, "depth 2");
        Assert.Equal(waited, maker.Waits);
    }

    [Fact]
    public void Endless_clicked_just_before_the_store_would_open_after_leaving_a_level_starts_the_run()
    {
        using var game = AtMenu();
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.Play.HasControl, "control", 1200);
        var maker = game.Game.Maker;
        maker.AnswersWait = false;
        using var gate = new ManualResetEventSlim(true);
        maker.Make = request =>
        {
            gate.Wait(TimeSpan.FromSeconds(5));
            return LevelMaker.MakeLevel(request);
        };

        // Back to the menu; the store would open by itself two seconds later.
        game.TapKey(GameAction.Back);
        game.Step(100);
        gate.Reset();
        game.ClickButton(game.Interface.EndlessButton);
        // The maze takes longer than the store's wait.
        game.Step(60);
        Assert.False(game.UI.storeVisible);
        gate.Set();
        StepUntilMade(game, () => game.Game.Level.Kind == LevelKind.Endless, "the endless run");
        Assert.False(game.UI.IsOpen(Panel.Store));
    }

    [Fact]
    public void Frames_of_the_menu_and_of_an_endless_maze_with_its_enemies_allocate_nothing()
    {
        using var game = AtMenu();
        StepUntilMade(game, () => game.Interface.DailyCaption.text.StartsWith("Today's par", StringComparison.Ordinal), "today's par on the menu");
        game.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var deep = LevelId.Endless(11, GeneratedLevels.ExtrasFromDepth + 3);
        game.Game.Maker.Prepare(deep, GeneratedLevels.Endless(deep.Seed, deep.Number, MazeDirection.South));
        game.World.UIManager.MainMenuPanel.StartWhenReady(deep, skipFlight: true);
        game.WaitFor(() => game.Game.Play.HasControl, "control of the cube", 1200);
        Assert.NotEmpty(game.Scene.FindObjectsOfType<EnemyAI>());
        // Past the level's first seconds (its narration, its hints), as any level's steady frames are measured.
        game.Step(600);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- the command line ----

    static WindowLink Window() => new(() => false, () => { }, () => 1f / 60f, fullScreen: false);

    [Theory]
    [InlineData("--endless 7", 7, false, null)]
    [InlineData("--daily", null, true, null)]
    [InlineData("--daily 20270102", null, true, 20270102)]
    public void Endless_and_daily_flags_are_read(string args, int? seed, bool daily, int? date)
    {
        var options = LaunchOptions.Parse(args.Split(' '), TextWriter.Null, TextWriter.Null, out int code);
        Assert.Equal(0, code);
        Assert.Equal(seed, options!.Endless);
        Assert.Equal(daily, options.Daily);
        Assert.Equal(date, options.DailyDate);
        Assert.True(options.PlaysDirectly);
    }

    [Theory]
    [InlineData("--endless x", "--endless takes a whole number, not 'x'")]
    [InlineData("--endless -1", "--endless must be 0 or more")]
    [InlineData("--daily 2027-13-45", "--daily takes a day as YYYYMMDD, as in 20270102, not '2027-13-45'")]
    [InlineData("--daily 20271345", "not '20271345'")]
    [InlineData("--daily 20230229", "not '20230229'")]
    [InlineData("--level 3 --endless 7", "give one of them")]
    [InlineData("--daily --endless 7", "give one of them")]
    public void A_bad_endless_or_daily_flag_is_told_in_one_line(string args, string expected)
    {
        var error = new StringWriter();
        Assert.Null(LaunchOptions.Parse(args.Split(' '), TextWriter.Null, error, out int code));
        Assert.Equal(LaunchOptions.UsageError, code);
        Assert.Contains(expected, error.ToString());
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_counted_endless_run_ends_on_the_state_line_of_its_depth_and_saves_nothing()
    {
        using var folder = new TempFolder();
        var save = FileKeyValueStore.Open(folder.Path, new GameLog(), SaveRules.For);
        var options = new LaunchOptions { Endless = 7, Frames = 600 };
        string line;
        using (var game = TestGame.AsTheWindowStarts(options, DesktopGame.StoreForRun(options, save), Window()))
        {
            game.Step(300);
            Assert.True(game.Game.Play.IsInPlay);
            line = DesktopGame.StateLine(game.World);
            Assert.StartsWith("state: level endless:1 cube ", line);
        }
        using (var again = TestGame.AsTheWindowStarts(options, DesktopGame.StoreForRun(options, save), Window()))
        {
            again.Step(300);
            Assert.Equal(line, DesktopGame.StateLine(again.World));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName));
    }
}
