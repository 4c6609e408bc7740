/*
 * Checks the desktop game's command line and what a run reports back to the shell. Most tests go
 * through the Parse helper, which captures both text streams so that options, exit code and
 * wording can be checked together. The others call the display check, the end-of-run report and
 * the frame statistics directly, with made-up environment values, worlds and frame times, so no
 * window is opened.
 */
using Glowmaze.Desktop;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Options are null when the game is not to start; the code then tells a clean end such as help
    /// (0) from a usage error.
    /// </summary>
    static (LaunchOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = LaunchOptions.Parse(args, output, error, out int code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_flag_is_read()
    {
        // A real folder is needed because a levels folder, or the folder a screenshot or sound
        // file goes to, is refused when it does not exist.
        using var folder = new TempFolder();
        // Four lines give two events: the comment and the blank line count for nothing.
        File.WriteAllText(folder.File("keys.txt"), "# a tap east\n3 press Right\n\n9 release Right\n");
        var (options, code, _, error) = Parse("--level", "3", "--data-dir", folder.Path, "--levels-dir", folder.Path,
            "--frames", "60", "--screenshot", folder.File("shot.png"), "--verbose", "--stats", "--input", folder.File("keys.txt"),
            "--colour-symbols", "--size", "720x1280", "--audio-out", folder.File("sound.wav"), "--controller", "animated", "--uncapped", "--msaa");
        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.NotNull(options?.Input);
        Assert.Equal(2, options.Input.Events.Count);
        // Options compare by value, so a flag that is parsed but not stored shows up here. The
        // parsed input is put into the expected side as it is, which leaves its contents to the
        // event count above.
        Assert.Equal(new LaunchOptions
        {
            Level = 3, DataDir = folder.Path, LevelsDir = folder.Path, Frames = 60, Screenshot = folder.File("shot.png"),
            Verbose = true, Stats = true, Input = options.Input, ColourSymbols = true, Size = (720, 1280), AudioOut = folder.File("sound.wav"),
            Controller = ControllerType.Animated, Uncapped = true, Msaa = true,
        }, options);
        // Controller names and the x in a size are read in either case, and 320 and 7680 are
        // themselves allowed.
        Assert.Equal(ControllerType.Smooth, Parse("--controller", "Smooth").options?.Controller);
        Assert.Equal((320, 7680), Parse("--size", "320X7680").options?.Size);
        Assert.Equal(new LaunchOptions(), Parse().options);
        Assert.Equal(LaunchOptions.LevelCount - 1, Parse("--level", $"{LaunchOptions.LevelCount - 1}").options?.Level);
    }

    [Fact]
    public void The_level_range_is_the_games()
    {
        // The command line has a level count of its own, used before any game exists. Adding or
        // removing levels means changing both numbers together.
        using var game = new TestGame();
        Assert.Equal(LaunchOptions.LevelCount, game.Game.levelsCount);
    }

    /// <summary>
    /// A number too big for an int, such as 99999999999, gets the range message, while 2.5 and
    /// words get the whole-number message. The rows with /etc/passwd need a system where that path
    /// is an ordinary file.
    /// </summary>
    [Theory]
    [InlineData("--level -1", "--level must be from 0 to 24")]
    [InlineData("--level 25", "--level must be from 0 to 24")]
    [InlineData("--level 99", "--level must be from 0 to 24")]
    [InlineData("--level 99999999999", "--level must be from 0 to 24")]
    [InlineData("--level three", "--level takes a whole number, not 'three'")]
    [InlineData("--level 2.5", "--level takes a whole number, not '2.5'")]
    [InlineData("--frames 0", "--frames must be 1 or more")]
    [InlineData("--frames abc", "--frames takes a whole number, not 'abc'")]
    [InlineData("--levels-dir /no/such/folder", "/no/such/folder does not exist")]
    [InlineData("--screenshot /no/such/folder/shot.png", "/no/such/folder does not exist")]
    [InlineData("--audio-out /no/such/folder/sound.wav", "--audio-out: the folder /no/such/folder does not exist")]
    // A path that runs through a file names the file.
    [InlineData("--audio-out /etc/passwd/sound.wav", "--audio-out: /etc/passwd is not a folder")]
    [InlineData("--screenshot /etc/passwd/a/shot.png", "--screenshot: /etc/passwd is not a folder")]
    [InlineData("--levels-dir /etc/passwd", "--levels-dir: /etc/passwd is not a folder")]
    [InlineData("--data-dir /etc/passwd/save", "--data-dir: /etc/passwd is not a folder")]
    [InlineData("--size 540", "--size takes WIDTHxHEIGHT in pixels, as in 540x960, not '540'")]
    [InlineData("--size 540x-960", "not '540x-960'")]
    [InlineData("--size 319x960", "--size: each side must be from 320 to 7680 pixels")]
    [InlineData("--size 540x7681", "--size: each side must be from 320 to 7680 pixels")]
    [InlineData("--size 99999999999x960", "--size: each side must be from 320 to 7680 pixels")]
    [InlineData("--input /no/such/keys.txt", "--input: the file /no/such/keys.txt does not exist")]
    [InlineData("--controller fast", "--controller takes smooth or animated, not 'fast'")]
    [InlineData("--controller", "--controller")]
    [InlineData("--fly", "--fly")]
    [InlineData("--level", "--level")]
    // One thing wrong is told: a word that is no flag before a bad value.
    [InlineData("--level 99 --fly", "Unrecognized command or argument '--fly'")]
    [InlineData("--level --fly", "--level takes a whole number, not '--fly'")]
    public void A_bad_flag_or_value_is_explained_and_the_game_does_not_start(string args, string expected)
    {
        // The row is cut at each space, so no value in it may contain one.
        var (options, code, _, error) = Parse(args.Split(' '));
        Assert.Null(options);
        Assert.Equal(LaunchOptions.UsageError, code);
        Assert.Contains(expected, error);
        // Only one line may be printed, so the pointer to --help checked next has to stand in the
        // same line as the explanation.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--help", error);
        // The player is told in words, not in the names of .NET types.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("Int32", error);
    }

    [Fact]
    public void Help_lists_the_flags_and_ends_the_run_cleanly()
    {
        var (options, code, output, _) = Parse("--help");
        // Null options with code 0 mean that the run is over and nothing went wrong.
        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (var flag in new[]
        {
            "--level", "--data-dir", "--levels-dir", "--frames", "--screenshot", "--verbose", "--stats", "--input", "--controller",
            "--colour-symbols", "--size", "--audio-out", "--uncapped", "--msaa",
        })
            Assert.Contains(flag, output);
        Assert.Contains("smooth|animated", output);
        Assert.Contains("Exit codes", output);

        var version = Parse("--version");
        Assert.Null(version.options);
        Assert.Equal(0, version.code);
        Assert.NotEqual("", version.output);
    }

    /// <summary>
    /// The three rows are no display at all, a Wayland session with an empty DISPLAY, and a DISPLAY
    /// that is set but leads to no server. The last shows that the check tries to open the display
    /// and does not just read the variable.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No display was found (DISPLAY is not set)")]
    [InlineData("", "wayland-0", "DISPLAY is not set, and the window needs X11")]
    [InlineData(":98765", null, "the X display :98765 cannot be opened")]
    public void Without_a_display_the_run_is_refused_with_the_way_to_run_headless(string? display, string? wayland, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The environment comes in as a lookup function, so the test need not change the variables
        // of its own process.
        var problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }, out var held);
        Assert.Null(held);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("xvfb-run -a", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_counted_run_ends_with_the_state_line_or_exit_code_3_on_a_level_error()
    {
        using (var game = new TestGame())
        {
            game.LoadLevel(3);
            // The values are set after loading and all differ, so a swapped field in the state
            // line would show.
            game.World.Cube.charge = 42;
            game.World.Economics.CoinsNum = 17;
            game.World.SaveManager.IlluminatorCount = 1;
            var output = new StringWriter();
            Assert.Equal(0, DesktopGame.Report(game.World, output));
            // Cell and colour depend on the level's record, so they are read from the world and
            // not written out here.
            var cell = game.World.CubeControl.coordinates;
            Assert.Equal($"state: level 3 cube {cell.x},{cell.z} charge 42 colour {game.World.Cube.color} coins 17 lanterns 1 moves 0" + Environment.NewLine, output.ToString());
        }

        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        // The JSON breaks off after a key, so this level cannot be read.
        Records.WriteLevel(folder.Path, 1, "{ \"size\": ");
        using (var broken = new TestGame(levelsDir: folder.Path))
        {
            // The room stays built behind the error panel.
            broken.LoadLevel(0);
            broken.LoadLevel(1);
            // A maze is still there after the failed load, so its presence alone cannot tell the
            // report that the level was shown.
            Assert.NotNull(broken.Game.currentMaze);
            var output = new StringWriter();
            Assert.Equal(DesktopGame.LevelNotShown, DesktopGame.Report(broken.World, output));
            Assert.Equal("", output.ToString());
        }
    }

    [Fact]
    public void Stats_leave_out_the_warm_up_and_show_any_allocation()
    {
        var stats = new FrameStats();
        long allocated = 0;
        // Slow frames with heavy allocation fill the warm-up; if any leaked into the figures, the
        // median, p95 or bytes below would jump.
        for (int i = 0; i < FrameStats.WarmUp; i++)
        {
            stats.Add(500);
            stats.Ended(allocated += 100_000);
        }
        for (int i = 1; i <= 40; i++)
        {
            stats.Add(i);
            // Ended takes a running total, so passing the same number again means that the frame
            // allocated nothing.
            stats.Ended(allocated);
        }
        // The frame count includes the warm-up, 60 + 40 = 100, but the times do not. Of the values
        // 1 to 40, the 20th is the median and the 38th is the p95.
        Assert.Equal("frames 100, frame ms median 20.00 p95 38.00, draws 0, allocated bytes per frame 0", stats.Summary());

        stats.Add(1);
        // Eight bytes over 41 measured frames is about 0.2 a frame, which is shown as 1: the
        // figure is rounded up so that a small allocation cannot hide as 0.
        stats.Ended(allocated + 8);
        Assert.EndsWith("allocated bytes per frame 1", stats.Summary());
    }
}
