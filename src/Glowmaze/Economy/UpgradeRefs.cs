using Glowmaze.Engine;

namespace Glowmaze.Economy;

/// <summary>What the upgrades act on: the lantern light, the movement controller, the cube, the lantern and the payer.</summary>
public sealed record UpgradeRefs(PointLight? Latern, IUpgradableSpeed? Smooth, IUpgradableCharge? CubeScript, IUpgradableGlow? LanternScript, EconomicsManager? Economincs);
