using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>An enemy's start cell. The cell itself is harmless; the enemy that leaves it is not.</summary>
public sealed class EnemyCell : Component, IMazeCell
{
    public MeshRenderer? mesh;
    public PointLight? light;
    public ICellWalker? enemyAI;
    public MazeCell? cell;

    public void OnCubeCome() { }
    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;

    public void OnAttachedToCell(MazeCell parent)
    {
        cell = parent;
        enemyAI?.StartFrom(parent, parent.parentMaze?.Context);
    }

    /// <summary>Colours the enemy; a cell of no colour (as every shipped record gives) leaves it the enemy's own.</summary>
    public void UpdateColor(Color color)
    {
        if (cell is { cellColor: CellColorEnum.None }) return;
        if (mesh?.material != null) mesh.material.color = color;
        if (light != null) light.color = color;
    }

    public CellType GetCellType() => cell?.cellType ?? CellType.Enemy;
}
