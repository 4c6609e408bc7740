using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.Run;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>The level as a puzzle: a run's moves against the level's par and the best win, taking moves back, and knowing when the way out is gone.</summary>
public class PuzzleTests
{
    static string Text(TestGame game, string key) => game.Scene.Services.Localization.GetText(key);

    static string Narrated(TestGame game) => game.UI.narrator!.GetComponentInChildren<UIText>(includeInactive: true)!.text;

    static TestGame Started(IKeyValueStore? store = null, params string[] map)
    {
        var game = TestGame.Playing(map: map, control: ControlType.DPAD, store: store ?? NoGreeting());
        game.Step(70); // the level's colour has settled on the cube
        return game;
    }

    static MemoryKeyValueStore NoGreeting()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        return store;
    }

    // ---- par, moves and the best win ----

    [Fact]
    public void A_shipped_level_has_its_par_from_the_table_and_a_broken_table_gives_none_said_once()
    {
        using (var game = TestGame.Playing(0))
            Assert.Equal(14, game.Game.CurrentLevel!.Par);

        using var folder = new TempFolder();
        foreach (var level in new[] { 0, 1 }) Records.WriteLevel(folder.Path, level, Records.Json(ColourMap.Build("#####", "#S.E#", "#####")));
        File.WriteAllText(folder.File("par.json"), """{ "Maze#1": "fourteen" }""");
        using var broken = new TestGame(levelsDir: folder.Path);
        broken.LoadLevel(0);
        broken.LoadLevel(1);
        Assert.Null(broken.Game.CurrentLevel!.Par);
        var said = Assert.Single(broken.Log.Recent, l => l.StartsWith("No level shows a par", StringComparison.Ordinal));
        Assert.Contains("the par of Maze#1 is not a whole number", said);
    }

    [Theory]
    [InlineData('!')] // an enemy's start: it wanders off, and the cube may cross its cell
    [InlineData('+')] // a booster: crossing it only speeds the cube up
    public void A_par_is_the_fewest_moves_the_game_allows_crossing_what_a_promised_route_walks_round(char across)
    {
        var level = ColourMap.Build("#######", $"#S.{across}.E#", "#.###.#", "#.....#", "#######");
        Assert.Equal(4, LevelPar.Solve(level).Moves);
        Assert.Equal(8, RouteSearch.Run(level, level.StartDoorColor(), RouteStart.CubeCharge).Moves);
    }

    [Theory]
    [InlineData("[14]", "not a JSON object")]
    [InlineData("""{ "Maze#1": 0 }""", "not a whole number from 1")]
    [InlineData("""{ "Maze#1": 2.5 }""", "not a whole number from 1")]
    [InlineData("""{ "Maze#1": 3, "Maze#1": 4 }""", "named twice")]
    [InlineData("""{ "Maze#1": 99999999999 }""", "not a whole number from 1")]
    [InlineData("{ \"Maze#1\": ", "malformed JSON")]
    public void A_par_table_that_is_not_one_is_refused_with_its_fault(string json, string fault)
    {
        Assert.Null(LevelPar.TryParse(json, out var why));
        Assert.Contains(fault, why);
    }

    // A corridor east to an exit pad, four moves from the start.
    static readonly string[] Corridor = { "#######", "#S...E#", "#######" };

    [Theory]
    [InlineData(0, 4)] // the first win is the best
    [InlineData(6, 4)] // a better one replaces it
    [InlineData(3, 3)] // a worse one leaves it
    public void A_win_counts_its_moves_and_keeps_the_best_only_when_better(int bestBefore, int bestAfter)
    {
        var store = NoGreeting();
        if (bestBefore > 0) store.SetInt(PrefsTags.BEST_MOVES + "0", bestBefore);
        using var game = Started(store, Corridor);
        // A step back and forth first makes a run of six; undoing both leaves the four of the straight way.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveWest));
        Assert.Equal(2, game.Game.Try.Moves);
        game.TapKey(GameAction.Undo);
        game.TapKey(GameAction.Undo);
        Assert.Equal(0, game.Game.Try.Moves);
        game.Walk(GameAction.MoveEast, 4);

        Assert.Contains(game.Game.Play.Phase, new[] { PlayPhase.WalkOut, PlayPhase.Won });
        Assert.Equal(4, game.Game.Try.Moves);
        Assert.Equal(bestAfter, store.GetInt(PrefsTags.BEST_MOVES + "0", 0));
        Assert.EndsWith(" moves 4", Desktop.DesktopGame.StateLine(game.World));
    }

    static readonly GameAction[] MoveOf = { GameAction.MoveNorth, GameAction.MoveEast, GameAction.MoveSouth, GameAction.MoveWest };

    [Theory]
    [InlineData(false, "14", true)]
    [InlineData(true, "16", false)]
    public void The_won_dialog_shows_the_runs_moves_the_par_and_the_best_with_a_star_for_a_run_at_par(bool detour, string moves, bool star)
    {
        using var game = TestGame.Playing(0, control: ControlType.DPAD);
        var record = game.Generator.data!;
        var route = LevelPar.Solve(record).Route;
        Assert.Equal(14, route.Count);
        if (detour)
        {
            Assert.True(game.Roll(GameAction.MoveEast));
            Assert.True(game.Roll(GameAction.MoveWest));
        }
        foreach (var step in route) Assert.True(game.Roll(MoveOf[(int)step]), "the route's move " + step);
        game.WaitFor(() => game.UI.IsOpen(Panel.WinDialog), "the won dialog");

        var figures = game.UI.WinDialogPanel.winFigures!;
        Assert.Equal(moves, figures.moves!.text);
        Assert.Equal("14", figures.par!.text);
        Assert.Equal(moves, figures.best!.text);
        Assert.Equal(star, figures.parMark!.activeSelf);
        Assert.Equal(int.Parse(moves), game.Store.GetInt(PrefsTags.BEST_MOVES + "0", 0));
    }

    [Fact]
    public void Play_shows_the_runs_moves_against_the_par_under_the_charge()
    {
        using var game = TestGame.Playing(0, control: ControlType.DPAD);
        var line = game.Interface.LevelStatus.GetComponent<LevelStatus>()!.moves!;
        game.Step();
        Assert.Equal("Moves 0 · par 14", line.text);
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal("Moves 1 · par 14", line.text);
        game.TapKey(GameAction.Undo);
        game.Step();
        Assert.Equal("Moves 0 · par 14", line.text);
        Assert.True(game.Scene.Services.Localization.SetLanguage("ru"));
        game.Step();
        Assert.Equal("Ходов: 0 · пар 14", line.text);
    }

    [Fact]
    public void The_levels_grid_stars_the_levels_won_at_par()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.SAVED_LEVEL, 3);
        store.SetInt(PrefsTags.BEST_MOVES + "0", 14); // par 14: at par
        store.SetInt(PrefsTags.BEST_MOVES + "1", 28); // par 27: one over
        store.SetInt(PrefsTags.BEST_MOVES + "2", 40); // par 47: under it, which a level changed since may allow
        using var game = TestGame.AtMenu(store);
        game.ClickButton(game.Interface.LevelsButton);
        game.Step(90);
        var buttons = game.UI.levelsGrid!.Buttons;
        Assert.Equal(new[] { true, false, true, false, false }, buttons.Take(5).Select(b => b.parMark!.activeSelf).ToArray());
    }

    [Fact]
    public void A_restart_counts_the_moves_from_nought_and_a_revival_goes_on_counting()
    {
        var store = NoGreeting();
        store.SetInt(PrefsTags.ENERGY_COUNTER, 1);
        using var game = Started(store, "########", "#S.....#", "##.....#", "########");
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        game.TapKey(GameAction.Restart);
        game.Step(5);
        Assert.Equal(0, game.Game.Try.Moves);

        Assert.True(game.Roll(GameAction.MoveEast));
        game.World.Cube.charge = 1;
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(PlayPhase.Lost, game.Game.Play.Phase);
        game.Step(60);
        game.ClickButton(game.Interface.BatteriesButton);
        game.Step(30);
        Assert.Equal(PlayPhase.Playing, game.Game.Play.Phase);
        Assert.Equal(2, game.Game.Try.Moves);
        // The revival is a new try: the moves before it cannot be taken back.
        Assert.Equal(0, game.Game.Try.Undoable);
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(3, game.Game.Try.Moves);
    }

    // ---- undo ----

    [Fact]
    public void Two_rolls_and_an_undo_leave_the_cube_one_roll_from_the_start_with_its_charge_and_undo_stops_at_the_start()
    {
        using var game = Started(map: Corridor);
        var control = game.World.CubeControl;
        var cube = game.World.Cube;
        var start = control.coordinates;
        var startPosition = cube.gameObject.localPosition;
        Assert.False(game.Game.Undo()); // nothing to take back yet
        Assert.True(game.Roll(GameAction.MoveEast));
        var afterOne = (control.coordinates, cube.gameObject.localPosition, cube.charge);
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(98, cube.charge);

        game.TapKey(GameAction.Undo);
        Assert.Equal(afterOne, (control.coordinates, cube.gameObject.localPosition, cube.charge));
        Assert.Equal(1, game.Game.Try.Moves);
        Assert.Equal("99", cube.textEnergy!.text);

        game.TapKey(GameAction.Undo);
        Assert.Equal((start, startPosition, 100), (control.coordinates, cube.gameObject.localPosition, cube.charge));
        game.TapKey(GameAction.Undo);
        Assert.Equal(start, control.coordinates);
        Assert.Equal(0, game.Game.Try.Moves);
        // And the cube rolls on from where it was put back.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(start + new IntVector2(1, 0), control.coordinates);
    }

    [Fact]
    public void An_undo_and_the_question_of_a_way_out_after_it_allocate_nothing_on_the_frame_loop()
    {
        using var game = Started(map: new[] { "#########", "#S.$....#", "##.....E#", "#########" });
        var check = game.Game.StrandedCheck;
        Func<bool> answered = () => !check.IsAsking;
        for (int i = 0; i < 3; i++) Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Game.Undo());
        Assert.True(game.StepUntil(answered, 30));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(game.Game.Undo());
        game.Step();
        Assert.True(check.IsAsking);
        Assert.True(game.StepUntil(answered, 30));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, game.Game.Try.Moves);
    }

    [Fact]
    public void With_the_animated_controller_rolls_count_and_an_undo_takes_one_back_with_its_charge()
    {
        // A corridor with a bend: the animated controller runs a press round it to the dead end, one move a cell.
        using var game = TestGame.Playing(map: new[] { "#####", "#...#", "#.###", "#S###", "#####" }, control: ControlType.DPAD,
            store: NoGreeting(), controller: ControllerType.Animated);
        var cube = game.World.Cube;
        Assert.IsType<CubeControlWithAnimation>(cube.Control);
        game.TapKey(GameAction.MoveNorth);
        Assert.True(game.StepUntil(() => cube.Control!.coordinates == new IntVector2(3, 3) && cube.Control.IsStill, 600));
        game.Step(2);
        Assert.Equal(4, game.Game.Try.Moves);
        Assert.Equal(96, cube.charge);

        game.TapKey(GameAction.Undo);
        Assert.Equal(3, game.Game.Try.Moves);
        Assert.Equal(97, cube.charge);
        Assert.Equal(new IntVector2(2, 3), cube.Control!.coordinates);
        Assert.Equal(game.Cell(2, 3).gameObject.position, cube.gameObject.position);
    }

    [Fact]
    public void An_undo_across_a_door_and_a_battery_closes_the_door_puts_the_battery_back_and_gives_back_the_colour()
    {
        // Teal from the start; the red battery, then the red door it opens beside it.
        using var game = Started(map: new[] { "#########", "#S.R.r.E#", "#########" });
        var cube = game.World.Cube;
        var battery = game.ContentAt<Battery>(3, 1)!;
        var door = game.ContentAt<Door>(5, 1)!;
        cube.charge = 60;
        game.Walk(GameAction.MoveEast, 2);
        Assert.True(battery.IsUsed);
        Assert.Equal(CellColorEnum.Red, cube.color);
        Assert.Equal(100, cube.charge);
        Assert.True(game.Roll(GameAction.MoveEast));
        game.Step(60); // the door beside the cube opens
        Assert.True(door.IsOpenOrOpening);
        game.Step(60); // and the battery is gone from its cell
        Assert.False(battery.gameObject.activeSelf);

        game.TapKey(GameAction.Undo);
        Assert.False(door.IsOpenOrOpening);
        Assert.Equal(DoorStateEnum.RightColor, door.GetDoorState());
        Assert.True(battery.IsUsed);
        game.TapKey(GameAction.Undo);
        Assert.False(battery.IsUsed);
        Assert.True(battery.gameObject.activeSelf && battery.meshFilter!.enabled);
        Assert.Equal(CellColorEnum.Teal, cube.color);
        Assert.Equal(CellColorEnum.Teal, game.World.ColorManager.GetCurrentColorAsEnum());
        Assert.Equal(59, cube.charge);

        // Played again, the battery works and the door opens as the first time.
        game.Walk(GameAction.MoveEast, 2);
        game.Step(60);
        Assert.True(door.IsOpenOrOpening);
        Assert.Equal(CellColorEnum.Red, cube.color);
    }

    [Fact]
    public void An_undo_takes_back_an_enemys_touch_with_the_move_before_it_and_the_enemy_goes_back_too()
    {
        using var folder = new TempFolder();
        var game = TestGame.Playing(map: new[] { "########", "#S....!#", "########" }, control: ControlType.DPAD, levelsDir: folder.Path, store: NoGreeting());
        using var _ = game;
        var enemy = game.Scene.FindObjectsOfType<EnemyAI>(includeInactive: true).Single();
        var cube = game.World.Cube;
        EnemyAI.Pose? before = null;
        game.World.CubeControl.CubeMoveEvent += _ => before = enemy.Capture();
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.StepUntil(() => cube.charge < 99, 60 * 10), "the enemy never reached the cube");
        Assert.Equal(74, cube.charge);

        Assert.True(game.Game.Undo());
        Assert.Equal(100, cube.charge);
        Assert.Equal(before!.Value.Coordinates, enemy.coordinates);
        Assert.Equal(before.Value.Position, enemy.gameObject.localPosition);
        Assert.Equal(before.Value.Moving, enemy.isMoving);
    }

    [Fact]
    public void Undo_does_nothing_during_a_roll_a_flight_the_store_or_after_the_win()
    {
        using var game = Started(map: Corridor);
        var control = game.World.CubeControl;
        Assert.True(game.Roll(GameAction.MoveEast));

        // Mid-roll.
        game.Input.SetAction(GameAction.MoveEast, true);
        Assert.True(game.StepUntil(() => control.isMoving));
        Assert.False(game.Game.Undo());
        game.Input.SetAction(GameAction.MoveEast, false);
        game.Settle();
        Assert.Equal(2, game.Game.Try.Moves);

        // With the store over play, the key reaches the store alone.
        game.TapKey(GameAction.Store);
        game.Step(30);
        game.TapKey(GameAction.Undo);
        Assert.Equal(2, game.Game.Try.Moves);
        game.TapKey(GameAction.Back);
        game.Step(30);

        // Won: the cube walks out, and the won dialog's moves stand.
        game.Walk(GameAction.MoveEast, 2);
        Assert.Contains(game.Game.Play.Phase, new[] { PlayPhase.WalkOut, PlayPhase.Won });
        game.TapKey(GameAction.Undo);
        Assert.False(game.Game.Undo());
        Assert.Equal(4, game.Game.Try.Moves);
    }

    [Fact]
    public void Undo_during_a_levels_flight_does_nothing()
    {
        using var game = TestGame.Playing(0, flight: true, control: ControlType.DPAD);
        Assert.Equal(PlayPhase.Flight, game.Game.Play.Phase);
        game.TapKey(GameAction.Undo);
        Assert.False(game.Game.Undo());
        Assert.Equal(PlayPhase.Flight, game.Game.Play.Phase);
    }

    [Fact]
    public void The_lose_dialogs_undo_takes_back_the_move_the_charge_ran_out_on_and_a_revival_after_a_second_death_fills_it()
    {
        var store = NoGreeting();
        store.SetInt(PrefsTags.ENERGY_COUNTER, 1);
        using var game = Started(store, "########", "#S.....#", "########");
        var cube = game.World.Cube;
        var control = game.World.CubeControl;
        Assert.True(game.Roll(GameAction.MoveEast));
        cube.charge = 1;
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(PlayPhase.Lost, game.Game.Play.Phase);
        game.Step(90); // the death plays out and the dialog is in
        Assert.True(game.UI.IsOpen(Panel.LoseDialog));

        game.TapKey(GameAction.Undo);
        Assert.Equal(PlayPhase.Playing, game.Game.Play.Phase);
        Assert.False(game.UI.IsOpen(Panel.LoseDialog));
        Assert.Equal(1, cube.charge);
        Assert.False(cube.discharged);
        Assert.True(cube.meshFilter!.enabled);
        Assert.Equal(new IntVector2(2, 1), control.coordinates);
        Assert.Equal(1, game.Game.Try.Moves);
        game.Step(30);

        // The same way again ends the same way; this time a spare battery revives with a full charge.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(PlayPhase.Lost, game.Game.Play.Phase);
        game.Step(90);
        game.ClickButton(game.Interface.BatteriesButton);
        game.Step(30);
        Assert.Equal(PlayPhase.Playing, game.Game.Play.Phase);
        Assert.Equal(cube.maxCharge, cube.charge);
        Assert.Equal(new IntVector2(3, 1), control.coordinates);
        Assert.Equal(2, game.Game.Try.Moves);
        Assert.False(game.Game.Undo());
    }

    [Fact]
    public void When_an_enemys_touch_ends_the_charge_mid_roll_the_lose_dialogs_undo_takes_back_the_roll_it_cut_off()
    {
        using var folder = new TempFolder();
        var game = TestGame.Playing(map: new[] { "#########", "#S.....!#", "#########" }, control: ControlType.DPAD, levelsDir: folder.Path, store: NoGreeting());
        using var _ = game;
        var cube = game.World.Cube;
        var control = game.World.CubeControl;
        Assert.True(game.Roll(GameAction.MoveEast));
        cube.charge = 20;
        // Rolling on east, cell after cell, into the enemy coming west: its touch ends the charge between two cells.
        game.Input.SetAction(GameAction.MoveEast, true);
        Assert.True(game.StepUntil(() => game.Game.Play.Phase == PlayPhase.Lost, 600), "the enemy never met the cube");
        game.Input.SetAction(GameAction.MoveEast, false);
        Assert.True(game.Game.Try.HasCutOffMove);
        var cell = control.coordinates;
        int moves = game.Game.Try.Moves, charge = 20 - (moves - 1);
        game.Step(90);

        game.TapKey(GameAction.Undo);
        Assert.Equal(PlayPhase.Playing, game.Game.Play.Phase);
        Assert.Equal(charge, cube.charge);
        Assert.Equal(cell, control.coordinates);
        Assert.Equal(game.Cell(cell.x, cell.z).gameObject.position, cube.gameObject.position);
        Assert.Equal(moves, game.Game.Try.Moves);
        // The cube stands square in its cell and rolls on.
        Assert.True(game.Roll(GameAction.MoveWest));
        Assert.Equal(cell + new IntVector2(-1, 0), control.coordinates);
    }

    [Fact]
    public void An_undo_then_a_restart_builds_the_level_anew_with_nothing_to_take_back()
    {
        using var game = Started(map: new[] { "#########", "#S.R.r.E#", "#########" });
        game.Walk(GameAction.MoveEast, 2);
        game.TapKey(GameAction.Undo);
        Assert.Equal(1, game.Game.Try.Moves);
        game.TapKey(GameAction.Restart);
        game.Step(5);
        Assert.Equal(0, game.Game.Try.Moves);
        Assert.Equal(0, game.Game.Try.Undoable);
        Assert.False(game.Game.Undo());
        Assert.False(game.ContentAt<Battery>(3, 1)!.IsUsed);
    }

    // ---- stranded ----

    // Teal at the start. East, the teal door leads to the red battery that opens the red door to
    // the exit; west lies a blue battery, and taking it first shuts the cube out of both doors.
    static readonly string[] WrongBattery =
    {
        "##########",
        "#B..S.t.R#",
        "##r#######",
        "##E#######",
    };

    [Fact]
    public void The_wrong_battery_strands_the_cube_and_the_narrator_says_so_once_until_an_undo_brings_the_way_out_back()
    {
        using var game = Started(map: WrongBattery);
        var hint = game.UI.strandedHint!;
        var line = Text(game, "NoWayOut");
        game.Walk(GameAction.MoveWest, 3);
        game.Step(StrandedCheck.AnswerFrames + 2);
        Assert.True(game.Game.StrandedCheck.Stranded);
        Assert.True(hint.IsShowing);
        // After the first battery's own comment, if one is on show.
        game.WaitFor(() => Narrated(game) == line, "the stranded line", 900);
        Assert.Equal("No way out from here. Press Backspace to undo or R to try again.", line);

        // The frames of the line on show, over the next few seconds.
        int Told()
        {
            int said = 0;
            for (int i = 0; i < 200; i++)
            {
                game.Step();
                if (game.UI.narrating && Narrated(game) == line) said++;
            }
            return said;
        }

        // Rolling on says nothing more.
        game.WaitFor(() => !game.UI.narrating, "the line's end", 900);
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(0, Told());

        // Back onto the battery: still stranded, and not told again. Then back before it: the way out is back.
        game.TapKey(GameAction.Undo);
        game.Step(StrandedCheck.AnswerFrames + 2);
        Assert.True(game.Game.StrandedCheck.Stranded);
        Assert.Equal(0, Told());
        game.TapKey(GameAction.Undo);
        game.Step(StrandedCheck.AnswerFrames + 2);
        Assert.False(game.Game.StrandedCheck.Stranded);
        game.Step(30);
        Assert.False(hint.IsShowing);

        // Taking it again is a new stranding, and it is told.
        game.WaitFor(() => !game.UI.narrating, "quiet", 900);
        Assert.True(game.Roll(GameAction.MoveWest));
        game.Step(StrandedCheck.AnswerFrames + 2);
        Assert.True(game.Game.StrandedCheck.Stranded);
        game.WaitFor(() => Narrated(game) == line && game.UI.narrating, "the stranded line told again", 900);
    }

    // Taking the blue battery shuts the teal door; the long way round the loop is all that is left.
    static readonly string[] LongWayRound =
    {
        "###########",
        "#.........#",
        "#.#######.#",
        "#S.B..t..E#",
        "###########",
    };

    [Fact]
    public void No_frame_waits_for_the_check_outside_a_counted_run_and_its_answer_comes_when_it_is_ready()
    {
        using var game = Started(map: WrongBattery);
        var check = game.Game.StrandedCheck;
        check.AnswersWait = false;
        using var gate = new ManualResetEventSlim();
        check.Search = (record, start) =>
        {
            gate.Wait();
            return StrandedCheck.IsStranded(record, start);
        };
        game.Walk(GameAction.MoveWest, 3);
        // The search is held: frames go on, the cube rolls back east, and nothing is said yet.
        Assert.True(check.IsAsking);
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(check.IsAsking);
        Assert.False(check.Stranded);
        gate.Set();
        // The worker is the thread pool's: in a busy test run it may come round only after many
        // quick headless frames, so frames go on until it answers (a deadline, not a timing).
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!check.Stranded && DateTime.UtcNow < deadline)
        {
            game.Step();
            Thread.Sleep(1);
        }
        Assert.True(check.Stranded);
        Assert.Equal(0, check.Waits);
    }

    [Theory]
    [InlineData('!')]
    [InlineData('+')]
    public void An_enemys_cell_or_a_booster_on_the_only_way_left_is_no_stranding(char onTheWay)
    {
        using var game = Started(map: new[] { "###########", $"#....{onTheWay}....#", "#.#######.#", "#S.B..t..E#", "###########" });
        game.Walk(GameAction.MoveEast, 2);
        Assert.Equal(CellColorEnum.Blue, game.World.Cube.color);
        game.Step(StrandedCheck.AnswerFrames + 2);
        Assert.False(game.Game.StrandedCheck.IsAsking);
        Assert.False(game.Game.StrandedCheck.Stranded);
    }

    [Theory]
    [InlineData(100, 0, false)]
    [InlineData(13, 0, false)] // exactly the thirteen moves of the way round from beside the battery
    [InlineData(12, 0, true)]  // one short
    [InlineData(12, 5, false)] // one short, but the store could sell a charge upgrade that fills the cube
    public void Only_a_long_way_round_left_is_no_stranding_while_the_charge_reaches_the_exit(int charge, int coins, bool stranded)
    {
        using var game = Started(map: LongWayRound);
        game.World.Economics.CoinsNum = coins;
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast)); // the blue battery
        Assert.Equal(CellColorEnum.Blue, game.World.Cube.color);
        game.World.Cube.charge = charge + 1;
        Assert.True(game.Roll(GameAction.MoveWest));
        game.Step(StrandedCheck.AnswerFrames + 2);
        Assert.Equal(stranded, game.Game.StrandedCheck.Stranded);
        Assert.Equal(stranded, game.UI.strandedHint!.IsShowing);
    }
}
