using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>The exit: arriving solves the level, whatever the cube's colour, on every arrival.</summary>
public sealed class Exit : Component, IMazeCell
{
    public MazeCell? cell;

    public void OnCubeCome() => cell?.parentMaze?.cellHost?.MazeSolved();
    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;
    public void OnAttachedToCell(MazeCell parent) => cell = parent;
    public void UpdateColor(Color color) { }
    public CellType GetCellType() => cell?.cellType ?? CellType.Exit;
}
