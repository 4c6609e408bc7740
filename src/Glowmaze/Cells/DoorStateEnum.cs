namespace Glowmaze.Cells;

/// <summary>What a door next to the cube means to it right now.</summary>
public enum DoorStateEnum
{
    Locked = 0,
    WrongColor = 1,
    RightColor = 2,
}
