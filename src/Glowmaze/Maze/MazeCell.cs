using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>One square of the grid. It builds its content from the template of its type.</summary>
public sealed class MazeCell : Component, ICarvingCell
{
    public IntVector2 coordinates;
    public CellType cellType;
    public CellColorEnum cellColor;
    public float rotationY;

    /// <summary>Entry t is the content template of <see cref="CellType"/> t; entry 0 is never used.</summary>
    public Template?[] cellPrefabs = Array.Empty<Template?>();

    MazeCell?[] neighbors = new MazeCell?[MazeDirections.Count];
    public bool isVisited;
    public Maze? parentMaze;
    IMazeCell? childScript;

    public bool wall => cellType == CellType.Wall;

    /// <summary>
    /// The content as the cube and enemies meet it: null for an empty cell, and null too once the
    /// content has hidden its object (a taken battery or coin), so the cell then acts as empty.
    /// </summary>
    public IMazeCell? Content =>
        childScript is Component c && (c.IsDestroyed || !c.gameObject.activeInHierarchy) ? null : childScript;

    internal IReadOnlyList<MazeCell?> Neighbors => neighbors;

    public void SetNeighbors(MazeCell?[] pNeighbors) => neighbors = pNeighbors;

    /// <summary>Some two-step neighbour exists and has not been visited by random generation.</summary>
    public bool HasUnvisitedNeighbors => MazeCarving.HasUnvisitedNeighbors(neighbors);

    /// <summary>A random direction towards an unvisited two-step neighbour, from the scene's random numbers.</summary>
    public MazeDirection RandomUninitializedDirection => MazeCarving.RandomUninitializedDirection(neighbors, Scene.Random);

    IntVector2 ICarvingCell.Coordinates => coordinates;

    bool ICarvingCell.Visited
    {
        get => isVisited;
        set => isVisited = value;
    }

    /// <summary>Replaces the content by one that matches <see cref="cellType"/>.</summary>
    public void ApplyType()
    {
        foreach (var child in gameObject.Children.ToArray()) Scene.DestroyImmediate(child);
        childScript = null;
        if (cellType == CellType.Empty) return;

        var template = (int)cellType < cellPrefabs.Length ? cellPrefabs[(int)cellType] : null;
        if (template == null)
            throw new InvalidOperationException($"The cell template has no content template for {cellType}.");
        var content = Scene.Instantiate(template, gameObject.position, new Vector3(0, rotationY, 0), gameObject);
        childScript = content.GetComponent<IMazeCell>()
                      ?? throw new InvalidOperationException($"The content template {template.Name} carries no cell content.");
        childScript.OnAttachedToCell(this);
        SetCellColor(cellColor);
    }

    public void SetType(CellType type)
    {
        cellType = type;
        ApplyType();
    }

    public void SetCellColor(CellColorEnum newCellColor)
    {
        cellColor = newCellColor;
        var palette = parentMaze?.colorManager;
        if (childScript != null && palette != null)
            childScript.UpdateColor(palette.GetColorFromEnum(cellColor));
    }

    /// <summary>Replaces only the content's angle about the vertical axis; an empty cell keeps its value.</summary>
    public void SetChildRotation(float newRotationY)
    {
        if (gameObject.Children.Count == 0) return;
        rotationY = newRotationY;
        var child = gameObject.Children[0];
        var euler = child.localEulerAngles;
        child.localEulerAngles = new Vector3(euler.X, newRotationY, euler.Z);
    }
}
