using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Glowmaze.Desktop;

/// <summary>What the command line asks of one run of the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>Level to play, counted from 0; null plays the saved level.</summary>
    public int? Level { get; init; }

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
    /// (<paramref name="exitCode"/> 0) or after a bad flag or value, which is explained on
    /// <paramref name="error"/> (<paramref name="exitCode"/> <see cref="UsageError"/>).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var level = new Option<int?>("--level")
        {
            Description = $"Play this level, counted from 0 (0 to {LevelCount - 1}; the save is not changed)",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--level", 0, LevelCount - 1),
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the save in this folder", HelpName = "PATH" };
        var levelsDir = new Option<string?>("--levels-dir") { Description = "Read the level records Maze#1.json … Maze#25.json from this folder", HelpName = "PATH" };
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--frames", 1, int.MaxValue),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG picture of the last frame (with --frames, or when the window closes)", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Show the graphics engine's information lines too" };
        var stats = new Option<bool>("--stats") { Description = "At the end, print frame times and bytes allocated per frame" };
        var input = new Option<string?>("--input")
        {
            Description = "Replay timed input from a file ('FRAME press KEY', 'FRAME release KEY', 'FRAME mouse down|move|up X Y'); the game runs at exactly 1/60 s per frame",
            HelpName = "FILE",
        };
        var colourSymbols = new Option<bool>("--colour-symbols") { Description = "Turn on the shapes beside every colour for this run" };
        var size = new Option<(int, int)?>("--size")
        {
            Description = $"Window size in pixels, each side from {MinSide} to {MaxSide}",
            HelpName = "WxH",
            CustomParser = WindowSize,
        };

        var uncapped = new Option<bool>("--uncapped") { Description = "Draw frames as fast as the machine can, with no frame-rate cap or vertical sync (for measuring)" };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth the 3D picture's edges with 4x multisampling (costly on a software renderer)" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the sound the game plays (effects and music) to this WAV file", HelpName = "FILE" };

        var root = new RootCommand("Glowmaze: roll a glowing cube through dark mazes.")
        {
            level, dataDir, levelsDir, frames, screenshot, verbose, stats, input, colourSymbols, size, audioOut, uncapped, msaa,
        };
        var result = root.Parse(args);
        // --help and --version answer and end the run; the game itself has no action of its own.
        if (result.Action != null && result.Errors.Count == 0)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        var problems = result.Errors.Select(e => e.Message).ToList();
        // Paths are checked only once the whole line is known to make sense.
        if (problems.Count == 0)
        {
            if (result.GetValue(levelsDir) is { } dir && NoFolder(dir, mayBeMade: false) is { } noLevels) problems.Add("--levels-dir: " + noLevels);
            if (result.GetValue(dataDir) is { } save && NoFolder(save, mayBeMade: true) is { } noSave) problems.Add("--data-dir: " + noSave);
            if (result.GetValue(screenshot) is { } file && NoFolder(Path.GetDirectoryName(Path.GetFullPath(file)), mayBeMade: false) is { } noShot)
                problems.Add("--screenshot: " + noShot);
            if (result.GetValue(audioOut) is { } wav && NoFolder(Path.GetDirectoryName(Path.GetFullPath(wav)), mayBeMade: false) is { } noWav)
                problems.Add("--audio-out: " + noWav);
        }
        // The replay is read now, so that a broken line stops the run before the window opens.
        ReplayScript? replay = null;
        if (problems.Count == 0 && result.GetValue(input) is { } inputFile)
        {
            replay = ReplayScript.Load(inputFile, out var why);
            if (replay == null) problems.Add(why);
        }
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine("Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }

        exitCode = 0;
        return new LaunchOptions
        {
            Level = result.GetValue(level),
            DataDir = result.GetValue(dataDir),
            LevelsDir = result.GetValue(levelsDir),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Verbose = result.GetValue(verbose),
            Stats = result.GetValue(stats),
            Input = replay,
            ColourSymbols = result.GetValue(colourSymbols),
            Size = result.GetValue(size),
            AudioOut = result.GetValue(audioOut),
            Uncapped = result.GetValue(uncapped),
            Msaa = result.GetValue(msaa),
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

    static bool IsDigits(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);
}
