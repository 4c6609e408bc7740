using System.Globalization;
using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>What a replayed line does.</summary>
public enum ReplayAction { Press, Release, MouseDown, MouseMove, MouseUp, Screenshot }

/// <summary>One timed line of a replay: a key, the mouse or a picture of the window, at a frame counted from 0.</summary>
public readonly record struct ReplayEvent(int frame, ReplayAction action, Binding key, Vector2 position, string file = "");

/// <summary>
/// Scripted input read from a text file: "FRAME press KEY", "FRAME release KEY",
/// "FRAME mouse down|move|up X Y" (window pixels, top-left origin) and "FRAME screenshot FILE" (a
/// PNG of that frame as drawn), one per line; blank lines and '#' comments are skipped. Played
/// back frame by frame, it does the same on every machine.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>More lines than anyone writes by hand or records in a session; a bigger file is refused.</summary>
    public const int MaxEvents = 1_000_000;

    /// <summary>A replay file larger than this is refused before it is read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Mouse coordinates further than this from the window are taken for a mistake.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>What a replay says when it names no key; any key or gamepad button name is taken.</summary>
    const string SomeKeys = "a key such as Up, Down, Left, Right, W, A, S, D, Enter, Space, Escape, R, Tab, F3, F11, or a gamepad button such as PadA";

    readonly ReplayEvent[] events;
    int next;

    ReplayScript(ReplayEvent[] events) => this.events = events;

    /// <summary>The events in the order they are played: by frame, and in file order within a frame.</summary>
    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>Reads a replay file. Answers null, with the reason in <paramref name="error"/>, when it cannot be read or a line is malformed.</summary>
    public static ReplayScript? Load(string path, out string error)
    {
        // A FIFO or a device would never end; only a regular file of sane size is read.
        if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out var why))
        {
            error = $"--input: the file {path} {why}.";
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return Parse(reader, Path.GetFileName(path), out error);
    }

    /// <summary>
    /// Reads replay lines. Answers null when a line is malformed, with "NAME:LINE: what is wrong" in
    /// <paramref name="error"/>; nothing of the file is kept then.
    /// </summary>
    public static ReplayScript? Parse(TextReader reader, string name, out string error)
    {
        var list = new List<ReplayEvent>();
        int lineNumber = 0;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            int hash = line.IndexOf('#');
            var text = (hash >= 0 ? line[..hash] : line).Trim();
            if (text.Length == 0) continue;
            if (list.Count == MaxEvents)
            {
                error = $"{name}:{lineNumber}: more than {MaxEvents} events.";
                return null;
            }
            var (parsed, why) = ParseLine(text);
            if (parsed is null)
            {
                error = $"{name}:{lineNumber}: {why}";
                return null;
            }
            list.Add(parsed.Value);
        }
        // A stable sort: events of one frame keep the file's order.
        var ordered = list.Select((e, i) => (e, i)).OrderBy(p => p.e.frame).ThenBy(p => p.i).Select(p => p.e).ToArray();
        error = "";
        return new ReplayScript(ordered);
    }

    static (ReplayEvent?, string) Fail(string why) => (null, why);

    /// <summary>One line's event, or null and the reason.</summary>
    static (ReplayEvent? parsed, string why) ParseLine(string text)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            return Fail($"'{words[0]}' is not a frame number (a whole number from 0).");
        if (words.Length < 2) return Fail("a frame number needs an event after it: press KEY, release KEY, mouse down|move|up X Y or screenshot FILE.");
        switch (words[1].ToLowerInvariant())
        {
            case "press":
            case "release":
            {
                var action = words[1].Equals("press", StringComparison.OrdinalIgnoreCase) ? ReplayAction.Press : ReplayAction.Release;
                if (words.Length != 3) return Fail($"{words[1]} takes one key, as in '{frame} {words[1]} Up'.");
                if (ControlBindings.TryParseName(words[2]) is not { } key)
                    return Fail($"unknown key '{words[2]}' ({SomeKeys}).");
                return (new ReplayEvent(frame, action, key, default), "");
            }
            case "mouse":
            {
                if (words.Length != 5) return Fail($"mouse takes down, move or up and a position, as in '{frame} mouse down 270 480'.");
                ReplayAction? action = words[2].ToLowerInvariant() switch
                {
                    "down" => ReplayAction.MouseDown,
                    "move" => ReplayAction.MouseMove,
                    "up" => ReplayAction.MouseUp,
                    _ => null,
                };
                if (action is null) return Fail($"unknown mouse action '{words[2]}' (down, move or up).");
                if (!Coordinate(words[3], out float x) || !Coordinate(words[4], out float y))
                    return Fail($"'{words[3]} {words[4]}' is not a position in window pixels.");
                return (new ReplayEvent(frame, action.Value, default, new Vector2(x, y)), "");
            }
            case "screenshot":
            {
                if (words.Length != 3) return Fail($"screenshot takes one file name without spaces, as in '{frame} screenshot menu.png'.");
                return (new ReplayEvent(frame, ReplayAction.Screenshot, default, default, words[2]), "");
            }
            default:
                return Fail($"unknown event '{words[1]}' (press, release, mouse or screenshot).");
        }
    }

    static bool Coordinate(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && MathF.Abs(value) <= MaxCoordinate;

    readonly ReplayKeys keys = new();
    readonly List<string> pictures = new();

    /// <summary>The files the frame last fed asks a picture of, once it is drawn.</summary>
    public IReadOnlyList<string> Screenshots => pictures;

    /// <summary>
    /// Plays every event of <paramref name="frame"/> (and any earlier one not yet played): the mouse
    /// onto the game's input, the keys through <paramref name="bindings"/> as the player's keyboard would.
    /// </summary>
    public void Feed(int frame, InputService input, ControlBindings bindings)
    {
        keys.NextFrame();
        pictures.Clear();
        while (next < events.Length && events[next].frame <= frame)
        {
            var e = events[next++];
            // Window pixels have y down; the game's pointer has y up.
            var at = new Vector2(e.position.X, input.screenHeight - e.position.Y);
            switch (e.action)
            {
                case ReplayAction.Press: keys.Set(e.key, true); break;
                case ReplayAction.Release: keys.Set(e.key, false); break;
                case ReplayAction.MouseDown: input.SetPointer(true, at); break;
                case ReplayAction.MouseMove: input.MovePointer(at); break;
                case ReplayAction.MouseUp: input.SetPointer(false, at); break;
                case ReplayAction.Screenshot: pictures.Add(e.file); break;
            }
        }
        bindings.Apply(input, keys);
    }

    /// <summary>
    /// Keys held by the replay. A key pressed and released within one frame still counts as down
    /// for that frame, so a quick tap in a script is never lost.
    /// </summary>
    sealed class ReplayKeys : IKeySource
    {
        readonly HashSet<Binding> held = new();
        readonly HashSet<Binding> tapped = new();

        public void NextFrame() => tapped.Clear();

        public void Set(Binding key, bool down)
        {
            if (down)
            {
                held.Add(key);
                tapped.Add(key);
            }
            else held.Remove(key);
        }

        public bool IsDown(Binding binding) => held.Contains(binding) || tapped.Contains(binding);
    }
}
