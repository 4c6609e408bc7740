namespace Glowmaze.Colour;

/// <summary>
/// The game as the palette asks it: whether a level is being played (a colour change then is a
/// battery taken, heard and told) and the first colour of the level built. The game manager fulfils it.
/// </summary>
public interface IPaletteHost
{
    bool gameRunning { get; }

    int LevelNumber { get; }

    /// <summary>The colour of the door beside the start cell of the level built; Teal without one.</summary>
    CellColorEnum StartDoorColor { get; }
}
