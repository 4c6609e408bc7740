using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>What every cell content answers. The movement controllers and enemies only know this.</summary>
public interface IMazeCell
{
    /// <summary>The cube has finished a move into this cell; once per arrival.</summary>
    void OnCubeCome();

    /// <summary>The cube wants to enter now; may react (a door starts to open). True lets the move start.</summary>
    bool AskToMoveHere();

    /// <summary>Whether the cell could be entered at all; no side effects.</summary>
    bool CanMoveHere();

    /// <summary>The content was just created for <paramref name="parent"/>; always its first call.</summary>
    void OnAttachedToCell(MazeCell parent);

    /// <summary>The cell's palette colour was set.</summary>
    void UpdateColor(Color color);

    CellType GetCellType();
}
