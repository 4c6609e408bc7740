namespace Glowmaze.Economy;

/// <summary>The cube's values at the top upgrade level.</summary>
public sealed record MaxBounds(float Speed, float Glow, int HP);
