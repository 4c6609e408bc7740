using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Content of the cell types whose behaviour is still to come (the coins): it shows its colour,
/// can be entered and does nothing on arrival.
/// </summary>
public sealed class StandInContent : Component, IMazeCell
{
    public MeshRenderer? mesh;
    public PointLight? light;
    public MazeCell? cell;

    public void OnCubeCome() { }
    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;
    public void OnAttachedToCell(MazeCell parent) => cell = parent;

    public void UpdateColor(Color color)
    {
        if (mesh?.material != null) mesh.material.color = color;
        if (light != null) light.color = color;
    }

    public CellType GetCellType() => cell?.cellType ?? CellType.Empty;
}
