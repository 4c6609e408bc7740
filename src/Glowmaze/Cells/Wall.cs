using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>A wall: never entered, never coloured. Its shape follows its wall neighbours once shapes exist.</summary>
public sealed class Wall : Component, IMazeCell
{
    public MazeCell? cell;

    public void OnCubeCome() { }
    public bool AskToMoveHere() => false;
    public bool CanMoveHere() => false;
    public void OnAttachedToCell(MazeCell parent) => cell = parent;
    public void UpdateColor(Color color) { }
    public CellType GetCellType() => cell?.cellType ?? CellType.Wall;
}
