using System.Text.Json;
using Glowmaze.Platform;
using Raylib_cs;

namespace Glowmaze.Desktop;

/// <summary>One thing a player can press: a keyboard key, or a button of the first gamepad.</summary>
public readonly record struct Binding(KeyboardKey Key, GamepadButton Pad)
{
    public static Binding OfKey(KeyboardKey key) => new(key, GamepadButton.Unknown);
    public static Binding OfPad(GamepadButton pad) => new(KeyboardKey.Null, pad);

    public bool IsPad => Key == KeyboardKey.Null;

    /// <summary>The name a player writes in the controls file or a replay: "W", "Enter", "PadA".</summary>
    public override string ToString() => IsPad ? ControlBindings.PadName(Pad) : Key.ToString();
}

/// <summary>
/// The one table that turns keys and gamepad buttons into the game's actions. The defaults are
/// below; a player's `controls.json` beside the save replaces the bindings of the actions it names:
/// <code>{ "MoveNorth": ["Up", "W", "PadUp"], "Restart": ["R", "F5"] }</code>
/// An action it leaves out keeps its defaults; an empty list leaves the action unbound.
/// </summary>
public sealed class ControlBindings
{
    public const string FileName = "controls.json";

    /// <summary>A controls file larger than this is not one a player wrote.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>More names than any action needs; a longer list is taken for a damaged file.</summary>
    const int MaxBindingsPerAction = 16;

    static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    // Gamepad buttons by the names printed on a common pad, not raylib's positions.
    static readonly (string name, GamepadButton button)[] PadNames =
    {
        ("PadUp", GamepadButton.LeftFaceUp), ("PadDown", GamepadButton.LeftFaceDown),
        ("PadLeft", GamepadButton.LeftFaceLeft), ("PadRight", GamepadButton.LeftFaceRight),
        ("PadA", GamepadButton.RightFaceDown), ("PadB", GamepadButton.RightFaceRight),
        ("PadX", GamepadButton.RightFaceLeft), ("PadY", GamepadButton.RightFaceUp),
        ("PadStart", GamepadButton.MiddleRight), ("PadBack", GamepadButton.MiddleLeft),
        ("PadLB", GamepadButton.LeftTrigger1), ("PadRB", GamepadButton.RightTrigger1),
        ("PadLT", GamepadButton.LeftTrigger2), ("PadRT", GamepadButton.RightTrigger2),
    };

    readonly Binding[][] table;

    ControlBindings(Binding[][] table) => this.table = table;

    /// <summary>What is bound to <paramref name="action"/>.</summary>
    public Binding[] For(GameAction action) => table[(int)action];

    /// <summary>Sets every action of <paramref name="input"/> from what <paramref name="keys"/> holds: an action is down while anything bound to it is.</summary>
    public void Apply(InputService input, IKeySource keys)
    {
        for (int a = 0; a < table.Length; a++)
        {
            var bound = table[a];
            bool down = false;
            for (int i = 0; i < bound.Length && !down; i++) down = keys.IsDown(bound[i]);
            input.SetAction((GameAction)a, down);
        }
    }

