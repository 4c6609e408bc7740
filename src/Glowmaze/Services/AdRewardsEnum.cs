namespace Glowmaze.Services;

/// <summary>What watching a rewarded video (a sponsor break) gives.</summary>
public enum AdRewardsEnum
{
    /// <summary>The dead cube comes back with full charge.</summary>
    Resurect = 0,

    /// <summary>A lantern and a booster.</summary>
    Illuminator = 1,
}
