/*
 * Covers replay scripts from text to play. Parse turns lines into events sorted by frame, or
 * returns null and an error that names the file and line; Load adds a size limit, and
 * LaunchOptions reports a bad script as a usage error. The last test feeds a script to a headless
 * game, frame by frame, from the main menu into level 0. It reads the game's state just before
 * each key that matters, so the frame numbers in the script and in the loop belong together.
 */
using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Desktop;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

/// <summary>Replay files as the window reads them, and the play they drive in the headless game.</summary>
public class ReplayTests
{
    /// <summary>
    /// The name given here is only a label for error messages; the text itself comes from the
    /// reader.
    /// </summary>
    static ReplayScript? Parse(string text, out string error) => ReplayScript.Parse(new StringReader(text), "keys.txt", out error);

    static readonly Binding Right = Binding.OfKey(Raylib_cs.KeyboardKey.Right);

    [Fact]
    public void Lines_are_read_in_frame_order_keeping_the_files_order_within_a_frame()
    {
        // Frames come as 10, 4, 4, 10, 5, 10, so the parser has to sort them, and keep press,
        // release and screenshot on frame 10 in their written order. The comments, the blank line
        // and the lower-case key must leave no trace in the events.
        var script = Parse("""
            # warm up, then east
            10 press right   # names are not case-sensitive
            4 mouse down 270 480

            4 mouse move 300.5 480
            10 release Right
            5 mouse up 300 480
            10 screenshot shots/east.png
            """, out var error);
        Assert.Equal("", error);
        Assert.NotNull(script);
        Assert.Equal(new[]
        {
            new ReplayEvent(4, ReplayAction.MouseDown, default, new Vector2(270, 480)),
            new ReplayEvent(4, ReplayAction.MouseMove, default, new Vector2(300.5f, 480)),
            new ReplayEvent(5, ReplayAction.MouseUp, default, new Vector2(300, 480)),
            new ReplayEvent(10, ReplayAction.Press, Right, default),
            new ReplayEvent(10, ReplayAction.Release, Right, default),
            new ReplayEvent(10, ReplayAction.Screenshot, default, default, "shots/east.png"),
        }, script.Events);
    }

    /// <summary>
    /// Some values would pass a plain number or enum parse and must still be refused: 65 as a key,
    /// NaN and 1e9 as coordinates.
    /// </summary>
    [Theory]
    [InlineData("x press Up", "keys.txt:2: 'x' is not a frame number")]
    [InlineData("-1 press Up", "keys.txt:2: '-1' is not a frame number")]
    [InlineData("99999999999 press Up", "keys.txt:2: '99999999999' is not a frame number")]
    [InlineData("5", "keys.txt:2: a frame number needs an event after it")]
    [InlineData("5 press", "keys.txt:2: press takes one key")]
    [InlineData("5 press Up Down", "keys.txt:2: press takes one key")]
    [InlineData("5 press Hyper", "keys.txt:2: unknown key 'Hyper' (a key such as Up")]
    [InlineData("5 press 65", "keys.txt:2: unknown key '65'")]
    [InlineData("5 jump Up", "keys.txt:2: unknown event 'jump'")]
    [InlineData("5 mouse click 1 2", "keys.txt:2: unknown mouse action 'click'")]
    [InlineData("5 mouse down 1", "keys.txt:2: mouse takes down, move or up and a position")]
    [InlineData("5 mouse down 1 NaN", "keys.txt:2: '1 NaN' is not a position")]
    [InlineData("5 mouse down 1e9 2", "keys.txt:2: '1e9 2' is not a position")]
    [InlineData("5 screenshot", "keys.txt:2: screenshot takes one file name")]
    [InlineData("5 screenshot my shot.png", "keys.txt:2: screenshot takes one file name")]
    public void A_malformed_line_is_named_with_its_number_and_nothing_is_kept(string line, string expected)
    {
        var script = Parse("0 press Up\n" + line + "\n9 release Up\n", out var error);
        Assert.Null(script);
        // Only the start is compared, as some messages go on, for example with a list of keys.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_broken_input_file_stops_the_run_before_the_window_with_its_name_and_line()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("moves.txt"), "0 press Up\n\n# fine so far\n12 presss Up\n");
        var error = new StringWriter();
        var options = LaunchOptions.Parse(new[] { "--input", folder.File("moves.txt") }, new StringWriter(), error, out int code);
        Assert.Null(options);
        Assert.Equal(LaunchOptions.UsageError, code);
        Assert.Contains("moves.txt:4: unknown event 'presss'", error.ToString());
    }

    [Fact]
    public void An_input_file_too_large_to_be_a_replay_is_refused_unread()
    {
        using var folder = new TempFolder();
        // A sparse file: large on paper, nothing written.
        using (var f = File.Create(folder.File("huge.txt"))) f.SetLength(ReplayScript.MaxFileBytes + 1);
        Assert.Null(ReplayScript.Load(folder.File("huge.txt"), out var error));
        // One byte over the limit is enough, and the message quotes the limit.
        Assert.Contains($"more than the {ReplayScript.MaxFileBytes} allowed", error);
    }

    [Fact]
    public void A_replay_starts_from_the_menu_with_the_keyboard_and_plays_with_the_mouse_upside_down()
    {
        using var game = TestGame.AtMenu();
        Assert.Null(game.Game.currentMaze);
        // Tab shows the focus on Start, Enter presses it; Space skips the look at the exit; the arrows
        // then roll the cube, not the focus.
        var script = Parse("0 press Tab\n1 release Tab\n2 press Enter\n3 release Enter\n90 press Space\n91 release Space\n"
            + "180 press Right\n240 release Right\n290 mouse down 100 900\n", out _)!;
        int charge = -1;
        IntVector2 start = default;
        // Runs through frame 290 itself, because the last event, the mouse press, is due on it.
        for (int frame = 0; frame <= 290; frame++)
        {
            // Fed before the step, so that the game sees a frame's input in that same frame.
            script.Feed(frame, game.Input, ControlBindings.Defaults());
            game.Step();
            // The last frame before Space goes down at 90: the level is running, but the camera is
            // still on its flight to the exit.
            if (frame == 89)
            {
                Assert.True(game.Game.gameRunning && game.UI.IsIdle());
                Assert.Equal(CameraStateEnum.FlightToExit, game.World.CameraController.cameraState);
            }
            // The last frame before Right goes down at 180. Play must have begun by now, and the
            // charge and cell taken here are what the end is measured against.
            if (frame == 179)
            {
                Assert.True(game.Game.IsGameRunning());
                charge = game.World.Cube.charge;
                start = game.World.CubeControl.coordinates;
            }
        }
        Assert.True(game.Game.gameRunning);
        // Level 0 opens east of its start: holding Right rolls the cube down that corridor, a move a charge.
        var end = game.World.CubeControl.coordinates;
        Assert.Equal(start.z, end.z);
        Assert.True(end.x > start.x);
        // Each cell to the east costs one charge, so three cells from a charge of 100 would leave
        // 97.
        Assert.Equal(charge - (end.x - start.x), game.World.Cube.charge);
        // Window pixels count from the top; the game's pointer from the bottom.
        Assert.Equal(new Vector2(100, game.Input.screenHeight - 900), game.Input.pointerPosition);
    }
}
