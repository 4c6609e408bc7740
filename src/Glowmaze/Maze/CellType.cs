namespace Glowmaze;

/// <summary>What a maze cell holds. The values are stored in level records.</summary>
public enum CellType
{
    Empty = 0,
    Wall = 1,
    Battery = 2,
    Door = 3,
    Exit = 4,
    DoorWithExit = 5,
    Illuminator = 6,
    GreatDoorWithExit = 7,
    CrumbsIncreaser = 8,
    Booster = 9,
    Enemy = 10,
    Coin = 11,
}
