using Glowmaze.Platform;

namespace Glowmaze.Content;

/// <summary>The ten level colours, in <see cref="CellColorEnum"/> order, and the maze's neutral tones.</summary>
public static class Palette
{
    public static Color[] LevelColors() => new[]
    {
        Color.FromBytes(235, 235, 240), // None
        Color.FromBytes(38, 214, 186),  // Teal
        Color.FromBytes(64, 224, 255),  // Cyan
        Color.FromBytes(70, 110, 255),  // Blue
        Color.FromBytes(170, 90, 255),  // Purple
        Color.FromBytes(255, 100, 200), // Pink
        Color.FromBytes(255, 64, 64),   // Red
        Color.FromBytes(255, 150, 40),  // Orange
        Color.FromBytes(255, 225, 60),  // Yellow
        Color.FromBytes(110, 240, 90),  // Green
    };

    public static readonly Color Wall = Color.FromBytes(72, 80, 104);
    public static readonly Color Floor = Color.FromBytes(34, 38, 52);
    public static readonly Color ExitPad = Color.FromBytes(240, 250, 255);
    public static readonly Color Enemy = Color.FromBytes(255, 60, 90);
    public static readonly Color Coin = Color.FromBytes(255, 205, 70);
    public static readonly Color Cube = Color.FromBytes(255, 150, 40);
}
