using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>
/// The run a maze is built for: it takes each new maze as the live one and stands the cube on its
/// start. The game manager fulfils it.
/// </summary>
public interface IMazeHost
{
    Maze? currentMaze { get; set; }

    /// <summary>Where the cube stands: each maze is laid around it.</summary>
    SceneObject? CubeObject { get; }

    /// <summary>The cube's controller stops square in its cell and takes <paramref name="cell"/> as where it stands.</summary>
    void StandCubeOn(IntVector2 cell);
}
