using Glowmaze.Colour;
using Glowmaze.Levels;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

public class LevelRuleTests
{
    // A first level that keeps every rule: the cube comes in from the south through the teal door
    // in the outer wall and leaves north through the teal exit door.
    const string GoodRoom = """
        ###X###
        #.....#
        #.#$#.#
        #.#.#.#
        #..S..#
        ###T###
        """;

    static MazeData Build(string map, string legend = "t Teal", CellColorEnum exit = CellColorEnum.Teal, int level = 0) =>
        new LevelMap("fixture", legend, exit, map).Build(level);

    static void Set(MazeData d, int x, int z, CellType type, CellColorEnum colour = CellColorEnum.None)
    {
        d.cellsType[d.IndexOf(x, z)] = (int)type;
        d.cellsColor[d.IndexOf(x, z)] = (int)colour;
    }

    // Each rule the checker enforces, broken once in an otherwise good room.
    public static TheoryData<string, Action<MazeData>, string> Breaks => new()
    {
        { "gap in the border", d => Set(d, 0, 2, CellType.Empty), "the border has 1 gap(s)" },
        { "coins miscounted", d => d.coins = 2, "coins is 2, but the grid holds 1 coin cells" },
        { "door turned wrong", d => d.cellsRotationsY[d.IndexOf(3, 0)] = 90f, "is turned 90, but its passage needs 0" },
        { "start door on the wrong side", d => { Set(d, 3, 0, CellType.Wall); Set(d, 3, 2, CellType.Door, CellColorEnum.Teal); },
            "the start door is on the North side of (3, 1), but the cube comes in from the South" },
        { "a second door beside the start", d => Set(d, 4, 1, CellType.Door, CellColorEnum.Red), "has 2 plain doors beside it" },
        { "no start door", d => Set(d, 3, 0, CellType.Wall), "has 0 plain doors beside it" },
        { "start walled in", d => { Set(d, 2, 1, CellType.Wall); Set(d, 4, 1, CellType.Wall); Set(d, 3, 2, CellType.Wall); },
            "has no way on besides its start door" },
        { "coloured wall", d => d.cellsColor[d.IndexOf(0, 0)] = (int)CellColorEnum.Red, "the Wall at (0, 0) is coloured Red" },
        { "exit door inland", d => d.exitDoorCoordinates = new IntVector2(3, 3), "is not on the border" },
        { "exit door walled from inside", d => Set(d, 3, 4, CellType.Wall), "has a wall on its inner side (3, 4)" },
        { "exit pad inland", d => Set(d, 1, 3, CellType.Exit), "the exit pad at (1, 3) must lie on the North border" },
        { "exit door of another colour", d => d.cellsColor[d.IndexOf(3, 5)] = (int)CellColorEnum.Red, "no route reaches the exit door" },
        { "plain exit door on the last level", d => { }, "level 24 needs GreatDoorWithExit" },
        { "last level leaving east", d =>
            {
                Set(d, 3, 5, CellType.Wall);
                Set(d, 6, 4, CellType.GreatDoorWithExit, CellColorEnum.Teal);
                d.exitDoorCoordinates = new IntVector2(6, 4);
            }, "the last level leaves East, but play goes on at level 0" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void The_level_rules_catch_each_broken_convention(string name, Action<MazeData> breakIt, string expected)
    {
        var room = Build(GoodRoom);
        Assert.Empty(LevelConventions.Check(room, 0, null));
        breakIt(room);
        int level = name.Contains("last level") ? LevelConventions.LevelCount - 1 : 0;
        Assert.Contains(LevelConventions.Check(room, level, null), f => f.Contains(expected));
    }

    [Fact]
    public void A_level_starts_where_the_one_before_sent_the_cube()
    {
        var leavesNorth = Build(GoodRoom);
        var leavesEast = Build("""
            #####
            #...X
            #.#.#
            #.S.#
            ##T##
            """);
        Assert.Equal(MazeDirection.North, LevelConventions.ExitDirection(leavesNorth));
        Assert.Equal(MazeDirection.East, LevelConventions.ExitDirection(leavesEast));
        Assert.Equal(MazeDirection.South, LevelConventions.StartDoorSide(0, null));
        Assert.Equal(MazeDirection.West, LevelConventions.StartDoorSide(1, leavesEast));

        // Coming in from the south after a level that left north is right; after one that left east it is not.
        Assert.Empty(LevelConventions.Check(Build(GoodRoom, level: 1), 1, leavesNorth));
        Assert.Contains(LevelConventions.Check(Build(GoodRoom, level: 1), 1, leavesEast),
            f => f.Contains("the cube comes in from the West"));
    }

    // A pad ends the level whatever the cube's colour, so only a door may stand between it and the start.
    [Fact]
    public void An_exit_pad_must_lie_behind_a_door()
    {
        var room = Build("""
            #E#X###
            #R#...#
            #.#.#r#
            #.....#
            #..S..#
            ###T###
            """, "t Teal, r Red");
        Assert.Empty(LevelConventions.Check(room, 0, null));

        Set(room, 1, 4, CellType.Empty);
        Assert.Contains(LevelConventions.Check(room, 0, null),
            f => f.Contains("the exit pad at (1, 5) can be reached from the start without passing a door"));
    }

    // Route rules, each shown by a map that needs it, with the shortest route's moves and the least
    // charge left on it (80 a battery, as the level check allows). Null: no route to an exit.
    public static TheoryData<string, string, string, CellColorEnum, int?, int?> Routes => new()
    {
        // The only way to the exit lies behind the start door, which shuts when play begins.
        { "start door shut", """
            ##X##
            ##.##
            ##T##
            ##S##
            #####
            """, "t Teal", CellColorEnum.Teal, null, null },
        // The red battery turns the teal cube red for the red exit.
        { "battery gives its colour", """
            #########
            #########
            #S.r....X
            #T#######
            """, "t Teal, r Red", CellColorEnum.Red, 7, 75 },
        { "exit door needs the cube's colour", """
            #########
            #########
            #S......X
            #T#######
            """, "t Teal", CellColorEnum.Red, null, null },
        // The red door opened on the way to the teal battery lets the teal cube back through.
        { "an opened door stays open", """
            ##X######
            #r.S.R.t#
            ###B#####
            #########
            """, "b Blue, r Red, t Teal", CellColorEnum.Teal, 14, 74 },
        // Boosters are walked round, and this corridor has no way round.
        { "booster avoided", """
            ##########
            ##########
            #S.o.....X
            #T########
            """, "t Teal", CellColorEnum.Teal, null, null },
        // The red door beside the red battery opens as the cube turns red there, and stays open
        // for the teal cube on its way back from the teal battery.
        { "a door opens for a cube beside it", """
            ###X#####
            ###.#####
            ###R#####
            #S.r.t###
            #T#######
            """, "t Teal, r Red", CellColorEnum.Teal, 9, 75 },
        // An exit pad ends the level too: the red door before it opens once the red cube stands beside it.
        { "a pad is an exit", """
            ##E#####
            ##R#####
            #S.r...X
            #T######
            """, "t Teal, r Red", CellColorEnum.Red, 5, 77 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_route_search_plays_by_the_game_rules(string name, string map, string legend, CellColorEnum exit, int? moves, int? margin)
    {
        _ = name;
        var data = Build(map, legend, exit);
        var search = RouteSearch.Run(data, data.StartDoorColor(), LevelConventions.RouteCharge);
        Assert.Equal("", search.Fault);
        Assert.Equal(moves, search.Moves);
        Assert.Equal(margin, search.Margin);
        // The route it hands out walks over floor, doors and batteries and ends on an exit.
        var at = data.playerStartCoordinates;
        foreach (var step in search.Route)
        {
            at += step.ToIntVector2();
            Assert.NotEqual(CellType.Wall, data.TypeAt(at.x, at.z));
        }
        Assert.Equal(moves ?? 0, search.Route.Count);
        if (moves != null) Assert.True(data.TypeAt(at.x, at.z) is CellType.Exit or CellType.DoorWithExit, $"the route ends on {data.TypeAt(at.x, at.z)}");
    }

    // The opened-door map of the table, with the teal battery at its east end.
    const string TwoBatteries = """
        ##X######
        #r.S.R.t#
        ###B#####
        #########
        """;

    [Fact]
    public void A_search_can_start_from_a_try_in_progress()
    {
        var data = Build(TwoBatteries, "b Blue, r Red, t Teal", CellColorEnum.Teal);
        IntVector2 red = new(1, 2), teal = new(7, 2), redDoor = new(5, 2);
        // Teal at the east end with both batteries used: back through the red door it opened on the way.
        var opened = RouteSearch.Run(data, new RouteStart(teal, CellColorEnum.Teal, 30) { UsedBatteries = [red, teal], OpenDoors = [redDoor] });
        Assert.Equal(6, opened.Moves);
        Assert.Equal(24, opened.Margin);
        // The same place reached without the red door open is a dead end: no battery is left to turn red.
        var shut = RouteSearch.Run(data, new RouteStart(teal, CellColorEnum.Teal, 30) { UsedBatteries = [red, teal] });
        Assert.Null(shut.Moves);
        Assert.Equal("", shut.Fault);
        // Not enough charge for the way round is no route either.
        Assert.Null(RouteSearch.Run(data, new RouteStart(teal, CellColorEnum.Teal, 5) { UsedBatteries = [red, teal], OpenDoors = [redDoor] }).Moves);
    }

    [Fact]
    public void Coins_count_as_reachable_only_where_the_cube_gets_to_with_charge_left()
    {
        // One coin on the way and one behind a blue door that no battery opens; no charge reaches neither.
        var data = Build("""
            #################
            #S$....X#########
            #T#B#############
            ###$#############
            #################
            """, "t Teal, b Blue", CellColorEnum.Teal);
        var near = RouteSearch.Run(data, CellColorEnum.Teal, 100);
        Assert.Equal((2, 1), (near.Coins, near.CoinsReachable));
        Assert.Equal(6, near.Moves);
        Assert.Equal(0, RouteSearch.Run(data, CellColorEnum.Teal, 0).CoinsReachable);
    }

    [Fact]
    public void A_level_with_more_batteries_than_the_search_follows_is_refused_in_words()
    {
        var row = "#S" + new string('t', RouteSearch.MaxBatteries + 1) + ".X";
        var data = Build($"""
            {new string('#', row.Length)}
            {row}
            #T{new string('#', row.Length - 2)}
            """);
        var search = RouteSearch.Run(data, CellColorEnum.Teal, 100);
        Assert.Null(search.Moves);
        Assert.Contains($"at most {RouteSearch.MaxBatteries}", search.Fault);
    }

    [Fact]
    public void A_battery_order_that_strands_the_cube_is_reported()
    {
        // Red first opens the exit; the blue battery in the alcove after it leaves the cube blue
        // with the red battery spent.
        var data = Build("""
            #########
            #####b###
            #S.r....X
            #T#######
            """, "t Teal, r Red, b Blue", CellColorEnum.Red);
        var search = RouteSearch.Run(data, CellColorEnum.Teal, LevelConventions.RouteCharge);
        Assert.Equal(7, search.Moves);
        Assert.True(search.Stranded > 0);
        // Taking the blue battery is the mistake; the red one is on every way out.
        Assert.Equal([new IntVector2(5, 2)], search.StrandingBatteries);
        Assert.Contains("at (5, 2) in Blue with the batteries Red (3, 1), Blue (5, 2) used", search.FirstStranding);
        Assert.Single(LevelConventions.Strandings(data));

        Assert.Empty(LevelConventions.Strandings(Build(GoodRoom)));
    }
}
