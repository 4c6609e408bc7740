using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>Step vectors, opposites and rotations of the four compass directions.</summary>
public static class MazeDirections
{
    /// <summary>The four real directions; <see cref="MazeDirection.None"/> is not counted.</summary>
    public const int Count = 4;

    static readonly IntVector2[] vectors =
    {
        new(0, 1), new(1, 0), new(0, -1), new(-1, 0), new(0, 0),
    };

    static readonly MazeDirection[] opposites =
    {
        MazeDirection.South, MazeDirection.West, MazeDirection.North, MazeDirection.East, MazeDirection.None,
    };

    // Only the four real directions have a rotation.
    static readonly Quaternion[] rotations =
    {
        Quaternion.Identity,
        Transforms.FromEuler(new Vector3(0, 90, 0)),
        Transforms.FromEuler(new Vector3(0, 180, 0)),
        Transforms.FromEuler(new Vector3(0, 270, 0)),
    };

    /// <summary>One of the four real directions, drawn from the scene's <paramref name="random"/>.</summary>
    public static MazeDirection RandomValue(GameRandom random) => (MazeDirection)random.Range(0, Count);

    public static IntVector2 ToIntVector2(this MazeDirection direction) => vectors[(int)direction];

    public static MazeDirection GetOpposite(this MazeDirection direction) => opposites[(int)direction];

    public static Quaternion ToRotation(this MazeDirection direction) => rotations[(int)direction];
}
