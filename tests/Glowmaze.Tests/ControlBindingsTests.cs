/*
 * Follows key and pad names from the default table, through the JSON file laid over it, to the
 * actions that the input service reports. Most tests write a controls file to a temporary folder,
 * load it with a fresh log, then compare the bindings or drive input through them. Input comes
 * from a replay's Feed or from Apply with a Held source, and must be handed over before BeginFrame
 * or the game's Step. A damaged file is dropped whole in favour of the defaults, while a clash
 * between valid entries is settled and told in one line.
 */
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Raylib_cs;

namespace Glowmaze.Tests;

/// <summary>The window's one table from keys and gamepad buttons to actions, and the player's controls file over it.</summary>
public class ControlBindingsTests
{
    /// <summary>
    /// The out value is discarded and the nullable result is taken as present, so a script passed
    /// here must parse. Each line holds a frame, press or release, and a key name, as in "0 press
    /// Right".
    /// </summary>
    static ReplayScript Replay(string text) => ReplayScript.Parse(new StringReader(text), "keys.txt", out _)!;

    [Fact]
    public void The_defaults_bind_arrows_and_wasd_to_moves_and_the_named_keys_and_pad_buttons_to_the_rest()
    {
        var table = ControlBindings.Defaults();
        // Joined in table order, so the expected strings fix the order of the bindings as well as
        // their presence: keys first, then pad buttons.
        string Names(GameAction a) => string.Join(" ", table.For(a));
        Assert.Equal("Up W PadUp", Names(GameAction.MoveNorth));
        Assert.Equal("Right D PadRight", Names(GameAction.MoveEast));
        Assert.Equal("Down S PadDown", Names(GameAction.MoveSouth));
        Assert.Equal("Left A PadLeft", Names(GameAction.MoveWest));
        Assert.Equal("Enter KpEnter Space PadA PadStart", Names(GameAction.Confirm));
        Assert.Equal("Escape PadB", Names(GameAction.Back));
        Assert.Equal("R PadY", Names(GameAction.Restart));
        Assert.Equal("Tab", Names(GameAction.NextFocus));
        Assert.Equal("F11", Names(GameAction.FullScreen));
        Assert.Equal("F3", Names(GameAction.Statistics));
        Assert.Equal("L PadX", Names(GameAction.Lantern));
        Assert.Equal("U PadBack", Names(GameAction.Store));
        Assert.Equal("Backspace Z PadLB", Names(GameAction.Undo));
    }

    [Fact]
    public void A_controls_file_rebinds_the_actions_it_names_and_a_replay_goes_through_it()
    {
        using var folder = new TempFolder();
        // An entry replaces the action's whole list, and an empty list leaves the action without a
        // key. "padrb" is read as PadRB: case does not matter in key names, although it does in
        // action names.
        File.WriteAllText(folder.File(ControlBindings.FileName), """{ "MoveEast": ["J", "padrb"], "Restart": [] }""");
        var log = new GameLog();
        var table = ControlBindings.Load(folder.Path, log);
        Assert.Empty(log.Recent);
        Assert.Equal("J PadRB", string.Join(" ", table.For(GameAction.MoveEast)));
        Assert.Empty(table.For(GameAction.Restart));
        Assert.Equal("Up W PadUp", string.Join(" ", table.For(GameAction.MoveNorth)));

        // Level 0 opens east of its start: the rebound J rolls the cube there, the old Right no longer does.
        using var game = TestGame.Playing(0);
        game.Step(5);
        var start = game.World.CubeControl.coordinates;
        var replay = Replay("0 press Right\n40 release Right\n60 press J\n100 release J\n");
        // Frames 0 to 59 hold the press and release of Right, so an unchanged cell shows that the
        // default key is gone.
        for (int frame = 0; frame < 60; frame++)
        {
            replay.Feed(frame, game.Input, table);
            game.Step();
        }
        Assert.Equal(start, game.World.CubeControl.coordinates);
        // The count goes on from 60 because the script's frames are absolute; starting again at 0
        // would feed the Right press a second time.
        for (int frame = 60; frame < 200; frame++)
        {
            replay.Feed(frame, game.Input, table);
            game.Step();
        }
        Assert.True(game.World.CubeControl.coordinates.x > start.x);
    }

