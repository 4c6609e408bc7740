namespace Glowmaze.Content;

/// <summary>
/// What a sponsor break shows while it counts down: a tip about the game, not an advert. The
/// texts live in the language tables under these keys.
/// </summary>
public static class SponsorBreakTips
{
    public static readonly string[] Keys =
    {
        "BreakTip1", "BreakTip2", "BreakTip3", "BreakTip4", "BreakTip5", "BreakTip6", "BreakTip7",
    };

    /// <summary>The break's title, the line under its countdown and the way out of it.</summary>
    public const string TitleKey = "SponsorBreak";
    public const string RewardKey = "BreakRewardHint";
    public const string LeaveKey = "BreakLeaveHint";
}
