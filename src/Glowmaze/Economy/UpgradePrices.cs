namespace Glowmaze.Economy;

/// <summary>
/// The price list of one kind of upgrade: entry i is what raising it from level i to i + 1 costs.
/// A 0 means nothing is offered at that level, so the list ends with a 0 at the top level.
/// </summary>
public sealed record UpgradePrices(GradeType Type, IReadOnlyList<int> Prices);
