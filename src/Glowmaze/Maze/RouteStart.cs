using Glowmaze.Colour;

namespace Glowmaze.Mazes;

/// <summary>
/// Where a route search begins: the cube's cell, colour and charge, and what the level has
/// already given up. A level's own start is <see cref="AtStart"/>; a try in progress names the
/// batteries it has used and the doors it has opened.
/// </summary>
public sealed record RouteStart(IntVector2 Cell, CellColorEnum Colour, int Charge)
{
    /// <summary>The cube's full charge and what a battery gives without upgrades.</summary>
    public const int CubeCharge = 100;

    /// <summary>The most charge the cube holds.</summary>
    public int MaxCharge { get; init; } = CubeCharge;

    /// <summary>What a battery adds; the full charge when it equals <see cref="MaxCharge"/>.</summary>
    public int BatteryCapacity { get; init; } = CubeCharge;

    /// <summary>Batteries already taken, by cell.</summary>
    public IReadOnlyCollection<IntVector2> UsedBatteries { get; init; } = [];

    /// <summary>Doors already open, by cell.</summary>
    public IReadOnlyCollection<IntVector2> OpenDoors { get; init; } = [];

    /// <summary>
    /// Enemies' start cells and boosters count as floor. A route to promise a player walks round
    /// them (an enemy may stand in the way, a boost may carry the cube past a turn); a search that
    /// must prove there is no way out may not hold them against the cube, which can cross both.
    /// </summary>
    public bool CrossEnemiesAndBoosters { get; init; }

    /// <summary>
    /// The level's own start in <paramref name="colour"/>, with <paramref name="charge"/> both the
    /// cube's full charge and what each battery fills it to.
    /// </summary>
    public static RouteStart AtStart(MazeData data, CellColorEnum colour, int charge) =>
        new(data.playerStartCoordinates, colour, charge) { MaxCharge = charge, BatteryCapacity = charge };
}
