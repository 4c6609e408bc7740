using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Progress;

/// <summary>
/// Owns level progress and a few settings and counters. Every property reads and writes the
/// store at once; nothing is cached, so there is no save step to forget.
/// </summary>
public sealed class SaveManager : Component
{
    public CellColorEnum firstStartColor = CellColorEnum.Teal;

    /// <summary>Development switch: reset the saved level, colour, lantern and trail at start-up.</summary>
    public bool SavedStateReset;

    public static SaveManager? Instance;

    /// <summary>The level to resume at when nothing is saved, and the level a reset writes.</summary>
    public int LevelNumber;

    /// <summary>Trail length in seconds when nothing is saved.</summary>
    public float StartedCrumbsLenth;

    IKeyValueStore Store => Scene.Services.Store;

    public int lastLevelNum
    {
        get => Store.GetInt(PrefsTags.MAX_LEVEL_NUM, 0);
        set => Store.SetInt(PrefsTags.MAX_LEVEL_NUM, value);
    }

    public bool GamePassed
    {
        get => Store.GetInt(PrefsTags.GAME_PASSED, 0) == 1;
        set => Store.SetInt(PrefsTags.GAME_PASSED, value ? 1 : 0);
    }

    public int lastColor
    {
        get => Store.GetInt(PrefsTags.COLOR_AFTER_GAME_PASSED, 0);
        set => Store.SetInt(PrefsTags.COLOR_AFTER_GAME_PASSED, value);
    }

    public int DeathCounter
    {
        get => Store.GetInt(PrefsTags.DEATHS_COUNTER, 0);
        set => Store.SetInt(PrefsTags.DEATHS_COUNTER, value);
    }

