using Glowmaze.Colour;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

/// <summary>
/// Level records drawn row by row, north row first: '#' wall, '.' floor, 'S' the start, 'E' an
/// exit pad, 'X' a teal exit door, '$' a coin; a lower-case letter is a door and an upper-case one
/// a battery of its colour (t teal, c cyan, b blue, r red, o orange, y yellow, g green); '*' a lantern,
/// '+' a booster, '~' a trail lengthener and '!' an enemy's start.
/// </summary>
static class ColourMap
{
    public static MazeData Build(params string[] rows)
    {
        int sx = rows[0].Length - 1, sz = rows.Length - 1;
        var data = new MazeData
        {
            name = "Maze#1",
            size = new IntVector2(sx, sz),
            cellsType = new int[(sx + 1) * (sz + 1)],
            cellsColor = new int[(sx + 1) * (sz + 1)],
            cellsRotationsY = new float[(sx + 1) * (sz + 1)],
        };
        for (int row = 0; row <= sz; row++)
            for (int x = 0; x <= sx; x++)
            {
                int z = sz - row, i = data.IndexOf(x, z);
                char c = rows[row][x];
                (CellType type, CellColorEnum colour) = c switch
                {
                    '#' => (CellType.Wall, CellColorEnum.None),
                    'E' => (CellType.Exit, CellColorEnum.None),
                    'X' => (CellType.DoorWithExit, CellColorEnum.Teal),
                    '$' => (CellType.Coin, CellColorEnum.None),
                    '*' => (CellType.Illuminator, CellColorEnum.None),
                    '+' => (CellType.Booster, CellColorEnum.None),
                    '~' => (CellType.CrumbsIncreaser, CellColorEnum.None),
                    '!' => (CellType.Enemy, CellColorEnum.None),
                    _ when char.IsLower(c) => (CellType.Door, Colour(c)),
                    _ when char.IsUpper(c) && c != 'S' => (CellType.Battery, Colour(char.ToLowerInvariant(c))),
                    _ => (CellType.Empty, CellColorEnum.None),
                };
                data.cellsType[i] = (int)type;
                data.cellsColor[i] = (int)colour;
                if (c == 'S') data.playerStartCoordinates = new IntVector2(x, z);
                if (c is 'E' or 'X') data.exitDoorCoordinates = new IntVector2(x, z);
                if (c == '$') data.coins++;
            }
        return data;
    }

    static CellColorEnum Colour(char c) => c switch
    {
        't' => CellColorEnum.Teal,
        'c' => CellColorEnum.Cyan,
        'b' => CellColorEnum.Blue,
        'r' => CellColorEnum.Red,
        'o' => CellColorEnum.Orange,
        'y' => CellColorEnum.Yellow,
        'g' => CellColorEnum.Green,
        _ => throw new ArgumentException($"No colour for '{c}'."),
    };
}
