using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;

namespace Glowmaze.Cells;

/// <summary>An enemy's start cell. The cell itself is harmless; the enemy that leaves it is not.</summary>
public sealed class EnemyCell : Component, IMazeCell
{
    public MeshRenderer? mesh;
    public PointLight? light;
    public EnemyAI? enemyAI;
    public MazeCell? cell;

    public void OnCubeCome() { }
    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;

    public void OnAttachedToCell(MazeCell parent)
    {
        cell = parent;
        if (enemyAI == null) return;
        enemyAI.coordinates = parent.coordinates;
        var context = parent.parentMaze?.Context;
        enemyAI.play = context?.Play;
        enemyAI.random = context?.Random;
        // The body walks the maze's grid, the cells its choices are made on: it hangs from the
        // cell, which the record never turns, not from this content, which it may.
        enemyAI.gameObject.SetParent(parent.gameObject);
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
