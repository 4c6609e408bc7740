namespace Glowmaze.Progress;

/// <summary>How the player steers; stored in the save as its value.</summary>
public enum ControlType
{
    Swipes = 0,
    DPAD = 1,
}
