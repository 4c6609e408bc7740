using Glowmaze.Colour;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>
/// The characters of a level drawn as text, one per cell: the authored maps are written in them
/// (<see cref="LevelMap"/>) and <c>render</c> draws in them. Batteries and doors are letters that a
/// legend gives a colour, lowercase a battery and uppercase a door.
/// </summary>
static class MapSymbols
{
    public const char Start = 'S';

    static readonly (char symbol, CellType type, string name)[] Fixed =
    [
        ('#', CellType.Wall, "wall"),
        ('.', CellType.Empty, "floor"),
        ('E', CellType.Exit, "exit pad"),
        ('X', CellType.DoorWithExit, "exit door"),
        ('G', CellType.GreatDoorWithExit, "great exit door"),
        ('i', CellType.Illuminator, "lantern"),
        ('c', CellType.CrumbsIncreaser, "trail item"),
        ('o', CellType.Booster, "booster"),
        ('e', CellType.Enemy, "enemy"),
        ('$', CellType.Coin, "coin"),
    ];

    /// <summary>Letters the fixed symbols use in either case, so a legend cannot shadow them.</summary>
    public static readonly string Reserved = new(Fixed.Select(f => char.ToLowerInvariant(f.symbol)).Where(char.IsAsciiLetter).Append(char.ToLowerInvariant(Start)).ToArray());

    /// <summary>The letter <c>render</c> gives each colour, by <see cref="CellColorEnum"/> value: none of them reserved.</summary>
    static readonly char[] ColourLetters = [' ', 't', 'a', 'b', 'p', 'k', 'r', 'm', 'y', 'l'];

    /// <summary>The type a fixed symbol stands for; null for a letter the legend decides and for a character that means nothing.</summary>
    public static CellType? TypeOf(char symbol)
    {
        if (symbol == Start) return CellType.Empty;
        foreach (var f in Fixed)
            if (f.symbol == symbol) return f.type;
        return null;
    }

    /// <summary>The symbol of a cell of <paramref name="type"/> and <paramref name="colour"/>, batteries and doors by their colour's letter.</summary>
    public static char SymbolOf(CellType type, CellColorEnum colour)
    {
        if (type == CellType.Battery) return ColourLetter(colour);
        if (type == CellType.Door) return char.ToUpperInvariant(ColourLetter(colour));
        foreach (var f in Fixed)
            if (f.type == type) return f.symbol;
        return '?';
    }

    public static char ColourLetter(CellColorEnum colour) =>
        (int)colour > 0 && (int)colour < ColourLetters.Length ? ColourLetters[(int)colour] : '?';

    /// <summary>What a cell type is called in a legend.</summary>
    public static string NameOf(CellType type)
    {
        foreach (var f in Fixed)
            if (f.type == type) return f.name;
        return type == CellType.Battery ? "battery" : type == CellType.Door ? "door" : type.ToString();
    }
}
