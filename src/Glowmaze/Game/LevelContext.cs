using System.Globalization;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Game;

/// <summary>Which level a load builds. The authored levels are known by their number, counted from 0.</summary>
public readonly record struct LevelId(int Number)
{
    /// <summary>The level's name in the save's keys (its collected coins): the number in decimal.</summary>
    public string SaveKey => Number.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => "level " + SaveKey;
}

/// <summary>The upgrade levels in force when a level was built.</summary>
public readonly record struct UpgradeLevels(int HP, int Speed, int Glow);

/// <summary>
/// Everything a level is built from, fixed before anything of it is made: which level, its
/// record, the upgrades in force, the random seed its contents draw from and the run's play
/// state. The maze keeps it and what its cells hold reads it there, so nothing a load builds
/// depends on what the load sets once it has succeeded.
/// </summary>
public sealed class LevelContext
{
    public LevelContext(LevelId level, MazeData record, UpgradeLevels upgrades = default, int seed = 0, PlayState? play = null)
    {
        Level = level;
        Record = record;
        Upgrades = upgrades;
        Seed = seed;
        Play = play;
        Random = new GameRandom(seed);
    }

    public LevelId Level { get; }
    public MazeData Record { get; }
    public UpgradeLevels Upgrades { get; }
    public int Seed { get; }

    /// <summary>The run the level is played in; none for a maze built outside a run (tools, tests of the grid).</summary>
    public PlayState? Play { get; }

    /// <summary>The level's own random numbers, from <see cref="Seed"/>: where its enemies turn.</summary>
    public GameRandom Random { get; }

    /// <summary>The fewest moves of a winning route, from the par table; null when the table has none for the record.</summary>
    public int? Par { get; init; }
}
