/*
 * Draws a level as text in one of two forms, plain symbols or coloured two-column cells, followed
 * by a legend. Render writes a heading and the rows, then AppendLegend adds the key in the same
 * form. In colour, both get their cells from Styled, which pairs a terminal escape sequence with a
 * glyph, so map and legend agree. Fore and Back build those sequences from palette colours.
 */
using System.Text;
using Glowmaze.Colour;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>
/// A level drawn as text, north at the top. Without colours it is the authored maps' own notation
/// with its legend (<see cref="MapSymbols"/>); with them each cell is two columns on the game's
/// palette, doors and batteries in their own colours.
/// </summary>
static class TextMap
{
    const string Reset = "\u001b[0m";

    public static string Render(MazeData data, string name, bool colours)
    {
        var text = new StringBuilder();
        var exit = data.exitDoorCoordinates;
        // The exit may lie outside the grid, and indexing the colours with it would then fail or
        // read another cell, so the heading shows None instead.
        var exitColour = data.Contains(exit.x, exit.z) ? (CellColorEnum)data.cellsColor[data.IndexOf(exit.x, exit.z)] : CellColorEnum.None;
        text.Append($"{name}: {LevelTool.Grid(data)}, start ({data.playerStartCoordinates}), exit door ({exit}) {exitColour}\n");
        // Both loops include the size itself, so size holds the highest coordinate rather than a
        // count: a size.x of 4 draws five columns. Rows run from the highest z down, which puts
        // north at the top.
        for (int z = data.size.z; z >= 0; z--)
        {
            // Starting each row at null makes its first cell write its style, which is needed
            // because the row before ended in a reset.
            string? style = null;
            for (int x = 0; x <= data.size.x; x++)
            {
                int i = data.IndexOf(x, z);
                var type = (CellType)data.cellsType[i];
                var colour = (CellColorEnum)data.cellsColor[i];
                bool start = data.playerStartCoordinates == new IntVector2(x, z);
                if (!colours)
                {
                    text.Append(start ? MapSymbols.Start : MapSymbols.SymbolOf(type, colour));
                    continue;
                }
                var (cellStyle, glyph) = start ? (Fore(Color.white, bold: true), "S ") : Styled(type, colour);
                // A run of cells in one style writes its sequence once. The reset comes before a
                // new style because a style without bold does not switch off the bold of the one
                // before it.
                if (cellStyle != style) text.Append(Reset).Append(cellStyle);
                style = cellStyle;
                text.Append(glyph);
            }
            if (colours) text.Append(Reset);
            text.Append('\n');
        }
        AppendLegend(data, colours, text);
        return text.ToString();
    }

    // The symbols the level uses, then its colours as the authored maps' legend writes them.
    static void AppendLegend(MazeData data, bool colours, StringBuilder text)
    {
        var types = new SortedSet<CellType>(data.cellsType.Select(t => (CellType)t));
        var used = new SortedSet<CellColorEnum>();
        // Only batteries and plain doors add a colour here; an exit door's colour is given in the
        // heading.
        for (int i = 0; i < data.cellsType.Length; i++)
            if ((CellType)data.cellsType[i] is CellType.Battery or CellType.Door) used.Add((CellColorEnum)data.cellsColor[i]);

        var key = new List<string> { colours ? $"{Fore(Color.white, bold: true)}S {Reset} start" : $"{MapSymbols.Start} start" };
        foreach (var type in types)
        {
            // These two have a symbol for each colour, so they are explained in the colour line
            // below instead.
            if (type is CellType.Battery or CellType.Door) continue;
            if (!colours) key.Add($"{MapSymbols.SymbolOf(type, CellColorEnum.None)} {MapSymbols.NameOf(type)}");
            else
            {
                var (style, glyph) = Styled(type, CellColorEnum.None);
                key.Add($"{style}{glyph}{Reset} {MapSymbols.NameOf(type)}");
            }
        }
        text.Append(string.Join("  ", key)).Append('\n');
        if (used.Count == 0) return;
        if (!colours)
        {
            text.Append(string.Join(", ", used.Select(c => $"{MapSymbols.ColourLetter(c)} {c}")));
            text.Append(" (lowercase a battery, uppercase a door)\n");
            return;
        }
        // The glyph depends on the type alone, so any used colour would do; Min is valid because
        // the empty set has returned already.
        var door = Styled(CellType.Door, used.Min).glyph;
        var battery = Styled(CellType.Battery, used.Min).glyph;
        // The door must come first: its style is not bold and the battery's is, so no reset is
        // needed between them. The other way round, bold would carry over to the door.
        text.Append(string.Join("  ", used.Select(c => $"{Styled(CellType.Door, c).style}{door}{Styled(CellType.Battery, c).style}{battery}{Reset} {c}")));
        text.Append($" (a door, then a battery)\n");
    }

    // How a cell looks in colour: a style and two columns of glyph, on the floor's colour.
    static (string style, string glyph) Styled(CellType type, CellColorEnum colour)
    {
        var palette = Palette.LevelColors();
        // A colour outside the palette is drawn white instead of failing on the index. Every glyph
        // below is two columns wide, which keeps the grid's columns aligned.
        var tint = (int)colour >= 0 && (int)colour < palette.Length ? palette[(int)colour] : Color.white;
        return type switch
        {
            CellType.Wall => (Back(Palette.Wall), "  "),
            CellType.Door => (Fore(tint, bold: false), "██"),
            CellType.DoorWithExit => (Fore(tint, bold: true), "XX"),
            CellType.GreatDoorWithExit => (Fore(tint, bold: true), "GG"),
            CellType.Battery => (Fore(tint, bold: true), "()"),
            CellType.Exit => (Fore(Palette.ExitPad, bold: true), "[]"),
            CellType.Coin => (Fore(Palette.Coin, bold: true), "$ "),
            CellType.Enemy => (Fore(Palette.Enemy, bold: true), "e "),
            CellType.Illuminator => (Fore(Color.white, bold: false), "i "),
            CellType.CrumbsIncreaser => (Fore(Color.white, bold: false), "c "),
            CellType.Booster => (Fore(Color.white, bold: false), "o "),
            _ => (Back(Palette.Floor), "  "),
        };
    }

    static string Fore(Color c, bool bold) => $"{Back(Palette.Floor)}\u001b[{(bold ? "1;" : "")}38;2;{Byte(c.r)};{Byte(c.g)};{Byte(c.b)}m";

    static string Back(Color c) => $"\u001b[48;2;{Byte(c.r)};{Byte(c.g)};{Byte(c.b)}m";

    /// <summary>
    /// Clamping first keeps the result within 0 to 255, the range a colour sequence takes: 0.5
    /// gives 128, and 1.2 gives 255.
    /// </summary>
    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