    /// <summary>The bindings a fresh install plays with.</summary>
    public static ControlBindings Defaults()
    {
        var t = new Binding[ActionCount][];
        t[(int)GameAction.MoveNorth] = new[] { Key(KeyboardKey.Up), Key(KeyboardKey.W), Pad(GamepadButton.LeftFaceUp) };
        t[(int)GameAction.MoveEast] = new[] { Key(KeyboardKey.Right), Key(KeyboardKey.D), Pad(GamepadButton.LeftFaceRight) };
        t[(int)GameAction.MoveSouth] = new[] { Key(KeyboardKey.Down), Key(KeyboardKey.S), Pad(GamepadButton.LeftFaceDown) };
        t[(int)GameAction.MoveWest] = new[] { Key(KeyboardKey.Left), Key(KeyboardKey.A), Pad(GamepadButton.LeftFaceLeft) };
        t[(int)GameAction.Confirm] = new[] { Key(KeyboardKey.Enter), Key(KeyboardKey.KpEnter), Key(KeyboardKey.Space), Pad(GamepadButton.RightFaceDown), Pad(GamepadButton.MiddleRight) };
        t[(int)GameAction.Back] = new[] { Key(KeyboardKey.Escape), Pad(GamepadButton.RightFaceRight) };
        t[(int)GameAction.Restart] = new[] { Key(KeyboardKey.R), Pad(GamepadButton.RightFaceUp) };
        // The flight over a level is skipped by what a player presses to get going.
        t[(int)GameAction.Skip] = new[] { Key(KeyboardKey.Space), Key(KeyboardKey.Enter), Key(KeyboardKey.KpEnter), Pad(GamepadButton.RightFaceDown), Pad(GamepadButton.MiddleRight) };
        t[(int)GameAction.NextFocus] = new[] { Key(KeyboardKey.Tab) };
        t[(int)GameAction.FullScreen] = new[] { Key(KeyboardKey.F11) };
        t[(int)GameAction.Statistics] = new[] { Key(KeyboardKey.F3) };
        t[(int)GameAction.Lantern] = new[] { Key(KeyboardKey.L), Pad(GamepadButton.RightFaceLeft) };
        // The pad's Back (select) button opens the store, as it opens a game's inventory; B goes back.
        t[(int)GameAction.Store] = new[] { Key(KeyboardKey.U), Pad(GamepadButton.MiddleLeft) };
        return new ControlBindings(t);

        static Binding Key(KeyboardKey k) => Binding.OfKey(k);
        static Binding Pad(GamepadButton b) => Binding.OfPad(b);
    }

    /// <summary>
    /// The bindings for a save in <paramref name="folder"/>: the defaults with the player's
    /// controls file over them. A file that cannot be used gives the defaults, said once in the log.
    /// </summary>
    public static ControlBindings Load(string folder, GameLog log)
    {
        var path = Path.Combine(folder, FileName);
        if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out var why))
            return why == BoundedFile.Missing ? Defaults() : Refused(log, path, "the file " + why);
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), out var error) ?? Refused(log, path, error);
    }

    static ControlBindings Refused(GameLog log, string path, string why)
    {
        log.Write($"The controls in {path} cannot be used ({why}); the default controls are used.");
        return Defaults();
    }

    /// <summary>The defaults with <paramref name="json"/> over them; null, with the fault in <paramref name="error"/>, when it is not a sound controls file.</summary>
    public static ControlBindings? Parse(string json, out string error)
    {
        var table = Defaults().table;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "it is not a JSON object of actions";
                return null;
            }
            foreach (var entry in root.EnumerateObject())
            {
                if (!Enum.TryParse<GameAction>(entry.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || IsNumber(entry.Name))
                {
                    error = $"unknown action \"{entry.Name}\" (actions: {string.Join(", ", Enum.GetNames<GameAction>())})";
                    return null;
                }
                if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() > MaxBindingsPerAction)
                {
                    error = $"\"{entry.Name}\" must be a list of at most {MaxBindingsPerAction} key names";
                    return null;
                }
                var list = new List<Binding>();
                foreach (var item in entry.Value.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String || TryParseName(item.GetString()!) is not { } binding)
                    {
                        error = $"\"{entry.Name}\" names {item.GetRawText()}, which is no key or gamepad button";
                        return null;
                    }
                    if (!list.Contains(binding)) list.Add(binding);
                }
                table[(int)action] = list.ToArray();
            }
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON: " + e.Message;
            return null;
        }
        error = "";
        return new ControlBindings(table);
    }

    /// <summary>The key or gamepad button called <paramref name="name"/> ("W", "enter", "PadA"), or null.</summary>
    public static Binding? TryParseName(string name)
    {
        foreach (var (padName, button) in PadNames)
            if (padName.Equals(name, StringComparison.OrdinalIgnoreCase)) return Binding.OfPad(button);
        // Enum parsing would take "65" for a key as well; a player writes names.
        if (name.Length == 0 || IsNumber(name)) return null;
        if (!Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) || key == KeyboardKey.Null || !Enum.IsDefined(key)) return null;
        return Binding.OfKey(key);
    }

    internal static string PadName(GamepadButton button)
    {
        foreach (var (name, b) in PadNames)
            if (b == button) return name;
        return "Pad" + button;
    }

    static bool IsNumber(string s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] is '-' or '+');
}
