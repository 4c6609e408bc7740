namespace Glowmaze.Levels;

/// <summary>Where the tool writes and what it knows of its terminal; tests hand in their own.</summary>
public sealed record ToolConsole(TextWriter Out, TextWriter Error, bool OutIsTerminal, Func<string, string?> Environment)
{
    /// <summary>The process's own streams and environment.</summary>
    public static ToolConsole System() =>
        new(Console.Out, Console.Error, !Console.IsOutputRedirected, global::System.Environment.GetEnvironmentVariable);

    /// <summary>Colours only on a terminal, and never when NO_COLOR is set to anything (see no-color.org).</summary>
    public bool Colours(bool noColor) => OutIsTerminal && !noColor && string.IsNullOrEmpty(Environment("NO_COLOR"));
}
