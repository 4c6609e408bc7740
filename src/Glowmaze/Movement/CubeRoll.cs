using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Movement;

/// <summary>
/// A cube tipping over its edge into the next cell: from the progress of the move (0 in the cell
/// it leaves, 1 in the next one) three curves give how far it has travelled, how high it is and
/// how far it has rolled. It keeps no state beyond its curves, so every cube or enemy that rolls
/// the same way can share one.
/// </summary>
public readonly struct CubeRoll
{
    public CubeRoll(Curve travel, Curve height, Curve angle)
    {
        Travel = travel;
        Height = height;
        Angle = angle;
    }

    /// <summary>Travel in cells against progress; from 0 to 1.</summary>
    public Curve Travel { get; }

    /// <summary>Height offset against progress; starts and ends at 0.</summary>
    public Curve Height { get; }

    /// <summary>Roll angle in degrees against progress; ends at 90.</summary>
    public Curve Angle { get; }

    /// <summary>
    /// The local pose at <paramref name="progress"/> of a roll towards <paramref name="direction"/>
    /// that began at <paramref name="startPosition"/> and <paramref name="startEuler"/> (degrees).
    /// </summary>
    public void Pose(Vector3 startPosition, Vector3 startEuler, MazeDirection direction, float progress,
        out Vector3 position, out Vector3 euler)
    {
        float e = Travel.Evaluate(progress);
        float h = Height.Evaluate(progress);
        float g = Angle.Evaluate(progress);
        var s = direction.ToIntVector2();
        position = startPosition + new Vector3(e * s.x, h, e * s.z);
        // North rolls about x by +g, east about z by -g: the top always tips the way the cube goes.
        euler = startEuler + new Vector3(g * s.z, 0f, -g * s.x);
    }

    /// <summary>Puts <paramref name="obj"/> in the pose of <see cref="Pose"/>; a roll without a direction leaves it alone.</summary>
    public void Apply(SceneObject obj, Vector3 startPosition, Vector3 startEuler, MazeDirection direction, float progress)
    {
        if (direction == MazeDirection.None) return;
        Pose(startPosition, startEuler, direction, progress, out var position, out var euler);
        obj.localPosition = position;
        obj.localEulerAngles = euler;
    }

    /// <summary>
    /// The end of a roll: the object's local position to whole cells (halves to the even one) and
    /// no tilt, so no error builds up over a long walk. Answers the snapped position.
    /// </summary>
    public static Vector3 Snap(SceneObject obj)
    {
        var p = obj.localPosition;
        var snapped = new Vector3(
            MathF.Round(p.X, MidpointRounding.ToEven),
            MathF.Round(p.Y, MidpointRounding.ToEven),
            MathF.Round(p.Z, MidpointRounding.ToEven));
        obj.localPosition = snapped;
        obj.localEulerAngles = Vector3.Zero;
        return snapped;
    }
}
