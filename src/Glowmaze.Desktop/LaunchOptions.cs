using System.CommandLine;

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

    /// <summary>PNG written at the last frame.</summary>
    public string? Screenshot { get; init; }

    public const int UsageError = 2;

    /// <summary>
    /// Reads the command line. Answers null when the run should end at once: after help or the version
    /// (<paramref name="exitCode"/> 0) or after a bad flag or value, which is explained on
    /// <paramref name="error"/> (<paramref name="exitCode"/> <see cref="UsageError"/>).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var level = new Option<int?>("--level") { Description = "Play this level, counted from 0 (the save is not changed)", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the save in this folder", HelpName = "PATH" };
        var levelsDir = new Option<string?>("--levels-dir") { Description = "Read the level records Maze#1.json … Maze#25.json from this folder", HelpName = "PATH" };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG picture of the last frame", HelpName = "FILE" };

        var root = new RootCommand("Glowmaze: roll a glowing cube through dark mazes.") { level, dataDir, levelsDir, frames, screenshot };
        var result = root.Parse(args);
        // --help and --version answer and end the run; the game itself has no action of its own.
        if (result.Action != null && result.Errors.Count == 0)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        var problems = result.Errors.Select(e => e.Message).ToList();
        // Values are checked only once they are known to be numbers and paths at all.
        if (problems.Count == 0)
        {
            if (result.GetValue(level) is < 0) problems.Add("--level must be 0 or more.");
            if (result.GetValue(frames) is < 1) problems.Add("--frames must be 1 or more.");
            if (result.GetValue(levelsDir) is { } dir && !Directory.Exists(dir)) problems.Add($"--levels-dir: the folder {dir} does not exist.");
            if (result.GetValue(screenshot) is { } file && Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder && !Directory.Exists(folder))
                problems.Add($"--screenshot: the folder {folder} does not exist.");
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
        };
    }
}
