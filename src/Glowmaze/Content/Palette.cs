using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>The ten level colours, in <see cref="CellColorEnum"/> order, and the maze's neutral tones.</summary>
public static class Palette
{
    // Every colour is bright and saturated so it still reads as light against the dark maze.
    // Neighbours on the hue circle are pushed apart (teal leans green, cyan leans sky, purple
    // leans violet, yellow leans lemon) so no two keys are mistaken for each other, and the
    // coin's gold sits in the gap between orange and lemon, a step darker than both.
    static readonly Color None = Color.FromBytes(226, 232, 240);
    static readonly Color Teal = Color.FromBytes(20, 224, 164);
    static readonly Color Cyan = Color.FromBytes(64, 200, 255);
    static readonly Color Blue = Color.FromBytes(66, 100, 255);
    static readonly Color Purple = Color.FromBytes(178, 84, 255);
    static readonly Color Pink = Color.FromBytes(255, 92, 196);
    static readonly Color Red = Color.FromBytes(255, 56, 56);
    static readonly Color Orange = Color.FromBytes(255, 128, 24);
    static readonly Color Yellow = Color.FromBytes(240, 245, 60);
    static readonly Color Green = Color.FromBytes(84, 242, 72);

    /// <summary>A fresh copy of the palette; entry i is the colour of <see cref="CellColorEnum"/> value i.</summary>
    public static Color[] LevelColors() => new[] { None, Teal, Cyan, Blue, Purple, Pink, Red, Orange, Yellow, Green };

    public static readonly Color Wall = Color.FromBytes(72, 80, 104);
    public static readonly Color Floor = Color.FromBytes(34, 38, 52);
    public static readonly Color ExitPad = Color.FromBytes(240, 250, 255);
    public static readonly Color Enemy = Color.FromBytes(255, 0, 255);
    public static readonly Color Coin = Color.FromBytes(222, 170, 48);

    /// <summary>The cube's colour before the level colour reaches it: its starting orange.</summary>
    public static readonly Color Cube = Orange;
}
