/*
 * Numbers the directions as indexes into MazeDirections' tables, where None has no rotation.
 */
namespace Glowmaze.Mazes;

public enum MazeDirection
{
    North = 0,
    East = 1,
    South = 2,
    West = 3,
    None = 4,
}
