/*
 * Sets up the rotate command: Build declares the arguments and hands their parsed values to Run,
 * which reads one level record, turns it quarter by quarter and writes the result. Run's return
 * value is the command's exit code, and the output is written only once the read and every turn
 * have succeeded.
 */
using System.CommandLine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>rotate FILE [--times N] --out FILE: a square level turned clockwise, its start, exit and door rotations with it.</summary>
static class RotateCommand
{
    public static Command Build(ToolConsole console)
    {
        var path = new Argument<string>("FILE") { Description = "The level record to turn" };
        var times = new Option<int>("--times")
        {
            Description = "How many quarter turns clockwise, seen from above; four give the level back",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
            CustomParser = r => LevelTool.WholeNumber(r, "--times", 0),
        };
        var output = LevelTool.OutputFile("The turned record to write");
        var command = new Command("rotate", "Turn a square level a quarter turn clockwise, or N of them") { path, times, output };
        command.SetAction(r => Run(r.GetValue(path)!, r.GetValue(times), r.GetValue(output)!, console));
        return command;
    }

    static int Run(string path, int times, string output, ToolConsole console)
    {
        if (!File.Exists(path))
        {
            console.Error.WriteLine($"{LevelTool.Name} rotate: {path}: no such file");
            return LevelTool.BadUsage;
        }
        var file = Path.GetFileName(path);
        var data = LevelFiles.Read(path, out var fault);
        // Only the remainder counts, since four quarters cancel out: 6 makes two turns, while 4
        // makes none and the level is written unturned. A failed read or turn leaves data null,
        // which ends the loop with the reason still in fault.
        for (int turn = 0; data != null && turn < times % 4; turn++) data = MazeDataRotation.Rotate90CW(data, out fault);
        if (data == null)
        {
            console.Out.WriteLine($"{file}: {fault}");
            return LevelTool.LevelAtFault;
        }
        LevelFiles.Write(output, MazeDataFormat.Write(data));
        console.Out.WriteLine($"{output}: {file} turned {times % 4} quarter(s) clockwise");
        return LevelTool.Success;
    }
}
