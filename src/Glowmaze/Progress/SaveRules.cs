using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Progress;

/// <summary>
/// The kind and range of every saved value the game reads, so a damaged or hand-edited save is
/// caught when it is read: a level past the last, a negative balance, a trail length that is not
/// a number or past all reason, a frame-rate choice the settings do not have. Flags take any
/// integer, since only a stored 1 counts as set.
/// </summary>
public static class SaveRules
{
    /// <summary>
    /// The longest trail, in seconds, a save may hold before it counts as damaged: far beyond what
    /// any amount of play gives. The trail itself is laid far shorter, at its own cap.
    /// </summary>
    public const float MaxCrumbsLenth = 3600f;

    static readonly EntryRule Count = EntryRule.Int(0);
    static readonly EntryRule AnyInt = EntryRule.Int();
    // A win takes one move at least; 0 would read as a best of nothing.
    static readonly EntryRule BestMoves = EntryRule.Int(1);
    static readonly EntryRule Colour = EntryRule.Int(0, Enum.GetValues<CellColorEnum>().Length - 1);

    static readonly Dictionary<string, EntryRule> keys = new(StringComparer.Ordinal)
    {
        [PrefsTags.SAVED_LEVEL] = EntryRule.Int(0, LevelConventions.LevelCount - 1),
        [PrefsTags.SAVED_COLOR] = Colour,
        [PrefsTags.COLOR_AFTER_GAME_PASSED] = Colour,
        [PrefsTags.MAX_LEVEL_NUM] = Count,
        [PrefsTags.SAVED_SHARE_DATA] = EntryRule.Text,
        [PrefsTags.ILLUMITNATOR_COUNT] = EntryRule.Int(0, 1),
        [PrefsTags.CRUMBS_LENTH] = EntryRule.Float(0f, MaxCrumbsLenth),
        [PrefsTags.PREFERENCE_CONTROL] = EntryRule.Int(0, 1),
        // 0 for 30 frames a second, 1 for 60: any other value would leave the settings button stuck.
        [PrefsTags.PREFERENCE_FPS] = EntryRule.Int(0, 1),
        [PrefsTags.PREFERENCE_CONTROLLER] = EntryRule.Int(0, Enum.GetValues<ControllerType>().Length - 1),
        [PrefsTags.ENERGY_COUNTER] = Count,
        [PrefsTags.ENDLESS_BEST] = Count,
        [PrefsTags.DEATHS_COUNTER] = Count,
        [PrefsTags.SPEED_LEVEL] = Count,
        [PrefsTags.GLOW_LEVEL] = Count,
        [PrefsTags.HP_LEVEL] = Count,
        [PrefsTags.COINS_NUM] = Count,
        [PrefsTags.FIRST_START] = AnyInt,
        [PrefsTags.FIRST_START_SECOND_LEVEL] = AnyInt,
        [PrefsTags.FIRST_DEATH] = AnyInt,
        [PrefsTags.GAME_PASSED] = AnyInt,
        [PrefsTags.FIRST_CUBE_ALREADY_REPAINED] = AnyInt,
        [PrefsTags.FIRST_CUBE_WRONG_COLOR] = AnyInt,
        [PrefsTags.FIRST_BATTERY] = AnyInt,
        [PrefsTags.FIRST_COIN] = AnyInt,
        [PrefsTags.SECOND_COIN] = AnyInt,
        [PrefsTags.FIRST_ILLUMINATOR] = AnyInt,
        [PrefsTags.FIRST_CRUMBS_INCREASER] = AnyInt,
        [PrefsTags.FIRST_BOOSTER] = AnyInt,
        [PrefsTags.MUTE] = AnyInt,
        [ColourSymbolsSetting.Key] = AnyInt,
        [AnalyticsSetting.Key] = AnyInt,
        [LocalizationTable.StoreKey] = EntryRule.Text,
    };

    /// <summary>The rule of <paramref name="key"/>; null for a key the game does not read, which is kept as it is.</summary>
    public static EntryRule? For(string key)
    {
        if (keys.TryGetValue(key, out var rule)) return rule;
        // The key families built at run time: a level number (or a daily maze's date), or a level and a cell.
        if (Family(key, PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED)) return AnyInt;
        if (Family(key, PrefsTags.COINS_AT_LEVEL_COLLECTED)) return Count;
        if (Family(key, PrefsTags.BEST_MOVES) || Family(key, PrefsTags.BEST_MOVES + PrefsTags.DAILY)) return BestMoves;
        if (key.StartsWith("coin_", StringComparison.Ordinal)) return EntryRule.Text;
        return null;
    }

    static bool Family(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;
}
