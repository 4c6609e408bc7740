/*
 * Runs the level tool in-process and checks the exit code, captured text and written files that
 * each run leaves. Tests write levels with Room or Write, call Tool with the paths and read its
 * Ran result. Expected figures mostly come from the library itself, such as LevelPar.Solve,
 * MazeDataFormat and Maze, so the tool is held to the same rules as the game. Pictures are decoded
 * by a small PNG reader and compared with palette colours. Each test case has a temporary folder,
 * disposed after it, so names may repeat between tests.
 */
using System.IO.Compression;
using Glowmaze.Colour;
using Glowmaze.Levels;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

/// <summary>The level tool's commands, run through its own entry point on small records in a folder of the test's.</summary>
public sealed class LevelToolTests : IDisposable
{
    // A first level that keeps every rule: in from the south through the teal door, out north.
    const string GoodRoom = """
        ###X###
        #.....#
        #.#$#.#
        #.#.#.#
        #..S..#
        ###T###
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    readonly TempFolder folder = new();

    /// <summary>
    /// xUnit calls this after each case, whether it passed or failed.
    /// </summary>
    public void Dispose() => folder.Dispose();

    sealed record Ran(int Code, string Out, string Error)
    {
        /// <summary>
        /// Empty entries are dropped so that the newline ending the last message does not count as
        /// a further line.
        /// </summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// The tool gets string writers for its output and a lookup that knows only NO_COLOR, so a
    /// setting on the machine running the tests does not reach it that way. The lookup returns null
    /// both for an unknown name and for a null noColor, which therefore stands for an unset
    /// variable.
    /// </summary>
    static Ran Tool(string[] args, bool terminal = false, string? noColor = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var environment = new Dictionary<string, string?> { ["NO_COLOR"] = noColor };
        int code = LevelTool.Run(args, new ToolConsole(output, error, terminal, name => environment.GetValueOrDefault(name)));
        return new Ran(code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The named argument picks the overload above, as this one has no parameter called terminal. A
    /// plain Tool(args) would bind to this method again, since the other needs its defaults filled
    /// in, and would recurse without end.
    /// </summary>
    static Ran Tool(params string[] args) => Tool(args, terminal: false);

    /// <summary>
    /// Returns the full path so that a call can sit inside the tool's arguments. A second write
    /// under the same name replaces the first.
    /// </summary>
    string Write(string name, string text)
    {
        var path = folder.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The map is always built as level 0 with a teal exit door; a test needing another exit colour
    /// builds its own LevelMap. Only the map and file name vary.
    /// </summary>
    string Room(string name = "room.json", string map = GoodRoom) =>
        Write(name, MazeDataFormat.Write(new LevelMap("fixture", "t Teal", CellColorEnum.Teal, map).Build(0)));

    static readonly string[] Commands = ["validate", "render", "generate", "rotate", "solve", "write"];

    [Fact]
    public void Help_lists_every_command_and_each_command_has_its_own()
    {
        var help = Tool("--help");
        Assert.Equal(LevelTool.Success, help.Code);
        foreach (var command in Commands) Assert.Contains(command, help.Out);
        Assert.Contains("check", help.Out);

        // Each pair names a word that the command's own help must hold, which a bare list of
        // commands would not satisfy for options such as --png.
        foreach (var (command, option) in new[] { ("validate", "FILE|DIR"), ("render", "--png"), ("generate", "--seed"), ("rotate", "--times"), ("solve", "--route"), ("write", "--out") })
        {
            var own = Tool(command, "--help");
            Assert.Equal(LevelTool.Success, own.Code);
            Assert.Contains(option, own.Out);
        }
    }

    /// <summary>
    /// Each row pairs arguments with a part of the error line they must cause. The values around
    /// the faulty one are acceptable, so the message can only be about that one: 5,10 fails because
    /// 5 is below 6, while later rows use 10,10 to get past the size check.
    /// </summary>
    public static TheoryData<string[], string> BadUsage => new()
    {
        { ["frobnicate"], "Unrecognized command or argument 'frobnicate'" },
        { [], "Required command was not provided" },
        { ["generate", "--seed", "1", "--out", "x.json"], "Option '--size' is required" },
        { ["generate", "--size", "10x10", "--seed", "1", "--out", "x.json"], "--size takes X,Z" },
        { ["generate", "--size", "5,10", "--seed", "1", "--out", "x.json"], "each of X and Z must be from 6 to 254" },
        { ["generate", "--size", "10,10", "--seed", "one", "--out", "x.json"], "--seed takes a whole number, not 'one'" },
        { ["generate", "--size", "10,10", "--seed", "1", "--entry", "up", "--out", "x.json"], "--entry takes north, east, south or west" },
        { ["generate", "--size", "10,10", "--seed", "1", "--out", "/no/such/folder/x.json"], "--out: the folder /no/such/folder does not exist" },
        { ["rotate", "x.json", "--times", "-1", "--out", "y.json"], "--times must be 0 or more" },
        { ["validate", "/no/such/level.json"], "no such file or folder" },
        { ["solve"], "solve needs a FILE|DIR to solve, or --write-par DIR" },
        { ["solve", "--write-par", "/no/such/folder"], "--write-par: the folder /no/such/folder does not exist" },
        { ["solve", "/"], "/ holds no level records" },
    };

    [Theory]
    [MemberData(nameof(BadUsage))]
    public void Bad_usage_exits_with_2_and_one_line_saying_what_is_wrong(string[] args, string says)
    {
        var ran = Tool(args);
        Assert.Equal(LevelTool.BadUsage, ran.Code);
        // Assert.Single fails on no lines as well as on two, and hands back the one line for the
        // next check.
        var line = Assert.Single(ran.ErrorLines);
        Assert.Contains(says, line);
        Assert.Equal("", ran.Out);
    }

    [Fact]
    public void Validate_passes_a_good_level_and_names_the_file_and_fault_of_a_broken_one()
    {
        var good = Tool("validate", Room());
        Assert.Equal(LevelTool.Success, good.Code);
        Assert.Contains("1 level(s) fine", good.Out);
        Assert.Equal(LevelTool.Success, Tool("check", Room()).Code);

        // The JSON stops before the value of size. Faults in a level are looked for on standard
        // output with the LevelAtFault code, whereas bad usage goes to the error stream.
        var unreadable = Tool("validate", Write("broken.json", "{ \"size\": "));
        Assert.Equal(LevelTool.LevelAtFault, unreadable.Code);
        Assert.Contains("broken.json: malformed JSON", unreadable.Out);

        // The replaced row is third from the top of six. Rows count upward from z = 0 at the
        // bottom, so it is z = 3 and the opened border cell is (0, 3).
        var gap = Tool("validate", Room("gap.json", GoodRoom.Replace("#.#$#.#", "..#$#.#")));
        Assert.Equal(LevelTool.LevelAtFault, gap.Code);
        Assert.Contains("gap.json: the border has 1 gap(s) besides the exit door and the start door: (0, 3) is Empty", gap.Out);
    }

    [Fact]
    public void Validate_checks_a_folder_as_the_set_and_reports_a_broken_record_once_and_goes_on()
    {
        Assert.Equal(LevelTool.Success, Tool("validate", TestGame.ShippedLevels).Code);

        // The shipped records are copied so that one can be spoilt without touching the real set.
        foreach (var file in Directory.GetFiles(TestGame.ShippedLevels, "Maze#*.json")) File.Copy(file, folder.File(Path.GetFileName(file)));
        Write("Maze#3.json", "not a record");
        var ran = Tool("validate", folder.Path);
        Assert.Equal(LevelTool.LevelAtFault, ran.Code);
        // One line exactly may name the spoilt record. The level after it takes its start side
        // from the exit before it, so it is the likeliest source of a second report; the total of
        // one fault below rules that out too.
        Assert.Single(ran.Out.Split('\n'), line => line.Contains("Maze#3.json"));
        Assert.Contains("1 fault(s)", ran.Out);
    }

    // The NO_COLOR convention: set to anything, no colour; and none off a terminal or with --no-color.
    [Theory]
    [InlineData(true, null, false, true)]
    [InlineData(true, "1", false, false)]
    [InlineData(true, null, true, false)]
    [InlineData(false, null, false, false)]
    public void Render_writes_colours_only_to_a_terminal_that_has_not_asked_for_none(bool terminal, string? noColor, bool flag, bool colours)
    {
        string[] args = flag ? ["render", Room(), "--no-color"] : ["render", Room()];
        var ran = Tool(args, terminal, noColor);
        Assert.Equal(LevelTool.Success, ran.Code);
        // The escape character opens a terminal colour sequence, so its presence is compared with
        // the expectation in both directions.
        Assert.Equal(colours, ran.Out.Contains('\u001b'));
        // A raw string keeps the line ends of its source file, so carriage returns are stripped
        // before the map is looked for in the output.
        if (!colours)
        {
            // Without colours the level reads in the authored maps' own letters, with its legend.
            Assert.Contains(GoodRoom.Replace("\r", ""), ran.Out);
            Assert.Contains("t Teal (lowercase a battery, uppercase a door)", ran.Out);
        }
    }

    [Fact]
    public void Render_writes_a_top_view_picture_with_png()
    {
        var picture = folder.File("room.png");
        var ran = Tool("render", Room(), "--png", picture);
        Assert.Equal(LevelTool.Success, ran.Code);

        var (width, height, rgb) = ReadPng(File.ReadAllBytes(picture));
        // Seven cells by six, north on top: the corner is wall, the exit door teal.
        int cell = width / 7;
        // The cell size is derived from the picture, so the test does not fix it. Integer division
        // makes a width that is no multiple of 7 fail: 100 gives cells of 14, and 7 × 14 is 98.
        Assert.Equal((7 * cell, 6 * cell), (width, height));
        Assert.Equal(Pixel(Glowmaze.Content.Palette.Wall), Sample(rgb, width, 0, 0));
        // Samples one pixel inside the fourth cell of the top row, where the map has its X.
        Assert.Equal(Pixel(Glowmaze.Content.Palette.LevelColors()[(int)CellColorEnum.Teal]), Sample(rgb, width, 3 * cell + 1, 1));
    }

    /// <summary>
    /// Rounds rather than truncates, so a channel of 0.5 becomes 128, not 127.
    /// </summary>
    static (int, int, int) Pixel(Glowmaze.Engine.Color c) => ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));

    static (int, int, int) Sample(byte[] rgb, int width, int x, int y)
    {
        // Three bytes a pixel, rows packed from the top without padding: at width 70, pixel (31,
        // 1) starts at (70 + 31) × 3 = 303.
        int i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    // Enough of a PNG reader for the tool's own files: truecolour rows without filters. CI has a reader of its own check the chunks' sums.
    static (int width, int height, byte[] rgb) ReadPng(byte[] file)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        int width = 0, height = 0;
        var data = new MemoryStream();
        // Chunks follow the eight-byte signature. Each has a four-byte length, a four-byte type,
        // the body and a four-byte checksum, so the step is 12 plus the length, and an empty body
        // still moves on by 12.
        for (int at = 8; at < file.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(body);
                height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            }
            // Picture data may be split over several chunks that form one compressed stream, so
            // the bodies are joined before being inflated.
            if (type == "IDAT") data.Write(body);
            at += 12 + length;
        }
        using var rows = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress);
        var raw = new MemoryStream();
        rows.CopyTo(raw);
        var bytes = raw.ToArray();
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // A filter byte precedes the pixels of each row. At width 70 a row takes 211 bytes, so
            // row 2 has its filter at 422 and its pixels from 423. Only filter 0 leaves the bytes
            // as plain colours, which the copy below depends on.
            Assert.Equal(0, bytes[y * (width * 3 + 1)]);
            Array.Copy(bytes, y * (width * 3 + 1) + 1, rgb, y * width * 3, width * 3);
        }
        return (width, height, rgb);
    }

    [Fact]
    public void Generate_makes_a_record_that_validate_accepts_and_solve_solves_the_same_for_the_same_arguments()
    {
        string Generate(string name, int seed)
        {
            var ran = Tool("generate", "--size", "12,10", "--seed", seed.ToString(), "--out", folder.File(name));
            Assert.Equal(LevelTool.Success, ran.Code);
            return File.ReadAllText(folder.File(name));
        }
        // Whole file texts are compared, so the same seed must repeat the record exactly, and a
        // neighbouring seed must change it.
        var first = Generate("a.json", 5);
        Assert.Equal(first, Generate("b.json", 5));
        Assert.NotEqual(first, Generate("c.json", 6));

        Assert.Equal(LevelTool.Success, Tool("validate", folder.File("a.json")).Code);
        var solved = Tool("solve", folder.File("a.json"));
        Assert.Equal(LevelTool.Success, solved.Code);
        var record = MazeDataFormat.TryParse(first, "a", out _)!;
        var search = LevelPar.Solve(record);
        // The size asked for is the highest index each way, so 12,10 gives a level 13 × 11 cells.
        // Moves and margin come from solving the same record directly.
        Assert.Matches($@"a\.json\s+13 × 11\s+{search.Moves}\s+{search.Margin}\s+0/0\s+none", solved.Out);
    }

    [Fact]
    public void Four_quarter_turns_give_the_record_back_and_one_turns_it_as_the_live_maze_turns()
    {
        // The level must be square, since rotate refuses others.
        var record = MazeDataFormat.Write(RandomLevel.Make(new RandomLevelRequest(new IntVector2(10, 10), 3), out _)!);
        var path = Write("square.json", record);
        var turned = path;
        for (int turn = 1; turn <= 4; turn++)
        {
            // Each turn reads the file the previous one wrote, so an error in one turn carries
            // into the next.
            var next = folder.File($"turn{turn}.json");
            Assert.Equal(LevelTool.Success, Tool("rotate", turned, "--out", next).Code);
            turned = next;
            // Every turn is a level of its own, its doors turned with their passages.
            Assert.Equal(LevelTool.Success, Tool("validate", turned).Code);
        }
        Assert.Equal(record, File.ReadAllText(turned));
        // Four turns in a single run must match four separate runs.
        Assert.Equal(record, File.ReadAllText(RotateTo("four.json", path, "4")));

        var once = MazeDataFormat.TryParse(File.ReadAllText(folder.File("turn1.json")), "once", out _)!;
        var data = MazeDataFormat.TryParse(record, "square", out _)!;
        Assert.Equal(Maze.TurnedCW(data.playerStartCoordinates, data.size), once.playerStartCoordinates);
        Assert.Equal(Maze.TurnedCW(data.exitDoorCoordinates, data.size), once.exitDoorCoordinates);
        // The same quarter turn is made by the running game and saved back, then compared cell by
        // cell for types and colours. Door angles are covered by the validate runs above.
        using var game = TestGame.InRoom(folder, data);
        game.Generator.currentMaze!.Rotate90CW();
        var live = game.Generator.SaveAsMazeData()!;
        Assert.Equal(once.cellsType, live.cellsType);
        Assert.Equal(once.cellsColor, live.cellsColor);
    }

    /// <summary>
    /// Checks that the run succeeded before returning the path, so a caller does not go on to read
    /// a file from a failed run.
    /// </summary>
    string RotateTo(string name, string from, string times)
    {
        Assert.Equal(LevelTool.Success, Tool("rotate", from, "--times", times, "--out", folder.File(name)).Code);
        return folder.File(name);
    }

    [Fact]
    public void Rotate_refuses_a_level_that_is_not_square()
    {
        var ran = Tool("rotate", Room(), "--out", folder.File("turned.json"));
        Assert.Equal(LevelTool.LevelAtFault, ran.Code);
        Assert.Contains("only square levels turn, and this one is 7 × 6", ran.Out);
        // A refusal must not leave an output file behind.
        Assert.False(File.Exists(folder.File("turned.json")));
    }

    [Fact]
    public void Solve_prints_a_row_per_shipped_level_and_a_route_that_walks_to_an_exit()
    {
        var table = Tool("solve", TestGame.ShippedLevels);
        Assert.Equal(LevelTool.Success, table.Code);
        var rows = table.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A header line comes before the level rows. The last must be Maze#25, which needs numeric
        // order: sorted as text, Maze#9 would come last.
        Assert.Equal(1 + LevelConventions.LevelCount, rows.Length);
        Assert.StartsWith("Maze#1.json", rows[1]);
        Assert.StartsWith("Maze#25.json", rows[^1]);

        var room = Room();
        var ran = Tool("solve", room, "--route");
        var data = MazeDataFormat.TryParse(File.ReadAllText(room), "room", out _)!;
        var moves = ran.Out.Split('\n').Single(l => l.Contains("route:")).Split("route:")[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var at = data.playerStartCoordinates;
        // The position of a move's first letter in NESW is cast to a direction, so MazeDirection
        // must number them in that order from 0. In this room four moves north lead from (3, 1) to
        // (3, 5).
        foreach (var move in moves) at += ((MazeDirection)"NESW".IndexOf(move[0])).ToIntVector2();
        Assert.Equal(data.exitDoorCoordinates, at);
    }

    [Fact]
    public void Solve_exits_with_1_for_a_level_without_a_route_and_for_a_broken_one()
    {
        // The exit door is red and no battery is.
        var closed = Write("closed.json", MazeDataFormat.Write(new LevelMap("fixture", "t Teal", CellColorEnum.Red, GoodRoom).Build(0)));
        var ran = Tool("solve", closed);
        Assert.Equal(LevelTool.LevelAtFault, ran.Code);
        Assert.Matches(@"closed\.json\s+7 × 6\s+none", ran.Out);

        // An empty array is well-formed JSON but no record, so it gets past the parser and is
        // refused for its shape, with the reason printed in place of the row's figures.
        var broken = Tool("solve", Write("broken.json", "[]"));
        Assert.Equal(LevelTool.LevelAtFault, broken.Code);
        Assert.Contains("broken.json  the record is not a JSON object", broken.Out);
    }

    [Fact]
    public void Solve_writes_the_par_table_of_a_folder_and_leaves_it_alone_while_a_level_has_no_route()
    {
        // The levels get a subfolder because Room also leaves its source files in the parent, and
        // those must not be counted as levels.
        var levels = Directory.CreateDirectory(folder.File("levels")).FullName;
        File.Copy(Room(), Path.Combine(levels, "Maze#1.json"));
        File.Copy(Room("other.json", GoodRoom.Replace("#.....#\n", "#..$..#\n")), Path.Combine(levels, "Maze#2.json"));
        var ran = Tool("solve", "--write-par", levels);
        Assert.Equal(LevelTool.Success, ran.Code);
        var table = LevelPar.TryParse(File.ReadAllText(Path.Combine(levels, "par.json")), out _)!;
        var expected = LevelPar.Solve(MazeDataFormat.TryParse(File.ReadAllText(Path.Combine(levels, "Maze#1.json")), "Maze#1", out _)!).Moves;
        // The table is keyed by file name without its extension.
        Assert.Equal(expected, table.Of("Maze#1"));
        Assert.Equal(2, table.Count);
        Assert.Matches(@"Maze#1\.json\s+7 × 6\s+" + expected + @"\s", ran.Out);

        var before = File.ReadAllText(Path.Combine(levels, "par.json"));
        // A red exit door in a room without batteries leaves the second level without a route,
        // while the first still has one.
        File.WriteAllText(Path.Combine(levels, "Maze#2.json"), MazeDataFormat.Write(new LevelMap("fixture", "t Teal", CellColorEnum.Red, GoodRoom).Build(0)));
        var refused = Tool("solve", levels, "--write-par", levels);
        Assert.Equal(LevelTool.LevelAtFault, refused.Code);
        Assert.Contains("not written: every level needs a route", refused.Error);
        // The table is written whole or not at all: one level without a route keeps the earlier
        // file as it was.
        Assert.Equal(before, File.ReadAllText(Path.Combine(levels, "par.json")));
    }

    [Fact]
    public void Write_makes_the_shipped_records_from_the_authored_maps()
    {
        var ran = Tool("write", "--out", folder.Path);
        Assert.Equal(LevelTool.Success, ran.Code);
        for (int level = 0; level < LevelConventions.LevelCount; level++)
        {
            var file = LevelConventions.FileName(level);
            // Compared as text, so a change to an authored map or to the record format fails here
            // until the shipped records are written again.
            Assert.Equal(File.ReadAllText(Path.Combine(TestGame.ShippedLevels, file)), File.ReadAllText(folder.File(file)));
        }
    }
}
