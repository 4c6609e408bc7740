/*
 * Converts level records between JSON text and MazeData. Reading runs from TryParse into Read,
 * which pulls out the fields through small typed readers; any of them stops the work by throwing
 * RecordFault, and TryParse turns that into the fault line and a null result. The checks build on
 * one another: the size is settled first, then the array lengths against it, then the values, then
 * the start and exit. Write goes the other way and checks nothing, laying the arrays out column by
 * column.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Glowmaze.Colour;

namespace Glowmaze.Mazes;

/// <summary>
/// Level records as JSON files. Reading checks everything a broken or hand-edited file can get
/// wrong and answers one line that names the fault, so a bad level never reaches the maze.
/// </summary>
public static class MazeDataFormat
{
    /// <summary>
    /// Both counts serve CheckRange as exclusive upper bounds, so the enum values must run from 0
    /// without gaps.
    /// </summary>
    static readonly int CellTypeCount = Enum.GetValues<CellType>().Length;
    static readonly int ColorCount = Enum.GetValues<CellColorEnum>().Length;

    /// <summary>Parses a record; on failure <paramref name="fault"/> says what is wrong and the result is null.</summary>
    public static MazeData? TryParse(string json, string name, out string fault)
    {
        try
        {
            // Comments and trailing commas are tolerated on reading, but Write emits neither, so
            // comments are lost when a record is saved again. The document is disposed on return,
            // so Read must copy values out and keep no JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var data = Read(doc.RootElement, name);
            fault = "";
            return data;
        }
        catch (JsonException e)
        {
            // The parser counts lines and positions from zero, hence the + 1. The position counts
            // bytes, so a non-ASCII character earlier in the line moves it by more than one.
            fault = e.LineNumber is long line
                ? $"malformed JSON at line {line + 1}, position {e.BytePositionInLine + 1}"
                : "malformed JSON: " + e.Message;
        }
        catch (RecordFault e)
        {
            fault = e.Message;
        }
        return null;
    }

    static MazeData Read(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new RecordFault("the record is not a JSON object");
        // The initialisers run in the order written, so with several bad fields the first one here
        // is reported.
        var data = new MazeData
        {
            name = name,
            size = ReadVector(root, "size"),
            playerStartCoordinates = ReadVector(root, "playerStartCoordinates"),
            exitDoorCoordinates = ReadVector(root, "exitDoorCoordinates"),
            coins = ReadInt(Field(root, "coins"), "coins"),
        };
        // Size holds the largest index, so 0 passes here as a one-cell side. The border check on
        // the start later demands more: some index must lie strictly between 0 and the size, so
        // each axis needs at least 2.
        if (data.size.x < 0 || data.size.z < 0)
            throw new RecordFault($"size {data.size} is negative");
        // Sides are counted in 64 bits: a hostile size must not wrap round into a small grid.
        long columns = (long)data.size.x + 1, rows = (long)data.size.z + 1;
        if (columns > MazeData.MaxSide || rows > MazeData.MaxSide)
            throw new RecordFault($"the grid is {columns} × {rows} cells; a side may have at most {MazeData.MaxSide}");
        // With both sides within the limit this is at most 255 × 255 = 65,025.
        long cells = checked(columns * rows);

        // A wrong length is refused before a single entry is copied.
        data.cellsType = ReadArray<int>(root, "cellsType", cells, TryInt, "a whole number");
        data.cellsColor = ReadArray<int>(root, "cellsColor", cells, TryInt, "a whole number");
        data.cellsRotationsY = ReadArray<float>(root, "cellsRotationsY", cells, TryFloat, "a number");

        // Must follow the length checks, because CheckRange indexes the values up to CellCount.
        CheckRange(data, data.cellsType, "cellsType", CellTypeCount, "cell type");
        CheckRange(data, data.cellsColor, "cellsColor", ColorCount, "colour");
        int enemies = 0;
        foreach (int type in data.cellsType)
            if (type == (int)CellType.Enemy) enemies++;
        if (enemies > MazeData.MaxEnemies)
            throw new RecordFault($"the record holds {enemies} enemies; a level may have at most {MazeData.MaxEnemies}");

        var start = data.playerStartCoordinates;
        if (!data.Contains(start.x, start.z))
            throw new RecordFault($"the start cell {start} lies outside the {columns} × {rows} grid");
        // With a size of 10 the start may lie on 1 to 9 along each axis. The exit below may be on
        // the border.
        if (start.x == 0 || start.z == 0 || start.x == data.size.x || start.z == data.size.z)
            throw new RecordFault($"the start cell {start} lies on the border of the grid; it needs a neighbour on every side");
        var exit = data.exitDoorCoordinates;
        if (!data.Contains(exit.x, exit.z))
            throw new RecordFault($"the exit door {exit} lies outside the {columns} × {rows} grid");
        return data;
    }

    static void CheckRange(MazeData data, int[] values, string field, int count, string what)
    {
        for (int i = 0; i < data.CellCount; i++)
        {
            if (values[i] >= 0 && values[i] < count) continue;
            // Names the cell as well as the index: with size.z = 4 a column has 5 entries, so
            // index 7 is cell (1, 2).
            var at = data.CoordinatesOf(i);
            throw new RecordFault($"{field}[{i}] (cell {at.x}, {at.z}) is {values[i]}, which is no {what} (0 to {count - 1})");
        }
    }

    static JsonElement Field(JsonElement obj, string field) =>
        obj.TryGetProperty(field, out var value) ? value : throw new RecordFault($"the field \"{field}\" is missing");

    static JsonElement Part(JsonElement vector, string field, string axis) =>
        vector.TryGetProperty(axis, out var value) ? value : throw new RecordFault($"{field}.{axis} is missing");

    static IntVector2 ReadVector(JsonElement root, string field)
    {
        var v = Field(root, field);
        if (v.ValueKind != JsonValueKind.Object) throw new RecordFault($"\"{field}\" must be an object with x and z");
        return new IntVector2(ReadInt(Part(v, field, "x"), field + ".x"), ReadInt(Part(v, field, "z"), field + ".z"));
    }

    static int ReadInt(JsonElement e, string what) =>
        TryInt(e, out var v) ? v : throw new RecordFault($"{what} must be a whole number, not {Show(e)}");

    static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 and for 3000000000, which overflows.
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    static bool TryFloat(JsonElement e, out float value)
    {
        value = 0;
        // A number too large for a float can be read as infinity, which the last test refuses.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    /// <summary>
    /// Declared here because Func cannot express an out parameter.
    /// </summary>
    delegate bool TryRead<T>(JsonElement e, out T value);

    static T[] ReadArray<T>(JsonElement root, string field, long cells, TryRead<T> read, string kind)
    {
        var array = Field(root, field);
        if (array.ValueKind != JsonValueKind.Array) throw new RecordFault($"\"{field}\" must be an array");
        int length = array.GetArrayLength();
        if (length != cells)
            throw new RecordFault($"{field} has {length} entries, but the grid has {cells} cells");
        var result = new T[length];
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (!read(item, out result[i])) throw new RecordFault($"{field}[{i}] must be {kind}, not {Show(item)}");
            i++;
        }
        return result;
    }

    static string Show(JsonElement e)
    {
        // The raw text may be a whole nested object, so the message keeps its first 20 characters.
        var text = e.GetRawText();
        return text.Length > 20 ? text[..20] + "…" : text;
    }

    /// <summary>Writes a record with one line per grid column, so a diff shows which column changed.</summary>
    public static string Write(MazeData data)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"size\": {Vector(data.size)},\n");
        sb.Append($"  \"playerStartCoordinates\": {Vector(data.playerStartCoordinates)},\n");
        sb.Append($"  \"exitDoorCoordinates\": {Vector(data.exitDoorCoordinates)},\n");
        sb.Append($"  \"coins\": {data.coins.ToString(CultureInfo.InvariantCulture)},\n");
        AppendColumns(sb, "cellsType", data, data.cellsType.Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray(), last: false);
        AppendColumns(sb, "cellsColor", data, data.cellsColor.Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray(), last: false);
        // "R" writes enough digits for the same float to be read back; the invariant culture keeps
        // the decimal point a point, where a comma would split the entry.
        AppendColumns(sb, "cellsRotationsY", data, data.cellsRotationsY.Select(v => v.ToString("R", CultureInfo.InvariantCulture)).ToArray(), last: true);
        sb.Append("}\n");
        return sb.ToString();
    }

    static string Vector(IntVector2 v) => $"{{ \"x\": {v.x}, \"z\": {v.z} }}";

    static void AppendColumns(StringBuilder sb, string field, MazeData data, string[] values, bool last)
    {
        // A column is size.z + 1 consecutive entries. With size 2 by 2, the 9 values start lines
        // at 0, 3 and 6; 6 + 3 is not below 9, so the third line gets no comma.
        int rows = data.size.z + 1;
        sb.Append($"  \"{field}\": [\n");
        for (int start = 0; start < values.Length; start += rows)
        {
            var column = values.Skip(start).Take(rows);
            sb.Append("    ").Append(string.Join(", ", column));
            sb.Append(start + rows < values.Length ? ",\n" : "\n");
        }
        sb.Append(last ? "  ]\n" : "  ],\n");
    }

    sealed class RecordFault(string message) : Exception(message);
}
