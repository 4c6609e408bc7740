using Glowmaze.Engine;

namespace Glowmaze.Colour;

/// <summary>
/// The player's choice to show a shape beside every colour, for telling colours apart without
/// relying on hue. Off unless the player turns it on.
/// </summary>
public static class ColourSymbolsSetting
{
    /// <summary>The store key of the flag: 1 on, 0 off.</summary>
    public const string Key = "Colour symbols";

    /// <summary>Whether the shapes are shown; only a stored 1 counts as on.</summary>
    public static bool IsOn(IKeyValueStore store) => store.GetInt(Key, 0) == 1;

    /// <summary>Stores the choice at once; <see cref="ColorManager.SetColourSymbols"/> also tells the board.</summary>
    public static void Set(IKeyValueStore store, bool on) => store.SetInt(Key, on ? 1 : 0);
}
