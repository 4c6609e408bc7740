using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>Something that walks out of its start cell into the maze, an enemy: told its cell and the level it walks in.</summary>
public interface ICellWalker
{
    /// <summary>The cell it stands in now.</summary>
    IntVector2 coordinates { get; }

    /// <summary>It starts from <paramref name="cell"/> of a maze built for <paramref name="level"/> (none for a maze built outside a level).</summary>
    void StartFrom(MazeCell cell, LevelContext? level);
}
