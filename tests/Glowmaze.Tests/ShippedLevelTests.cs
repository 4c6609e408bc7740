/*
 * Checks the level records on disk against the level rules, the game's own loading and the par
 * table. Shipped reads the files afresh for each test and pairs every level number with its data
 * or with the fault that kept it from loading. Only the chain test handles missing data; the
 * others take it as present, so when a record is broken, its message is the one to read first.
 */
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

public class ShippedLevelTests
{
    static List<(int level, MazeData? data, string fault)> Shipped() =>
        Enumerable.Range(0, LevelConventions.LevelCount).Select(level =>
        {
            var path = Path.Combine(TestGame.ShippedLevels, LevelConventions.FileName(level));
            // A missing file becomes an entry and not an exception, so one run can report all
            // broken levels together.
            if (!File.Exists(path)) return (level, (MazeData?)null, $"{path} is missing");
            var data = MazeDataFormat.TryParse(File.ReadAllText(path), MazeGenerator.AssetPath(level), out var fault);
            return (level, data, fault);
        }).ToList();

    [Fact]
    public void Every_shipped_level_loads_and_keeps_the_level_rules_in_a_chain()
    {
        var faults = new List<string>();
        var levels = new List<MazeData>();
        MazeData? previous = null;
        foreach (var (level, data, fault) in Shipped())
        {
            var file = LevelConventions.FileName(level);
            // Clearing previous keeps the next level from being compared with one two places back:
            // if level 5 fails to load, level 6 is checked without a predecessor.
            if (data == null) { faults.Add($"{file}: {fault}"); previous = null; continue; }
            levels.Add(data);
            faults.AddRange(LevelConventions.Check(data, level, previous).Select(f => $"{file}: {f}"));
            previous = data;
        }
        faults.AddRange(LevelConventions.CheckSet(levels));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The game and the tool must agree on how many records there are and how they are numbered.
    [Fact]
    public void The_game_builds_every_shipped_level_by_its_number()
    {
        using var game = new TestGame();
        Assert.Equal(LevelConventions.LevelCount, game.Game.levelsCount);
        foreach (var (level, data, _) in Shipped())
        {
            game.LoadLevel(level);
            Assert.Equal(MazeGenerator.AssetPath(level), game.Generator.mazeName);
            Assert.Equal(data!.playerStartCoordinates, game.Generator.currentMaze!.playerStartCoordinates);
        }
    }

    [Fact]
    public void The_levels_grow_from_a_small_first_maze()
    {
        var sizes = Shipped().Select(s => s.data!.CellCount).ToList();
        Assert.True(sizes[0] <= 121, $"the first level has {sizes[0]} cells");
        // Strictly more than double: a first level of 121 cells needs a last one of at least 243.
        Assert.True(sizes[^1] > 2 * sizes[0], "the last level is hardly bigger than the first");
    }

    // A record changed without its par: the won dialog would hold the player to a par no longer true.
    // `solve --write-par assets/levels` writes the table anew.
    [Fact]
    public void The_par_table_holds_each_shipped_levels_fewest_moves_and_nothing_else()
    {
        var table = LevelPar.TryParse(File.ReadAllText(Path.Combine(TestGame.ShippedLevels, LevelPar.AssetName + ".json")), out var fault);
        Assert.True(table != null, fault);
        // Equal counts, together with a match for each level's name below, leave no room for a
        // leftover entry.
        Assert.Equal(LevelConventions.LevelCount, table.Count);
        foreach (var (level, data, _) in Shipped())
        {
            var search = LevelPar.Solve(data!);
            Assert.True(search.Moves == table.Of(data!.name), $"{data.name}: the route search finds {search.Moves} moves, the par table says {table.Of(data.name)}");
        }
    }
}
