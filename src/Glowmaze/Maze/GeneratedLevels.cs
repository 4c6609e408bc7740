using System.Globalization;

namespace Glowmaze.Mazes;

/// <summary>
/// What the mazes made after the authored ones are asked to be. An endless run's mazes grow two
/// cells a side per depth from 11 × 11 cells (a record size of 10) to 27 × 27 and then stay there;
/// from the fifth on they hold coins, pick-ups and enemies, a few more as the run goes deeper. The
/// daily maze is one mid-sized maze whose seed is its day, the same for every player; it holds a
/// lantern and a trail item but no enemies or coins, so a day's best moves depend on the player
/// alone and the maze can be played again without paying out again.
/// </summary>
public static class GeneratedLevels
{
    /// <summary>The record size of an endless run's first maze and of its largest, on each axis.</summary>
    public const int EndlessFirstSide = 10, EndlessLastSide = 26;

    /// <summary>The depth from which endless mazes hold coins, pick-ups and enemies.</summary>
    public const int ExtrasFromDepth = 5;

    /// <summary>The daily maze's record size on each axis.</summary>
    public const int DailySide = 18;

    /// <summary>The record size of the endless maze at <paramref name="depth"/>, counted from 1.</summary>
    public static IntVector2 EndlessSize(int depth)
    {
        int side = (int)Math.Min(EndlessLastSide, EndlessFirstSide + 2L * (Math.Max(1, depth) - 1));
        return new IntVector2(side, side);
    }

    /// <summary>
    /// The endless maze at <paramref name="depth"/> of the run of <paramref name="runSeed"/>, its
    /// start door on <paramref name="entry"/>: the side the cube comes in from.
    /// </summary>
    public static RandomLevelRequest Endless(int runSeed, int depth, MazeDirection entry)
    {
        var request = new RandomLevelRequest(EndlessSize(depth), EndlessSeed(runSeed, depth)) { Entry = entry };
        if (depth < ExtrasFromDepth) return request;
        int deeper = depth - ExtrasFromDepth;
        return request with
        {
            Coins = Math.Min(3, 1 + deeper / 3),
            Enemies = Math.Min(4, 1 + deeper / 3),
            Lanterns = depth % 2 == 1 ? 1 : 0,
            Boosters = 1,
            TrailItems = depth % 3 == 0 ? 1 : 0,
        };
    }

    /// <summary>The daily maze of <paramref name="date"/> (YYYYMMDD), whose seed is the date itself; the cube comes in from the south, as into the first level.</summary>
    public static RandomLevelRequest Daily(int date) =>
        new(new IntVector2(DailySide, DailySide), date) { Lanterns = 1, TrailItems = 1 };

    /// <summary>The seed of one maze of an endless run: the run's seed and the depth, well mixed, so neighbouring depths share nothing.</summary>
    public static int EndlessSeed(int runSeed, int depth)
    {
        unchecked
        {
            uint h = (uint)runSeed * 0x9E3779B1u ^ (uint)depth * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>A day as the daily maze's seed and name: YYYYMMDD.</summary>
    public static int DateNumber(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The day <paramref name="number"/> (YYYYMMDD) stands for; false when it is no day of the calendar.</summary>
    public static bool TryDate(int number, out DateOnly day) =>
        DateOnly.TryParseExact(number.ToString("D8", CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
