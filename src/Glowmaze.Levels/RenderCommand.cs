/*
 * Prints one level record as a text map and, on request, saves a picture of it. Build wires the
 * options to Run, which reads the record, prints the map and writes the PNG last, so the map is
 * already out if that write fails.
 */
using System.CommandLine;

namespace Glowmaze.Levels;

/// <summary>render FILE: the level as text, in colour on a terminal and as letters with a legend otherwise; --png writes a top view too.</summary>
static class RenderCommand
{
    public static Command Build(ToolConsole console)
    {
        var path = new Argument<string>("FILE") { Description = "The level record to show" };
        var noColor = new Option<bool>("--no-color") { Description = "Letters and a legend instead of colours, as when the output is no terminal or NO_COLOR is set" };
        var png = new Option<string?>("--png") { Description = "Also write a picture of the level seen from above to this PNG file", HelpName = "FILE" };
        // Checked during parsing, so an unusable PNG path is refused before the map is printed.
        png.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && LevelFiles.CannotWrite(r.Tokens[0].Value) is { } why) r.AddError($"--png: {why}");
        });
        var command = new Command("render", "Show a level in the terminal: walls, doors, batteries, pick-ups, coins, enemies and the exit")
        {
            path, noColor, png,
        };
        command.SetAction(r => Run(r.GetValue(path)!, console.Colours(r.GetValue(noColor)), r.GetValue(png), console));
        return command;
    }

    static int Run(string path, bool colours, string? png, ToolConsole console)
    {
        // A missing file is bad usage and goes to the error stream; a file that exists but cannot
        // be read as a record is reported below as LevelAtFault.
        if (!File.Exists(path))
        {
            console.Error.WriteLine($"{LevelTool.Name} render: {path}: no such file");
            return LevelTool.BadUsage;
        }
        var file = Path.GetFileName(path);
        var data = LevelFiles.Read(path, out var fault);
        if (data == null)
        {
            console.Out.WriteLine($"{file}: {fault}");
            return LevelTool.LevelAtFault;
        }
        console.Out.Write(TextMap.Render(data, file, colours));
        if (png != null)
        {
            LevelFiles.Write(png, PngMap.Draw(data));
            // Goes to the error stream so that redirected output holds the map alone.
            console.Error.WriteLine($"{png}: the top view of {file}");
        }
        return LevelTool.Success;
    }
}
