namespace Glowmaze.Tests;

public class ShippedLevelTests
{
    static IEnumerable<(int level, MazeData? data, string fault)> Shipped() =>
        Enumerable.Range(1, LevelConventions.LevelCount).Select(level =>
        {
            var path = Path.Combine(TestGame.ShippedLevels, LevelConventions.FileName(level));
            if (!File.Exists(path)) return (level, (MazeData?)null, $"{path} is missing");
            var data = MazeDataFormat.TryParse(File.ReadAllText(path), "Maze#" + level, out var fault);
            return (level, data, fault);
        });

    [Fact]
    public void Every_shipped_level_loads_and_keeps_the_level_rules()
    {
        var faults = new List<string>();
        var levels = new List<MazeData>();
        foreach (var (level, data, fault) in Shipped())
        {
            if (data == null) { faults.Add($"Maze#{level}: {fault}"); continue; }
            levels.Add(data);
            faults.AddRange(LevelConventions.Check(data, level).Select(f => $"Maze#{level}: {f}"));
        }
        faults.AddRange(LevelConventions.CheckSet(levels));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_levels_grow_from_a_small_first_maze()
    {
        var sizes = Shipped().Select(s => s.data!.CellCount).ToList();
        Assert.True(sizes[0] <= 121, $"the first level has {sizes[0]} cells");
        Assert.True(sizes[^1] > 2 * sizes[0], "the last level is hardly bigger than the first");
    }

    // Each rule the checker enforces, broken once in an otherwise good room.
    public static TheoryData<string, Action<MazeData>, string> Breaks => new()
    {
        { "gap in the border", d => d.cellsType[d.IndexOf(0, 2)] = (int)CellType.Empty, "the border has 1 gap(s)" },
        { "coins miscounted", d => d.coins = 2, "coins is 2, but the grid holds 1 coin cells" },
        { "door turned wrong", d => d.cellsRotationsY[d.IndexOf(2, 3)] = 90f, "is turned 90, but its passage needs 0" },
        { "open start room", d => d.cellsType[d.IndexOf(2, 1)] = (int)CellType.Coin, "the start room is open" },
        { "no plain door", d => d.cellsType[d.IndexOf(2, 3)] = (int)CellType.Wall, "has 0 plain doors beside it" },
        { "coloured wall", d => d.cellsColor[d.IndexOf(0, 0)] = (int)CellColorEnum.Red, "the Wall at (0, 0) is coloured Red" },
        { "exit door inland", d => d.exitDoorCoordinates = new IntVector2(2, 3), "is not on the border" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void The_level_rules_catch_each_broken_convention(string name, Action<MazeData> breakIt, string expected)
    {
        _ = name;
        var room = EnclosedRoom();
        Assert.Empty(LevelConventions.Check(room, 1));
        breakIt(room);
        Assert.Contains(LevelConventions.Check(room, 1), f => f.Contains(expected));
    }

    // The shared room with the start walled in, as the rules want: its one way out is the door north.
    static MazeData EnclosedRoom()
    {
        var room = Records.Room();
        foreach (var (x, z) in new[] { (1, 2), (3, 2), (2, 1), (1, 3), (3, 3) })
            room.cellsType[room.IndexOf(x, z)] = (int)CellType.Wall;
        return room;
    }
}
