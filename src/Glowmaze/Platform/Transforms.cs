using System.Numerics;

namespace Glowmaze.Platform;

/// <summary>
/// Angle conventions of the game world: y is up, x grows east, z grows north, and a positive
/// turn about y takes north (+z) to east (+x).
/// </summary>
public static class Transforms
{
    const float DegToRad = MathF.PI / 180f;

    /// <summary>Rotation of Euler angles in degrees, applied about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
}
