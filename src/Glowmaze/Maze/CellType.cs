namespace Glowmaze.Mazes;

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

/// <summary>Questions about a cell type that several rules ask.</summary>
public static class CellTypes
{
    /// <summary>A door of any kind: plain, exit or the great exit door.</summary>
    public static bool IsDoor(this CellType type) => type is CellType.Door or CellType.DoorWithExit or CellType.GreatDoorWithExit;

    /// <summary>A door that ends the level when the cube arrives on it.</summary>
    public static bool IsExitDoor(this CellType type) => type is CellType.DoorWithExit or CellType.GreatDoorWithExit;
}
