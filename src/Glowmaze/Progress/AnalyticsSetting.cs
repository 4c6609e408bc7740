using Glowmaze.Engine;

namespace Glowmaze.Progress;

/// <summary>
/// The player's choice to let the game keep its play events (the settings' analytics switch).
/// On unless the player turns it off; a damaged value counts as off.
/// </summary>
public static class AnalyticsSetting
{
    /// <summary>The store key of the choice: 1 on (the default), 0 off.</summary>
    public const string Key = "Analytics";

    public static bool IsOn(IKeyValueStore store) => store.GetInt(Key, 1) == 1;

    /// <summary>Stores the choice at once and tells the service, which keeps nothing more while it is off.</summary>
    public static void Set(IKeyValueStore store, IAnalyticsService analytics, bool on)
    {
        store.SetInt(Key, on ? 1 : 0);
        analytics.SetAnalyticsCollectionEnabled(on);
    }
}
