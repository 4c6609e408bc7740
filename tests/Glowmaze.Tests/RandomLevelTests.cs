/*
 * Checks levels built by RandomLevel from a size, a seed and an entry side. Make turns a request
 * into MazeData or fails with the generator's own fault text. The tests then put that data through
 * LevelConventions, RouteSearch and, for two sizes, a headless game that reads the level from
 * disk. Bad sizes go to RandomLevel directly, since there a null result is the expected one.
 */
using Glowmaze.Colour;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Levels made from random mazes: playable by every rule the level tool checks, and the same for the same request.</summary>
public class RandomLevelTests
{
    /// <summary>
    /// sx and sz are the highest cell indices, not counts: a size of 10 gives 11 cells along that
    /// side.
    /// </summary>
    static MazeData Make(int sx, int sz, int seed, MazeDirection entry = MazeDirection.South)
    {
        // The fault comes back through the out parameter and serves as the assertion's message, so
        // a failed request says why.
        var data = RandomLevel.Make(new RandomLevelRequest(new IntVector2(sx, sz), seed) { Entry = entry }, out var fault);
        Assert.True(data != null, fault);
        return data!;
    }

    [Theory]
    [InlineData(6, 6, 1, MazeDirection.South)]
    [InlineData(10, 10, 7, MazeDirection.South)]
    [InlineData(11, 13, 3, MazeDirection.North)]
    [InlineData(19, 10, 9, MazeDirection.West)]
    [InlineData(26, 26, 5, MazeDirection.East)]
    public void A_generated_level_keeps_every_rule_and_has_a_shortest_route_with_charge_to_spare(int sx, int sz, int seed, MazeDirection entry)
    {
        var data = Make(sx, sz, seed, entry);
        Assert.Equal(new IntVector2(sx, sz), data.size);
        Assert.Empty(LevelConventions.Check(data));
        // The cube comes in by the side asked for and leaves by another.
        Assert.Equal(entry, Assert.Single(LevelConventions.StartDoors(data)).side);
        Assert.NotEqual(entry, LevelConventions.ExitDirection(data));

        // The search starts with the start door's colour and the cube's starting charge, as play
        // would; an empty Fault means that it finished.
        var route = RouteSearch.Run(data, data.StartDoorColor(), RouteStart.CubeCharge);
        Assert.Equal("", route.Fault);
        Assert.NotNull(route.Moves);
        Assert.True(route.Margin >= RandomLevel.MinMargin, $"the shortest route leaves only {route.Margin} charge");
        Assert.Empty(route.StrandingBatteries);
        Assert.Equal(0, route.Stranded);

        // Doors of two or three colours: the cube must change colour on the way.
        var doors = Enumerable.Range(0, data.CellCount).Where(i => ((CellType)data.cellsType[i]).IsDoor()).Select(i => (CellColorEnum)data.cellsColor[i]).ToList();
        // Colours are counted over door cells only and without repeats: four doors in teal and one
        // other colour count as 2.
        Assert.InRange(doors.Distinct().Count(), 2, 3);
        // Several door colours alone would not prove a change, since the route might avoid those
        // doors; a battery of another colour on the route does.
        Assert.Contains(ColoursTaken(data, route.Route), c => c != data.StartDoorColor());
    }

    // The colours of the batteries the route rolls over.
    static List<CellColorEnum> ColoursTaken(MazeData data, List<MazeDirection> route)
    {
        var at = data.playerStartCoordinates;
        var colours = new List<CellColorEnum>();
        foreach (var step in route)
        {
            // The step is taken before the cell is read, so the start cell is left out and the
            // last cell is included.
            at += step.ToIntVector2();
            if (data.TypeAt(at.x, at.z) == CellType.Battery) colours.Add((CellColorEnum)data.cellsColor[data.IndexOf(at.x, at.z)]);
        }
        return colours;
    }

    [Fact]
    public void The_same_request_makes_the_same_record_and_another_seed_another()
    {
        var first = MazeDataFormat.Write(Make(20, 20, 11));
        Assert.Equal(first, MazeDataFormat.Write(Make(20, 20, 11)));
        // Only the seed differs here, so the two records must differ because of it.
        Assert.NotEqual(first, MazeDataFormat.Write(Make(20, 20, 12)));
    }

    [Theory]
    [InlineData(5, 10, "too small to play")]
    [InlineData(10, 255, "a side may have at most 255")]
    [InlineData(-1, 10, "too small to play")]
    public void A_size_that_makes_no_level_is_refused_in_one_line(int sx, int sz, string why)
    {
        // A size of 255 would need 256 cells on a side, one over the limit, while 5 and -1 fall
        // below the smallest playable size.
        Assert.Null(RandomLevel.Make(new RandomLevelRequest(new IntVector2(sx, sz), 1), out var fault));
        Assert.Contains(why, fault);
        Assert.DoesNotContain('\n', fault);
    }

    // The largest grid a record may hold: made and solved within the search's caps.
    [Fact]
    public void The_largest_level_is_made_and_solved()
    {
        // One less than MaxSide, because size holds the last index: 254 gives the full 255 cells.
        var data = Make(MazeData.MaxSide - 1, MazeData.MaxSide - 1, 2);
        var route = RouteSearch.Run(data, data.StartDoorColor(), RouteStart.CubeCharge);
        Assert.Equal("", route.Fault);
        Assert.True(route.Moves > 500, $"a route of {route.Moves} moves across 255 × 255 cells");
    }

    [Theory]
    [InlineData(10, 10, 7)]
    [InlineData(16, 12, 4)]
    public void A_generated_level_is_won_in_the_game_on_the_route_the_search_finds(int sx, int sz, int seed)
    {
        using var folder = new TempFolder();
        // The record must be in the folder as level 0 before the game is made on it. The game,
        // declared later, is also disposed before the folder.
        Records.WriteLevel(folder.Path, 0, MazeDataFormat.Write(Make(sx, sz, seed)));
        using var game = TestGame.ReadyFor(control: ControlType.DPAD, levelsDir: folder.Path);
        PlayThroughTests.WalkToTheExit(game, 0);
    }
}
