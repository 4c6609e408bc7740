using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Base of the cube's movement controllers: the cube's grid state. The concrete controllers,
/// their move rules and events arrive with movement; the base operations do nothing.
/// </summary>
public abstract class CubeControl : Component
{
    public bool isMoving;
    public MazeDirection lastMove = MazeDirection.North;

    /// <summary>The cube's cell in the current maze; set by level loading, changed one step per move.</summary>
    public IntVector2 coordinates;

    public virtual void OnStartGame() { }
    public virtual void OnGameOver() { }
    public virtual void StartMoveFromTo(Vector3 from, Vector3 to, int pAnimType) { }
}
