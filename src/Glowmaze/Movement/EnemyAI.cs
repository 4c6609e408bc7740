using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>An enemy's grid position, set from its start cell. Its wandering arrives with the enemies.</summary>
public sealed class EnemyAI : Component
{
    public IntVector2 coordinates;
}