    /// <summary>
    /// Several of these names would pass a plain Enum.TryParse, which accepts numbers,
    /// comma-separated lists and surrounding spaces. "Null" is even a real member of Raylib's
    /// KeyboardKey. All of them must be refused.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "not valid JSON")]
    [InlineData("[\"Up\"]", "not a JSON object")]
    [InlineData("""{ "Jump": ["Space"] }""", "unknown action \"Jump\"")]
    [InlineData("""{ "3": ["Space"] }""", "unknown action \"3\"")]
    [InlineData("""{ "Confirm": "Enter" }""", "must be a list")]
    [InlineData("""{ "Confirm": ["Enter", 13] }""", "names 13, which is no key")]
    [InlineData("""{ "Confirm": ["Hyper"] }""", "names \"Hyper\", which is no key")]
    [InlineData("""{ "Confirm": ["65"] }""", "names \"65\", which is no key")]
    [InlineData("""{ "Confirm": ["Null"] }""", "names \"Null\", which is no key")]
    // Names are taken whole, never as a list, a number or with spaces around them.
    [InlineData("""{ "MoveEast, MoveSouth": ["L"] }""", "unknown action \"MoveEast, MoveSouth\"")]
    [InlineData("""{ " 3": ["L"] }""", "unknown action \" 3\"")]
    [InlineData("""{ " MoveWest ": ["L"] }""", "unknown action \" MoveWest \"")]
    [InlineData("""{ "movewest": ["L"] }""", "unknown action \"movewest\"")]
    [InlineData("""{ "MoveWest": ["H, D"] }""", "names \"H, D\", which is no key")]
    [InlineData("""{ "MoveWest": [" 76"] }""", "names \" 76\", which is no key")]
    [InlineData("""{ "MoveWest": ["L "] }""", "names \"L \", which is no key")]
    // A name that would break the line is shown escaped.
    [InlineData("""{ "Jump\nhigh": ["L"] }""", "unknown action \"Jump\\nhigh\"")]
    public void A_damaged_controls_file_gives_the_defaults_and_says_so_once(string json, string why)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(ControlBindings.FileName), json);
        var log = new GameLog();

        // One bad entry discards the whole file: in the list with "Enter" and 13, the valid
        // "Enter" does not survive on its own, and Confirm gets its full default list.
        var table = ControlBindings.Load(folder.Path, log);

        var line = Assert.Single(log.Recent);
        Assert.Contains(ControlBindings.FileName, line);
        Assert.Contains(why, line);
        Assert.Contains("the default controls are used", line);
        Assert.DoesNotContain('\n', line);
        // Goes through all actions, not just the one named in the file, so a half-applied file
        // would be caught.
        foreach (var action in Enum.GetValues<GameAction>())
            Assert.Equal(ControlBindings.Defaults().For(action), table.For(action));
    }

    [Theory]
    [InlineData("utf-8", true)]
    [InlineData("utf-16", true)]
    [InlineData("utf-16", false)]
    public void A_controls_file_an_editor_saved_with_a_byte_order_mark_or_in_utf16_is_read(string encoding, bool byteOrderMark)
    {
        using var folder = new TempFolder();
        var text = System.Text.Encoding.GetEncoding(encoding);
        // GetBytes never writes a byte order mark, so the preamble is put in front by hand. The
        // last case therefore has bare UTF-16 bytes, with nothing at the front to announce the
        // encoding.
        File.WriteAllBytes(folder.File(ControlBindings.FileName), [.. (byteOrderMark ? text.GetPreamble() : []), .. text.GetBytes("""{ "Restart": ["F5"] }""")]);
        var log = new GameLog();

        var table = ControlBindings.Load(folder.Path, log);

        Assert.Empty(log.Recent);
        Assert.Equal("F5", string.Join(" ", table.For(GameAction.Restart)));
    }

    /// <summary>Keys held down, by name.</summary>
    sealed class Held(params string[] names) : IKeySource
    {
        /// <summary>
        /// Names go through TryParseName, so the test data can use the same spelling as a controls
        /// file.
        /// </summary>
        public bool IsDown(Binding binding) => names.Any(n => ControlBindings.TryParseName(n) == binding);
    }

    /// <summary>
    /// The arguments are the file, the one key held, the actions it must fire, and a text the log
    /// line must contain. An empty fired means that the key drives nothing; an empty clash means
    /// that the log must stay empty.
    /// </summary>
    [Theory]
    // A key taken from an action's defaults moves only where the file says, and the line says so.
    [InlineData("""{ "MoveWest": ["D"] }""", "D", "MoveWest", "D is bound to MoveWest, so MoveEast no longer has it")]
    // Two entries name one key: the one named last keeps it.
    [InlineData("""{ "MoveEast": ["L"], "MoveWest": ["L"] }""", "L", "MoveWest", "L is named for MoveEast and MoveWest, and MoveWest, named last, keeps it")]
    // An action named twice keeps its last list.
    [InlineData("""{ "MoveWest": ["J"], "MoveWest": ["H"] }""", "H", "MoveWest", "MoveWest is named twice, and its last list holds")]
    [InlineData("""{ "MoveWest": ["J"], "MoveWest": ["H"] }""", "J", "", "MoveWest is named twice")]
    // Space goes to Restart alone, taken from Confirm and Skip: one line tells both.
    [InlineData("""{ "Restart": ["Space"] }""", "Space", "Restart", "Space is bound to Restart, so Confirm no longer has it; and 1 more")]
    // Confirm and Skip share their keys by design: no clash.
    [InlineData("""{ "Skip": ["Space"] }""", "Space", "Confirm Skip", "")]
    public void A_key_bound_to_two_actions_fires_one_and_one_line_says_which(string json, string key, string fired, string clash)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(ControlBindings.FileName), json);
        var log = new GameLog();
        var table = ControlBindings.Load(folder.Path, log);

        var input = new InputService();
        table.Apply(input, new Held(key));
        // Must come between Apply and the questions below, since it starts the frame in which the
        // held key is seen.
        input.BeginFrame();
        // GetValues runs in the order of the enum's values, which is why the shared key is
        // expected as "Confirm Skip".
        var down = Enum.GetValues<GameAction>().Where(input.GetAction).Select(a => a.ToString());
        Assert.Equal(fired, string.Join(" ", down));
        if (clash.Length == 0) Assert.Empty(log.Recent);
        else
        {
            // Space is taken from two actions, yet there is still a single line: it spells out the
            // first loss and counts the other as "1 more".
            var line = Assert.Single(log.Recent);
            Assert.Contains(ControlBindings.FileName, line);
            Assert.Contains(clash, line);
        }
    }

    [Fact]
    public void A_key_tapped_within_one_frame_of_a_replay_still_reaches_the_game()
    {
        var input = new InputService();
        // Both events fall on frame 3, so Feed handles them before BeginFrame and the key is
        // already up again when the frame starts. The tap must not be lost by that.
        var replay = Replay("3 press Tab\n3 release Tab\n");
        var downs = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            replay.Feed(frame, input, ControlBindings.Defaults());
            input.BeginFrame();
            if (input.GetActionDown(GameAction.NextFocus)) downs++;
        }
        // Counted over frames 0 to 5, so a tap that was reported again in a later frame would fail
        // as well as a lost one.
        Assert.Equal(1, downs);
        Assert.Equal(Binding.OfKey(KeyboardKey.Tab), ControlBindings.TryParseName("tab"));
    }
}
