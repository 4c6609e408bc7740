using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Glowmaze.Progress;

namespace Glowmaze.Desktop;

/// <summary>What the command line asks of one run of the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>Level to play, counted from 0; null plays the saved level.</summary>
    public int? Level { get; init; }

    /// <summary>The seed of an endless run to play from its first maze; null for none.</summary>
    public int? Endless { get; init; }

    /// <summary>Whether to play a day's daily maze; <see cref="DailyDate"/> names the day, or null for today (UTC).</summary>
    public bool Daily { get; init; }

    /// <summary>The day of <see cref="Daily"/> as YYYYMMDD; null for today.</summary>
    public int? DailyDate { get; init; }

    /// <summary>Whether the run goes straight into play (a level, an endless run or a daily maze), on a copy of the save.</summary>
    public bool PlaysDirectly => Level != null || Endless != null || Daily;

    /// <summary>Folder of the save; null for the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder of level records; null for the ones shipped with the game.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Quit after this many frames; null to run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written at the last frame: after <see cref="Frames"/>, or when the window closes.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Let the engine's own information lines through, not only its warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Print frame times and allocations per frame when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Scripted input to replay, with the game on a fixed 1/60 s clock; null for live input.</summary>
    public ReplayScript? Input { get; init; }

    /// <summary>The controller that rolls the cube in this run; null for the saved choice.</summary>
    public ControllerType? Controller { get; init; }

    /// <summary>Turn the stored colour symbols setting on for this run.</summary>
    public bool ColourSymbols { get; init; }

    /// <summary>WAV file the mixed sound is written to; null for none.</summary>
    public string? AudioOut { get; init; }

    /// <summary>No frame-rate cap and no vertical sync: frames as fast as they can be drawn, for measuring.</summary>
    public bool Uncapped { get; init; }

    /// <summary>4x multisampling of the 3D picture; off by default, as it doubles a frame's cost on a software renderer.</summary>
    public bool Msaa { get; init; }

    /// <summary>Window size in pixels; null for the default (or the remembered) size.</summary>
    public (int width, int height)? Size { get; init; }

    public const int UsageError = 2;

    /// <summary>The smallest and largest window side --size accepts.</summary>
    public const int MinSide = 320, MaxSide = 7680;

    /// <summary>How many levels the game ships with (the game manager's levelsCount).</summary>
    public const int LevelCount = 25;

    /// <summary>
    /// Reads the command line. Answers null when the run should end at once: after help or the version
    /// (<paramref name="exitCode"/> 0) or after a bad flag or value, which is explained in one line on
    /// <paramref name="error"/> (<paramref name="exitCode"/> <see cref="UsageError"/>).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var flags = new Flags();
        var result = flags.Root.Parse(args);
        if (AnswersAtOnce(result, output, error, out exitCode)) return null;
        if (FirstProblem(result, flags, out var replay) is { } problem)
        {
            error.WriteLine($"{problem.TrimEnd('.')}. Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }
        return flags.Read(result, replay);
    }

    /// <summary>--help and --version answer and end the run; the game itself has no action of its own.</summary>
    static bool AnswersAtOnce(ParseResult result, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        if (result.Action == null || result.Errors.Count > 0) return false;
        exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return true;
    }

    /// <summary>
    /// The first thing wrong with the line, or null: a flag or value that makes no sense, then a
    /// folder that cannot be used (looked at only once the whole line makes sense), then the replay
    /// file, read now so that a broken line stops the run before the window opens.
    /// </summary>
    static string? FirstProblem(ParseResult result, Flags flags, out ReplayScript? replay)
    {
        replay = null;
        if (result.Errors.Count > 0)
        {
            // A word that is no flag says more than the missing value it leaves behind.
            return (result.Errors.FirstOrDefault(e => result.UnmatchedTokens.Any(t => e.Message.Contains($"'{t}'"))) ?? result.Errors[0]).Message;
        }
        int chosen = (result.GetResult(flags.Level) != null ? 1 : 0) + (result.GetResult(flags.Endless) != null ? 1 : 0) + (result.GetResult(flags.Daily) != null ? 1 : 0);
        if (chosen > 1) return "--level, --endless and --daily each choose what to play: give one of them";
        if (FolderProblem(result, flags) is { } folder) return folder;
        if (result.GetValue(flags.Input) is not { } inputFile) return null;
        replay = ReplayScript.Load(inputFile, out var why);
        return replay == null ? why : null;
    }

    static string? FolderProblem(ParseResult result, Flags flags)
    {
        if (result.GetValue(flags.LevelsDir) is { } dir && NoFolder(dir, mayBeMade: false) is { } noLevels) return "--levels-dir: " + noLevels;
        if (result.GetValue(flags.DataDir) is { } save && NoFolder(save, mayBeMade: true) is { } noSave) return "--data-dir: " + noSave;
        if (result.GetValue(flags.Screenshot) is { } file && NoFolder(Path.GetDirectoryName(Path.GetFullPath(file)), mayBeMade: false) is { } noShot)
            return "--screenshot: " + noShot;
        if (result.GetValue(flags.AudioOut) is { } wav && NoFolder(Path.GetDirectoryName(Path.GetFullPath(wav)), mayBeMade: false) is { } noWav)
            return "--audio-out: " + noWav;
        return null;
    }

    /// <summary>Every flag the game takes, with its help text and the way its value is read.</summary>
    sealed class Flags
    {
        public readonly Option<int?> Level = new("--level")
        {
            Description = $"Play this level, counted from 0 (0 to {LevelCount - 1}), without the walk-in and the menu; nothing the run does is saved",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--level", 0, LevelCount - 1),
        };
        public readonly Option<int?> Endless = new("--endless")
        {
            Description = "Play an endless run of this seed from its first maze, without the walk-in and the menu; nothing the run does is saved",
            HelpName = "SEED",
            CustomParser = r => WholeNumber(r, "--endless", 0, int.MaxValue),
        };
        public readonly Option<int?> Daily = new("--daily")
        {
            Description = "Play the daily maze of this day (today's, in UTC, without one), without the walk-in and the menu; nothing the run does is saved",
            HelpName = "YYYYMMDD",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = DayNamed,
        };
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep the save in this folder (made when missing)", HelpName = "PATH" };
        public readonly Option<string?> LevelsDir = new("--levels-dir") { Description = "Read the level records Maze#1.json … Maze#25.json from this folder", HelpName = "PATH" };
        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Quit after this many frames and print the state line: level, cube cell, charge, colour, coins and lanterns",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--frames", 1, int.MaxValue),
        };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG picture of the last frame (with --frames, or when the window closes)", HelpName = "FILE" };
        public readonly Option<string?> Input = new("--input")
        {
            Description = "Replay timed input from a file ('FRAME press KEY', 'FRAME release KEY', 'FRAME mouse down|move|up X Y'); the game runs at exactly 1/60 s per frame",
            HelpName = "FILE",
        };
        public readonly Option<ControllerType?> Controller = new("--controller")
        {
            Description = "Roll the cube with this controller for this run: smooth (it follows the finger or a held key) or animated (one roll a move, then on through bends to the next junction); the saved choice is not changed",
            HelpName = "smooth|animated",
            CustomParser = ControllerNamed,
        };
        public readonly Option<bool> ColourSymbols = new("--colour-symbols") { Description = "Turn on the shapes beside every colour for this run" };
        public readonly Option<(int, int)?> Size = new("--size")
        {
            Description = $"Window size in pixels, each side from {MinSide} to {MaxSide}",
            HelpName = "WxH",
            CustomParser = WindowSize,
        };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "Show the graphics engine's information lines too, and the game's details on stderr" };
        public readonly Option<bool> Stats = new("--stats") { Description = "At the end, print frame times, draw calls and bytes allocated per frame" };
        public readonly Option<bool> Uncapped = new("--uncapped") { Description = "Draw frames as fast as the machine can, with no frame-rate cap or vertical sync (for measuring)" };
        public readonly Option<bool> Msaa = new("--msaa") { Description = "Smooth the 3D picture's edges with 4x multisampling (costly on a software renderer)" };
        public readonly Option<string?> AudioOut = new("--audio-out") { Description = "Write the sound the game plays (effects and music) to this WAV file", HelpName = "FILE" };

        public readonly RootCommand Root;

        public Flags() => Root = new RootCommand(
            "Glowmaze: roll a glowing cube through dark mazes. Exit codes: 0 all done; 1 a screenshot or sound file not written, "
            + "the save folder or the graphics unusable; 2 a bad flag, value or replay file; 3 a counted run's level record broken; "
            + "4 the save folder in use by another game; 5 no display, or one without OpenGL.")
        {
            Level, Endless, Daily, DataDir, LevelsDir, Frames, Screenshot, Input, Controller, ColourSymbols, Size, Verbose, Stats, Uncapped, Msaa, AudioOut,
        };

        /// <summary>The options of a line that makes sense, with its replay already read.</summary>
        public LaunchOptions Read(ParseResult result, ReplayScript? replay) => new()
        {
            Level = result.GetValue(Level),
            Endless = result.GetValue(Endless),
            Daily = result.GetResult(Daily) != null,
            DailyDate = result.GetValue(Daily),
            DataDir = result.GetValue(DataDir),
            LevelsDir = result.GetValue(LevelsDir),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            Verbose = result.GetValue(Verbose),
            Stats = result.GetValue(Stats),
            Input = replay,
            Controller = result.GetValue(Controller),
            ColourSymbols = result.GetValue(ColourSymbols),
            Size = result.GetValue(Size),
            AudioOut = result.GetValue(AudioOut),
            Uncapped = result.GetValue(Uncapped),
            Msaa = result.GetValue(Msaa),
        };
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot hold files, or null when it can (or, with
    /// <paramref name="mayBeMade"/>, when it can be made): the first part of the path that is
    /// there and is no folder is named, else the folder missing.
    /// </summary>
    static string? NoFolder(string? folder, bool mayBeMade)
    {
        if (folder is null || Directory.Exists(folder)) return null;
        for (var part = Path.GetFullPath(folder); part != null; part = Path.GetDirectoryName(part))
        {
            if (Directory.Exists(part)) break;
            if (File.Exists(part)) return $"{part} is not a folder.";
        }
        return mayBeMade ? null : $"the folder {folder} does not exist.";
    }

    // The library's own message for a value that is not a number names .NET types; a player gets plain words.
    static int? WholeNumber(ArgumentResult result, string flag, int min, int max)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        bool parsed = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value);
        if (!parsed && !IsDigits(text.TrimStart('-', '+')))
        {
            result.AddError($"{flag} takes a whole number, not '{text}'.");
            return null;
        }
        if (!parsed || value < min || value > max)
        {
            result.AddError(max == int.MaxValue ? $"{flag} must be {min} or more." : $"{flag} must be from {min} to {max}.");
            return null;
        }
        return value;
    }

    static (int, int)? WindowSize(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !IsDigits(parts[0]) || !IsDigits(parts[1]))
        {
            result.AddError($"--size takes WIDTHxHEIGHT in pixels, as in 540x960, not '{text}'.");
            return null;
        }
        bool fits = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            & int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h);
        if (!fits || w < MinSide || w > MaxSide || h < MinSide || h > MaxSide)
        {
            result.AddError($"--size: each side must be from {MinSide} to {MaxSide} pixels.");
            return null;
        }
        return (w, h);
    }

    static ControllerType? ControllerNamed(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (string.Equals(text, "smooth", StringComparison.OrdinalIgnoreCase)) return ControllerType.Smooth;
        if (string.Equals(text, "animated", StringComparison.OrdinalIgnoreCase)) return ControllerType.Animated;
        result.AddError($"--controller takes smooth or animated, not '{text}'.");
        return null;
    }

    static int? DayNamed(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (text.Length != 8 || !IsDigits(text)
            || !DateOnly.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            result.AddError($"--daily takes a day as YYYYMMDD, as in 20270102, not '{text}'.");
            return null;
        }
        return int.Parse(text, CultureInfo.InvariantCulture);
    }

    static bool IsDigits(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);
}
