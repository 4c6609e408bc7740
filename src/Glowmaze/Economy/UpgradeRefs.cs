using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>What the upgrades act on: the lantern light, the movement controller, the cube, the lantern and the payer.</summary>
public sealed record UpgradeRefs(PointLight? Latern, CubeControlSmooth? Smooth, Cube? CubeScript, Lantern? LanternScript, EconomicsManager? Economincs);
