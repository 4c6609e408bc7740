using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Content of the cell types whose behaviour is still to come (doors, batteries, pick-ups,
/// coins): it shows its colour and answers plainly. Doors stay shut (<see cref="passable"/> false);
/// everything else can be entered and does nothing on arrival.
/// </summary>
public sealed class StandInContent : Component, IMazeCell
{
    public bool passable = true;
    public MeshRenderer? mesh;
    public PointLight? light;
    public MazeCell? cell;

    public void OnCubeCome() { }
    public bool AskToMoveHere() => passable;
    public bool CanMoveHere() => passable;
    public void OnAttachedToCell(MazeCell parent) => cell = parent;

    public void UpdateColor(Color color)
    {
        if (mesh?.material != null) mesh.material.color = color;
        if (light != null) light.color = color;
    }

    public CellType GetCellType() => cell?.cellType ?? CellType.Empty;
}
