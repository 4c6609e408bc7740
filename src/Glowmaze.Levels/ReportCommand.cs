using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>
/// report FILE: what players did on each level, from the game's analytics file (analytics.jsonl
/// in the save folder): starts, wins, game overs, restarts and revives, so a level designer sees
/// where players die. Endless and daily mazes are made afresh, so each kind has one row of its own
/// for all of its mazes. A line that is no event of the game is counted and skipped.
/// </summary>
static class ReportCommand
{
    /// <summary>The game caps its file at a mebibyte and keeps one older; room for many joined together.</summary>
    public const long MaxBytes = 256L << 20;

    public static Command Build(ToolConsole console)
    {
        var file = new Argument<string>("FILE") { Description = "An analytics file the game wrote (analytics.jsonl or analytics.1.jsonl)" };
        var command = new Command("report", "Count each level's starts, wins, game overs, restarts and revives in an analytics file") { file };
        command.SetAction(r => Run(r.GetValue(file)!, console));
        return command;
    }

    static int Run(string path, ToolConsole console)
    {
        if (!BoundedFile.TryReadAllBytes(path, MaxBytes, out var bytes, out var why))
        {
            console.Error.WriteLine($"{LevelTool.Name} report: {path}: the file {why}");
            return why == BoundedFile.Missing ? LevelTool.BadUsage : LevelTool.LevelAtFault;
        }
        var report = Read(bytes);
        Write(report, console.Out);
        return LevelTool.Success;
    }

    /// <summary>The rows of every endless maze and every daily maze, after the authored levels.</summary>
    public const int EndlessRow = int.MaxValue - 1, DailyRow = int.MaxValue;

    /// <summary>The counts of one level.</summary>
    public sealed class Counts
    {
        public int starts, wins, gameOvers, restarts, revives;
    }

    /// <summary>What a file holds: the counts by row (an authored level counted from 0, <see cref="EndlessRow"/>, <see cref="DailyRow"/>), the events read and the lines skipped.</summary>
    public sealed record Report(SortedDictionary<int, Counts> levels, int events, int broken);

    /// <summary>Reads the lines of <paramref name="bytes"/>, in order; a session's revivals are told from its game overs.</summary>
    public static Report Read(ReadOnlySpan<byte> bytes)
    {
        var levels = new SortedDictionary<int, Counts>();
        int events = 0, broken = 0;
        // The level whose cube lies dead, as the game names it: a level start for it now is its revival.
        string? lost = null;
        while (bytes.Length > 0)
        {
            int end = bytes.IndexOf((byte)'\n');
            var line = end < 0 ? bytes : bytes[..end];
            bytes = end < 0 ? default : bytes[(end + 1)..];
            if (line.Trim(" \t\r"u8).Length == 0) continue;
            if (!TryParse(line, out var name, out var parameter, out var value))
            {
                broken++;
                continue;
            }
            if (name == null) continue; // a property of the player's settings, no event
            events++;
            switch (name)
            {
                case AnalyticsNames.EventAppOpen:
                    lost = null;
                    break;
                case AnalyticsNames.EventLevelStart when parameter == "LevelStart" && Level(value, "") is int started:
                    if (lost == value) At(levels, started).revives++;
                    else At(levels, started).starts++;
                    lost = null;
                    break;
                case AnalyticsNames.EventLevelEnd when parameter == "LevelWin" && Level(value, "") is int won:
                    // After the last level the game reports the number of levels, one past the last.
                    At(levels, won is >= LevelConventions.LevelCount and < EndlessRow ? LevelConventions.LevelCount - 1 : won).wins++;
                    lost = null;
                    break;
                case "Game_Over" when parameter == "Level_name" && Level(value, "level: ") is int over:
                    At(levels, over).gameOvers++;
                    lost = value!["level: ".Length..];
                    break;
                case "Restart_game" when parameter == "level_name" && Level(value, "level: ") is int restarted:
                    At(levels, restarted).restarts++;
                    lost = null;
                    break;
                case AnalyticsNames.EventLevelStart or AnalyticsNames.EventLevelEnd or "Game_Over" or "Restart_game":
                    // One of ours with a parameter we never write.
                    events--;
                    broken++;
                    break;
            }
        }
        return new Report(levels, events, broken);
    }

    static Counts At(SortedDictionary<int, Counts> levels, int level)
    {
        if (!levels.TryGetValue(level, out var counts)) levels[level] = counts = new Counts();
        return counts;
    }

    /// <summary>
    /// The row of the level named in <paramref name="value"/> after <paramref name="prefix"/>: an
    /// authored level's number from 0, or an endless depth or a daily date after its kind ("endless:3",
    /// "daily:20270102"), each in plain digits.
    /// </summary>
    static int? Level(string? value, string prefix)
    {
        if (value == null || !value.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var name = value.AsSpan(prefix.Length);
        int row = -1;
        if (name.StartsWith("endless:"))
        {
            row = EndlessRow;
            name = name["endless:".Length..];
        }
        else if (name.StartsWith("daily:"))
        {
            row = DailyRow;
            name = name["daily:".Length..];
        }
        if (name.Length == 0 || name.ContainsAnyExceptInRange('0', '9')) return null;
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;
        if (row >= 0) return row;
        return number < EndlessRow ? number : null;
    }

    /// <summary>
    /// A line of the file: a JSON object with a time and an event (name null for a property line),
    /// and texts for the parameter and its value when it has them. False for anything else.
    /// </summary>
    static bool TryParse(ReadOnlySpan<byte> line, out string? name, out string? parameter, out string? value)
    {
        name = parameter = value = null;
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 2 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            bool time = false, property = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString();
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) return false;
                var text = reader.GetString();
                switch (key)
                {
                    case "time": time = true; break;
                    case "event": name = text; break;
                    case "property": property = true; break;
                    case "parameter": parameter = text; break;
                    case "value": value = text; break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
            return time && (name != null ^ property);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static string RowName(int row) => row switch
    {
        EndlessRow => "endless",
        DailyRow => "daily",
        _ => LevelConventions.FileName(row),
    };

    static void Write(Report report, TextWriter output)
    {
        var rows = report.levels.Select(l => (file: RowName(l.Key), counts: l.Value)).ToList();
        int width = Math.Max("level".Length, rows.Count == 0 ? 0 : rows.Max(r => r.file.Length));
        var text = new StringBuilder();
        text.AppendLine($"{"level".PadRight(width)}  {"starts",6} {"wins",6} {"game overs",10} {"restarts",8} {"revives",7}");
        foreach (var (file, c) in rows)
            text.AppendLine($"{file.PadRight(width)}  {c.starts,6} {c.wins,6} {c.gameOvers,10} {c.restarts,8} {c.revives,7}");
        text.Append($"{report.events} {(report.events == 1 ? "event" : "events")} read");
        if (report.broken > 0) text.Append($"; {report.broken} broken {(report.broken == 1 ? "line" : "lines")} skipped");
        output.WriteLine(text.ToString());
    }
}
