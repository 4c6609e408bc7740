using System.Globalization;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>The kinds of level a run plays: the authored ones, an endless run's and the daily maze.</summary>
public enum LevelKind
{
    Authored,
    Endless,
    Daily,
}

/// <summary>
/// Which level a load builds. The authored levels are known by their number, counted from 0; an
/// endless run's mazes by the run's seed and their depth, counted from 1; the daily maze by its
/// day, as YYYYMMDD.
/// </summary>
public readonly record struct LevelId
{
    /// <summary>Authored level <paramref name="number"/>, counted from 0.</summary>
    public LevelId(int number) : this(LevelKind.Authored, number, 0) { }

    LevelId(LevelKind kind, int number, int seed)
    {
        Kind = kind;
        Number = number;
        Seed = seed;
    }

    /// <summary>The maze at <paramref name="depth"/> (from 1) of the endless run of <paramref name="seed"/>.</summary>
    public static LevelId Endless(int seed, int depth) => new(LevelKind.Endless, depth, seed);

    /// <summary>The daily maze of <paramref name="date"/>, written YYYYMMDD.</summary>
    public static LevelId Daily(int date) => new(LevelKind.Daily, date, 0);

    public LevelKind Kind { get; }

    /// <summary>The authored level's number, the endless maze's depth or the daily maze's date.</summary>
    public int Number { get; }

    /// <summary>The endless run's seed; 0 for the other kinds.</summary>
    public int Seed { get; }

    public bool IsAuthored => Kind == LevelKind.Authored;

    /// <summary>
    /// Whether what is found in the level is kept in the save under its name (its coins). An endless
    /// maze is played once and never again, so it keeps nothing; the daily maze holds no coins.
    /// </summary>
    public bool KeepsCoins => IsAuthored;

    /// <summary>
    /// The level's name in the save's keys and on the state line: the authored number in decimal,
    /// "endless:" and the depth, "daily:" and the date.
    /// </summary>
    public string SaveKey => Kind switch
    {
        LevelKind.Endless => "endless:" + Number.ToString(CultureInfo.InvariantCulture),
        LevelKind.Daily => "daily:" + Number.ToString(CultureInfo.InvariantCulture),
        _ => Number.ToString(CultureInfo.InvariantCulture),
    };

    public override string ToString() => SaveKey;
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
    public LevelContext(LevelId level, MazeData record, UpgradeLevels upgrades = default, int seed = 0, IPlayControl? play = null)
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
    public IPlayControl? Play { get; }

    /// <summary>The level's own random numbers, from <see cref="Seed"/>: where its enemies turn.</summary>
    public GameRandom Random { get; }

    /// <summary>The fewest moves of a winning route, from the par table (a generated maze's is solved as it is made); null when there is none.</summary>
    public int? Par { get; init; }
}
