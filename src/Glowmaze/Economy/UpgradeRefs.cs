using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Movement;

namespace Glowmaze.Economy;

/// <summary>What the upgrades act on: the lantern light, the movement controller, the cube, the lantern and the payer.</summary>
public sealed record UpgradeRefs(PointLight? Latern, CubeControlSmooth? Smooth, Cube? CubeScript, Lantern? LanternScript, EconomicsManager? Economincs);
