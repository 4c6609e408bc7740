namespace Glowmaze.Colour;

/// <summary>A palette colour by index; the values are stored in level records and saves.</summary>
public enum CellColorEnum
{
    None = 0,
    Teal = 1,
    Cyan = 2,
    Blue = 3,
    Purple = 4,
    Pink = 5,
    Red = 6,
    Orange = 7,
    Yellow = 8,
    Green = 9,
}
