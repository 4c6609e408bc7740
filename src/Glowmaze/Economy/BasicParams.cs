namespace Glowmaze.Economy;

/// <summary>The cube's values at upgrade level 0, taken from the scene as authored.</summary>
public sealed record BasicParams(float Speed, float Glow, int HP);
