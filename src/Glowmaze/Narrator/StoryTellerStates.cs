using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Narrator;

/// <summary>
/// The narrator's first-time flags, read from and written to the save at every access. A flag
/// reads as set only when the stored value is exactly 1.
/// </summary>
public sealed class StoryTellerStates
{
    readonly IKeyValueStore store;

    public StoryTellerStates(IKeyValueStore store) => this.store = store;

    /// <summary>The first level has not been started yet.</summary>
    public bool FirstStart { get => Get(PrefsTags.FIRST_START, 1); set => Set(PrefsTags.FIRST_START, value); }

    /// <summary>The second level has not been started yet.</summary>
    public bool FirstStartSecondLevel { get => Get(PrefsTags.FIRST_START_SECOND_LEVEL, 1); set => Set(PrefsTags.FIRST_START_SECOND_LEVEL, value); }

    /// <summary>The player has died at least once; the one flag that starts cleared.</summary>
    public bool FirstDeath { get => Get(PrefsTags.FIRST_DEATH, 0); set => Set(PrefsTags.FIRST_DEATH, value); }

    /// <summary>The right-colour door comment has not been said.</summary>
    public bool FirstAlreadyRepained { get => Get(PrefsTags.FIRST_CUBE_ALREADY_REPAINED, 1); set => Set(PrefsTags.FIRST_CUBE_ALREADY_REPAINED, value); }

    /// <summary>The wrong-colour door comment has not been said.</summary>
    public bool FirstWrongColor { get => Get(PrefsTags.FIRST_CUBE_WRONG_COLOR, 1); set => Set(PrefsTags.FIRST_CUBE_WRONG_COLOR, value); }

    /// <summary>The battery comment has not been said.</summary>
    public bool FirstBattery { get => Get(PrefsTags.FIRST_BATTERY, 1); set => Set(PrefsTags.FIRST_BATTERY, value); }

    /// <summary>No booster has been taken yet.</summary>
    public bool FirstBooster { get => Get(PrefsTags.FIRST_BOOSTER, 1); set => Set(PrefsTags.FIRST_BOOSTER, value); }

    /// <summary>The lantern comment has not been said.</summary>
    public bool FirstIlluminator { get => Get(PrefsTags.FIRST_ILLUMINATOR, 1); set => Set(PrefsTags.FIRST_ILLUMINATOR, value); }

    /// <summary>The trail lengthener comment has not been said.</summary>
    public bool FirstCrumbsIncreaser { get => Get(PrefsTags.FIRST_CRUMBS_INCREASER, 1); set => Set(PrefsTags.FIRST_CRUMBS_INCREASER, value); }

    /// <summary>The coin comment has not been said.</summary>
    public bool FirstCoin { get => Get(PrefsTags.FIRST_COIN, 1); set => Set(PrefsTags.FIRST_COIN, value); }

    bool Get(string key, int fallback) => store.GetInt(key, fallback) == 1;

    void Set(string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
