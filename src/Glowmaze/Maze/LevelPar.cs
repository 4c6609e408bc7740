using System.Text;
using System.Text.Json;

namespace Glowmaze.Mazes;

/// <summary>
/// Each level's par: the fewest moves of a winning route under the game's rules, as the route
/// search finds them (<see cref="Solve"/>). Kept beside the records as <see cref="AssetName"/>.json,
/// an object from each record's name to its par: <c>{ "Maze#1": 14, "Maze#2": 27 }</c>.
/// </summary>
public sealed class LevelPar
{
    /// <summary>
    /// The search a par comes from: the level's start with the cube's charge, crossing enemies'
    /// cells and boosters as the cube may. (A route to promise a player walks round them; the
    /// fewest moves need not.) Its <see cref="RouteSearch.Moves"/> is the par.
    /// </summary>
    public static RouteSearch Solve(MazeData data) =>
        RouteSearch.Run(data, RouteStart.AtStart(data, data.StartDoorColor(), RouteStart.CubeCharge) with { CrossEnemiesAndBoosters = true });

    /// <summary>The asset the table is read from, beside the level records.</summary>
    public const string AssetName = "par";

    /// <summary>More entries than any set of levels has; a longer table is taken for a damaged file.</summary>
    public const int MaxEntries = 4096;

    /// <summary>A par above this is no route a cube could roll.</summary>
    public const int MaxPar = 10_000_000;

    const int MaxNameLength = 64;

    /// <summary>Far more text than a table of <see cref="MaxEntries"/> takes; more is read as no table at all.</summary>
    public const int MaxChars = 1 << 20;

    readonly Dictionary<string, int> pars;

    LevelPar(Dictionary<string, int> pars) => this.pars = pars;

    /// <summary>A table without entries: no level shows a par.</summary>
    public static LevelPar None { get; } = new(new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>How many records have a par.</summary>
    public int Count => pars.Count;

    /// <summary>The par of the record named <paramref name="recordName"/> ("Maze#1"), or null when the table has none.</summary>
    public int? Of(string recordName) => pars.TryGetValue(recordName, out int par) ? par : null;

    /// <summary>Parses a table; null, with <paramref name="fault"/> in a few words, when it is not one.</summary>
    public static LevelPar? TryParse(string json, out string fault)
    {
        if (json.Length > MaxChars)
        {
            fault = $"the table is longer than {MaxChars} characters";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "the table is not a JSON object";
                return null;
            }
            var pars = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                if (pars.Count >= MaxEntries)
                {
                    fault = $"the table has more than {MaxEntries} entries";
                    return null;
                }
                if (entry.Name.Length is 0 or > MaxNameLength)
                {
                    fault = $"a record name of {entry.Name.Length} characters is no level's";
                    return null;
                }
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int par) || par < 1 || par > MaxPar)
                {
                    fault = $"the par of {entry.Name} is not a whole number from 1 to {MaxPar}";
                    return null;
                }
                if (!pars.TryAdd(entry.Name, par))
                {
                    fault = $"{entry.Name} is named twice";
                    return null;
                }
            }
            fault = "";
            return new LevelPar(pars);
        }
        catch (JsonException e)
        {
            fault = e.LineNumber is long line
                ? $"malformed JSON at line {line + 1}, position {e.BytePositionInLine + 1}"
                : "malformed JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>The table of <paramref name="entries"/> as the file holds it: one record a line, in the order given.</summary>
    public static string Write(IEnumerable<(string recordName, int par)> entries)
    {
        var text = new StringBuilder("{\n");
        bool first = true;
        foreach (var (name, par) in entries)
        {
            if (!first) text.Append(",\n");
            first = false;
            text.Append("  ").Append(JsonSerializer.Serialize(name)).Append(": ").Append(par.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.Append(first ? "}\n" : "\n}\n").ToString();
    }
}
