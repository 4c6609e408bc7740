using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>What a generated level is asked to be: its size as a record stores it (the largest index on each axis) and its seed.</summary>
public sealed record RandomLevelRequest(IntVector2 Size, int Seed)
{
    /// <summary>The side of the start cell where the start door is, which the cube comes in by: south, as on the first level.</summary>
    public MazeDirection Entry { get; init; } = MazeDirection.South;

    /// <summary>Coins to lie in dead ends off the way.</summary>
    public int Coins { get; init; }

    /// <summary>Lanterns, boosters and trail lengtheners to lie in dead ends off the way.</summary>
    public int Lanterns { get; init; }
    public int Boosters { get; init; }
    public int TrailItems { get; init; }

    /// <summary>Enemies to start in dead ends off the way, from where they wander the corridors.</summary>
    public int Enemies { get; init; }

    /// <summary>Whether anything besides doors and batteries is asked for.</summary>
    public bool HasExtras => Coins > 0 || Lanterns > 0 || Boosters > 0 || TrailItems > 0 || Enemies > 0;
}

/// <summary>
/// Playable levels made from a random perfect maze. The cube comes in through the start door and
/// must leave through an exit door on another side of the border, far along the maze. Doors of
/// two or three colours stand on the way, and the battery of each door's colour waits at the end
/// of a side passage before it; batteries of the colour the cube holds keep it charged in
/// between. Coins, pick-ups and enemies, when asked for, wait in dead ends off the way, where
/// nothing has to pass them. Every level made is checked as the level tool checks one: it keeps every level rule,
/// its shortest route leaves at least <see cref="MinMargin"/> charge at its lowest, and no battery
/// can strand the cube. The same request always gives the same level.
/// </summary>
public static partial class RandomLevel
{
    /// <summary>The smallest size on each axis: three rooms a side.</summary>
    public const int MinSize = 6;

    /// <summary>The least charge the cube keeps, at its lowest, on the shortest route.</summary>
    public const int MinMargin = 20;

    // A level that fails its check is furnished again from the same maze with the next random
    // numbers; the last try has one colour and no doors on the way, which always plays.
    const int Attempts = 12;

    /// <summary>The level for <paramref name="request"/>; null with <paramref name="fault"/>, one line, for a size that cannot be played.</summary>
    public static MazeData? Make(RandomLevelRequest request, out string fault)
    {
        var size = request.Size;
        if (request.Entry is not (MazeDirection.North or MazeDirection.East or MazeDirection.South or MazeDirection.West))
        {
            fault = $"the start door needs a side, not {request.Entry}";
            return null;
        }
        if (request.Coins < 0 || request.Lanterns < 0 || request.Boosters < 0 || request.TrailItems < 0 || request.Enemies < 0)
        {
            fault = "a level cannot hold fewer than no coins, pick-ups or enemies";
            return null;
        }
        if (size.x < MinSize || size.z < MinSize)
        {
            fault = $"a level of size {size} is too small to play: the size needs at least {MinSize} on each axis ({MinSize + 1} cells a side)";
            return null;
        }
        var random = new GameRandom(request.Seed);
        var layout = CarvedLayout.Carve(size, random, out fault);
        if (layout == null) return null;
        for (int attempt = 0; attempt <= Attempts; attempt++)
        {
            var record = new Furnishing(layout, request, random, plain: attempt == Attempts).Build();
            if (record != null && Playable(record)) return record;
        }
        fault = $"no playable level could be made of the maze of size {size} and seed {request.Seed}";
        return null;
    }

    static bool Playable(MazeData record)
    {
        if (LevelConventions.Check(record).Count > 0) return false;
        var route = RouteSearch.Run(record, record.StartDoorColor(), RouteStart.CubeCharge);
        return route.Fault == "" && route.Margin >= MinMargin && route.Stranded == 0;
    }
}
