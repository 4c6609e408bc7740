namespace Glowmaze.Progress;

/// <summary>Which controller drives the player's cube; stored in the save as its value.</summary>
public enum ControllerType
{
    /// <summary>The cube follows the finger or a held button and rolls on along straight corridors.</summary>
    Smooth = 0,

    /// <summary>Every move plays a one-cell roll, and the cube runs on through bends to the next junction by itself.</summary>
    Animated = 1,
}
