using Glowmaze.Colour;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>
/// An authored level: an ASCII map, top row north, left column west, one character per cell.
/// <code>
///   #  wall              .  empty            S  start (an empty cell)
///   E  exit pad          X  exit door        G  great exit door (last level)
///   i  lantern           c  trail item       o  booster
///   e  enemy             $  coin
///   a lowercase legend letter is a battery of that colour, the same letter in uppercase a door
/// </code>
/// The legend names the letters, e.g. "t Teal, r Red"; the exit door takes <see cref="ExitColour"/>.
/// Door rotations follow from the walls beside each door.
/// </summary>
public sealed record LevelMap(string Idea, string Legend, CellColorEnum ExitColour, string Map)
{
    /// <summary>The record of <paramref name="level"/>, counted from 0; a broken map throws a <see cref="FormatException"/> naming it.</summary>
    public MazeData Build(int level)
    {
        var colours = ParseLegend(level);
        var rows = Map.Split('\n').Select(r => r.Trim()).Where(r => r.Length > 0).ToArray();
        if (rows.Length == 0) throw Fault(level, "the map is empty");
        int width = rows[0].Length, height = rows.Length;
        for (int r = 0; r < height; r++)
            if (rows[r].Length != width)
                throw Fault(level, $"map row {r + 1} is {rows[r].Length} wide, the first row {width}");

        var data = new MazeData
        {
            name = LevelConventions.FileName(level),
            size = new IntVector2(width - 1, height - 1),
            cellsType = new int[width * height],
            cellsColor = new int[width * height],
            cellsRotationsY = new float[width * height],
        };
        int starts = 0;
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
            {
                char ch = rows[height - 1 - z][x];
                var (type, colour) = Cell(level, ch, colours, x, z);
                int i = data.IndexOf(x, z);
                data.cellsType[i] = (int)type;
                data.cellsColor[i] = (int)colour;
                if (ch == MapSymbols.Start) { data.playerStartCoordinates = new IntVector2(x, z); starts++; }
                if (type.IsExitDoor()) data.exitDoorCoordinates = new IntVector2(x, z);
                if (type == CellType.Coin) data.coins++;
            }
        if (starts != 1) throw Fault(level, $"the map has {starts} start cells; it needs one");

        // A second pass, since a door's rotation depends on its neighbours.
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
                if (data.TypeAt(x, z).IsDoor())
                    data.cellsRotationsY[data.IndexOf(x, z)] = LevelConventions.PassageRotation(data, x, z)
                        ?? throw Fault(level, $"the door at ({x}, {z}) needs walls on exactly one pair of opposite sides");
        return data;
    }

    (CellType, CellColorEnum) Cell(int level, char ch, Dictionary<char, CellColorEnum> colours, int x, int z)
    {
        if (MapSymbols.TypeOf(ch) is { } type)
            return (type, type.IsExitDoor() ? ExitColour : CellColorEnum.None);
        if (colours.TryGetValue(ch, out var battery)) return (CellType.Battery, battery);
        if (colours.TryGetValue(char.ToLowerInvariant(ch), out var door)) return (CellType.Door, door);
        throw Fault(level, $"the map character '{ch}' at ({x}, {z}) means nothing here");
    }

    Dictionary<char, CellColorEnum> ParseLegend(int level)
    {
        var colours = new Dictionary<char, CellColorEnum>();
        foreach (var entry in Legend.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[0].Length != 1 || !char.IsAsciiLetterLower(parts[0][0]) || MapSymbols.Reserved.Contains(parts[0][0]))
                throw Fault(level, $"the legend entry \"{entry}\" must be a free lowercase letter and a colour");
            // By name only: Enum.TryParse would also take "6" for Red.
            if (!parts[1].All(char.IsAsciiLetter) || !Enum.TryParse<CellColorEnum>(parts[1], out var colour) || colour == CellColorEnum.None || !Enum.IsDefined(colour))
                throw Fault(level, $"the legend entry \"{entry}\" names no colour");
            if (!colours.TryAdd(parts[0][0], colour))
                throw Fault(level, $"the legend names '{parts[0][0]}' twice");
        }
        return colours;
    }

    static FormatException Fault(int level, string message) => new($"{LevelConventions.FileName(level)}: {message}");
}
