using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>The level tool's command line: one command per job, each with its own --help.</summary>
public static class LevelTool
{
    public const string Name = "glowmaze-levels";

    /// <summary>Exit codes: done; a level at fault (or a file that cannot be used); the command line makes no sense.</summary>
    public const int Success = 0, LevelAtFault = 1, BadUsage = 2;

    /// <summary>Runs one command line and answers its exit code.</summary>
    public static int Run(string[] args, ToolConsole console)
    {
        var root = new RootCommand("Glowmaze's level tool: check, show, make, turn and solve level records, and report how players fared on them.")
        {
            ValidateCommand.Build(console),
            RenderCommand.Build(console),
            GenerateCommand.Build(console),
            RotateCommand.Build(console),
            SolveCommand.Build(console),
            WriteCommand.Build(console),
            ReportCommand.Build(console),
        };
        var result = root.Parse(args);
        var command = result.CommandResult.Command == root ? Name : $"{Name} {result.CommandResult.Command.Name}";
        if (result.Errors.Count > 0)
        {
            // One line: the first thing wrong, and where to read more. A word that is no command
            // says more than the missing command it leaves.
            var error = result.Errors.FirstOrDefault(e => result.UnmatchedTokens.Any(t => e.Message.Contains($"'{t}'"))) ?? result.Errors[0];
            console.Error.WriteLine($"{command}: {error.Message.TrimEnd('.')}. See '{command} --help'.");
            return BadUsage;
        }
        try
        {
            return result.Invoke(new InvocationConfiguration { Output = console.Out, Error = console.Error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error.WriteLine($"{command}: {e.Message}");
            return LevelAtFault;
        }
    }

    /// <summary>A whole number from <paramref name="min"/> up, in plain words when it is not one.</summary>
    internal static int WholeNumber(ArgumentResult result, string option, int min)
    {
        if (result.Tokens.Count == 0) return min;
        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            result.AddError(text.TrimStart('-', '+') is { Length: > 0 } digits && digits.All(char.IsAsciiDigit)
                ? $"{option}: {text} is too large"
                : $"{option} takes a whole number, not '{text}'");
        else if (value < min)
            result.AddError($"{option} must be {min} or more, not {value}");
        return value;
    }

    /// <summary>An output file option whose folder must exist.</summary>
    internal static Option<string> OutputFile(string description)
    {
        var option = new Option<string>("--out") { Description = description, HelpName = "FILE", Required = true };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && LevelFiles.CannotWrite(r.Tokens[0].Value) is { } why) r.AddError($"--out: {why}");
        });
        return option;
    }

    /// <summary>A record's size in words, as the grid a player sees: 11 × 11.</summary>
    internal static string Grid(MazeData data) => $"{data.size.x + 1} × {data.size.z + 1}";
}
