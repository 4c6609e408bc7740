namespace Glowmaze.Progress;

/// <summary>
/// Every key of the persistent store. The texts are stored in players' saves and must never
/// change, misspellings included.
/// </summary>
public static class PrefsTags
{
    public const string SAVED_LEVEL = "Saved Level";
    public const string SAVED_COLOR = "Saved Color";
    public const string FIRST_START = "First Start";
    public const string FIRST_START_SECOND_LEVEL = "First Start Second Level";
    public const string FIRST_START_THIRD_LEVEL = "First Start Third Level";
    public const string FIRST_DEATH = "First Death";
    public const string GAME_PASSED = "Game passed";
    public const string MAX_LEVEL_NUM = "Max level number";
    public const string COLOR_AFTER_GAME_PASSED = "last color";
    public const string SAVED_SHARE_DATA = "Saved share data";
    public const string FIRST_CUBE_ALREADY_REPAINED = "Cube already repained";
    public const string FIRST_CUBE_WRONG_COLOR = "Cube wrong color";
    public const string FIRST_BATTERY = "first battery";
    public const string FIRST_COIN = "first coin";
    public const string SECOND_COIN = "second coin";
    public const string FIRST_ILLUMINATOR = "first illuminator";
    public const string FIRST_CRUMBS_INCREASER = "first crumbs increaser";
    public const string ILLUMITNATOR_COUNT = "Illuminator count";
    public const string CRUMBS_LENTH = "crumbs lenth";
    public const string FIRST_BOOSTER = "first booster";
    public const string PREFERENCE_CONTROL = "Control type";
    public const string PREFERENCE_FPS = "FPS type";
    public const string PREFERENCE_CONTROLLER = "Controller type";
    public const string PREFERENCE_SOUND = "Sound on/off";
    public const string ENERGY_COUNTER = "energy counter";
    public const string MUTE = "mute";
    public const string DEATHS_COUNTER = "Death counter";
    public const string SPEED_LEVEL = "Speed level";
    public const string GLOW_LEVEL = "Glow level";
    public const string HP_LEVEL = "HP level";
    public const string COINS_NUM = "Coins Num";
    public const string COIN_PICKED_UP = "Coin picked up";

    /// <summary>Prefix; the level number follows with nothing in between.</summary>
    public const string COINS_AT_LEVEL_COLLECTED = "C Lvl collected";

    /// <summary>Prefix; the level number follows with nothing in between.</summary>
    public const string COINS_ALL_AT_LEVEL_COLLECTED = "C all Lvl collected";

    /// <summary>
    /// Prefix, space included; the level's name follows: its number for an authored level,
    /// "daily:" and YYYYMMDD for a day's daily maze. The fewest moves a win of the level took.
    /// </summary>
    public const string BEST_MOVES = "Best moves ";

    /// <summary>What follows <see cref="BEST_MOVES"/> before a daily maze's date.</summary>
    public const string DAILY = "daily:";

    /// <summary>The deepest maze an endless run has reached, counted from 1; 0 before the first run.</summary>
    public const string ENDLESS_BEST = "Endless best";
}