    /// <summary>Lanterns owned, 0 or 1; other values are ignored.</summary>
    public int IlluminatorCount
    {
        get => Store.GetInt(PrefsTags.ILLUMITNATOR_COUNT, 0);
        set
        {
            if (value is 0 or 1) Store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, value);
        }
    }

    /// <summary>Trail length in seconds; negative values and NaN are ignored.</summary>
    public float CrumbsLenth
    {
        get => Store.GetFloat(PrefsTags.CRUMBS_LENTH, StartedCrumbsLenth);
        set
        {
            if (value >= 0) Store.SetFloat(PrefsTags.CRUMBS_LENTH, value);
        }
    }

    /// <summary>The fewest moves a win of <paramref name="level"/> (counted from 0) took; null before its first win.</summary>
    public int? BestMoves(int level) => BestMoves(new LevelId(level));

    /// <summary>The fewest moves a win of <paramref name="level"/> took (a daily maze's, that day's); null before its first win, and always for an endless maze.</summary>
    public int? BestMoves(LevelId level)
    {
        if (level.Kind == LevelKind.Endless) return null;
        int best = Store.GetInt(BestMovesKey(level), 0);
        return best > 0 ? best : null;
    }

    /// <summary>A win of <paramref name="level"/> in <paramref name="moves"/>: kept as the best only when it beats the one saved. Answers whether it did.</summary>
    public bool RecordWin(int level, int moves) => RecordWin(new LevelId(level), moves, today: null);

    /// <summary>
    /// A win of <paramref name="level"/> in <paramref name="moves"/>, kept as its best only when it
    /// beats the one saved; answers whether it did. An endless maze keeps none (its run keeps its
    /// depth). A daily maze's best is kept for the last <see cref="DailyDaysKept"/> days before
    /// <paramref name="today"/> (YYYYMMDD), today's included; older ones go as a new one is written.
    /// </summary>
    public bool RecordWin(LevelId level, int moves, int? today)
    {
        if (level.Kind == LevelKind.Endless) return false;
        if (moves < 1 || BestMoves(level) is int best && best <= moves) return false;
        Store.SetInt(BestMovesKey(level), moves);
        if (level.Kind == LevelKind.Daily && today is int day) DropOldDailies(day);
        return true;
    }

    /// <summary>How many days of daily bests the save keeps, today's included.</summary>
    public const int DailyDaysKept = 31;

    /// <summary>
    /// Removes the daily bests of days more than <see cref="DailyDaysKept"/> − 1 days before
    /// <paramref name="today"/>, and any whose date is no day at all (a hand-edited save), which
    /// could never be read. Days after today are kept: a clock set back a while loses nothing.
    /// </summary>
    public void DropOldDailies(int today)
    {
        if (!GeneratedLevels.TryDate(today, out var now)) return;
        var oldest = now.AddDays(-(DailyDaysKept - 1));
        string prefix = PrefsTags.BEST_MOVES + PrefsTags.DAILY;
        List<string>? gone = null;
        foreach (var key in Store.Keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var date = key.AsSpan(prefix.Length);
            bool known = date.Length == 8 && date.IndexOfAnyExceptInRange('0', '9') < 0
                && GeneratedLevels.TryDate(int.Parse(date, System.Globalization.CultureInfo.InvariantCulture), out var day) && day >= oldest;
            if (!known) (gone ??= new List<string>()).Add(key);
        }
        if (gone == null) return;
        foreach (var key in gone) Store.DeleteKey(key);
    }

    static string BestMovesKey(LevelId level) => PrefsTags.BEST_MOVES + level.SaveKey;

    /// <summary>The deepest maze an endless run has reached, counted from 1; 0 before the first run.</summary>
    public int EndlessBest => Store.GetInt(PrefsTags.ENDLESS_BEST, 0);

    /// <summary>An endless run has reached <paramref name="depth"/>: kept when it is deeper than the best. Answers whether it was.</summary>
    public bool RecordEndlessDepth(int depth)
    {
        if (depth <= EndlessBest) return false;
        Store.SetInt(PrefsTags.ENDLESS_BEST, depth);
        return true;
    }

    public int ControlType
    {
        get => Store.GetInt(PrefsTags.PREFERENCE_CONTROL, (int)Progress.ControlType.DPAD);
        set => Store.SetInt(PrefsTags.PREFERENCE_CONTROL, value);
    }

    /// <summary>0 for 30 frames per second, anything else for 60.</summary>
    public int FPSType
    {
        get => Store.GetInt(PrefsTags.PREFERENCE_FPS, 1);
        set => Store.SetInt(PrefsTags.PREFERENCE_FPS, value);
    }

    /// <summary>The controller that drives the cube, smooth unless the player chose another; taken up as each level is built.</summary>
    public ControllerType ControllerType
    {
        get => Store.GetInt(PrefsTags.PREFERENCE_CONTROLLER, (int)Progress.ControllerType.Smooth) == (int)Progress.ControllerType.Animated
            ? Progress.ControllerType.Animated
            : Progress.ControllerType.Smooth;
        set => Store.SetInt(PrefsTags.PREFERENCE_CONTROLLER, (int)value);
    }

    public int EnergyCount
    {
        get => Store.GetInt(PrefsTags.ENERGY_COUNTER, 0);
        set => Store.SetInt(PrefsTags.ENERGY_COUNTER, value);
    }

    /// <summary>The game whose progress the save keeps; handed in as the scene is built.</summary>
    public ISaveHost? gameManager;

    /// <summary>The palette the saved colour is restored to.</summary>
    public ColorManager? colorManager;

    int LevelsCount => gameManager?.levelsCount ?? 0;

    protected override void Awake() => Singleton.Claim(ref Instance, this);

    protected override void Start()
    {
        if (SavedStateReset) SaveReset();
        var state = GetCubeState();
        if (gameManager != null) gameManager.LevelNumber = state.Level;
        colorManager?.SetCurrentColor(state.CurrentColor, true);
    }

    protected override void OnDestroy() => Singleton.Release(ref Instance, this);

    /// <summary>Records progress; <paramref name="level"/> is the solved level plus one, the level to play next.</summary>
    public void OnMazePassed(int level, CellColorEnum currentColor)
    {
        if (level == LevelsCount)
        {
            lastLevelNum = level;
            GamePassed = true;
            lastColor = (int)currentColor;
            level = 0;
            currentColor = CellColorEnum.Teal;
        }
        SaveCubeState(level, currentColor);
    }

    /// <summary>Raises the saved level, never lowers it; the colour is saved with it.</summary>
    public void SaveCubeState(int level, CellColorEnum currentColor)
    {
        if (Store.GetInt(PrefsTags.SAVED_LEVEL, LevelNumber) >= level) return;
        Store.SetInt(PrefsTags.SAVED_LEVEL, level);
        Store.SetInt(PrefsTags.SAVED_COLOR, (int)currentColor);
    }

    public CubeStateData GetCubeState()
    {
        // A game finished when it had fewer levels goes on at the first level that is new.
        if (lastLevelNum < LevelsCount && GamePassed)
        {
            SaveCubeState(lastLevelNum, (CellColorEnum)lastColor);
            GamePassed = false;
        }
        var color = (CellColorEnum)Store.GetInt(PrefsTags.SAVED_COLOR, (int)firstStartColor);
        // A damaged save must not hand the palette a colour it does not have.
        if (!Enum.IsDefined(color)) color = firstStartColor;
        return new CubeStateData
        {
            Level = Store.GetInt(PrefsTags.SAVED_LEVEL, LevelNumber),
            CurrentColor = color,
        };
    }

    public void SaveReset()
    {
        Store.SetInt(PrefsTags.SAVED_LEVEL, LevelNumber);
        Store.SetInt(PrefsTags.SAVED_COLOR, (int)firstStartColor);
        IlluminatorCount = 0;
        CrumbsLenth = StartedCrumbsLenth;
    }

    public void DeleteAllSaves() => Store.DeleteAll();
}
