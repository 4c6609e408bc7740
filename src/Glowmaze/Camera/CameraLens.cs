using System.Numerics;

namespace Glowmaze.Camera;

/// <summary>
/// The game camera's lens, shared by the window that draws through it and the game that needs to
/// know where a point of the screen lies in the world (a coin flying to the coin counter).
/// </summary>
public static class CameraLens
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public const float FieldOfViewY = 35f;

    /// <summary>
    /// The world point <paramref name="distance"/> in front of a camera at <paramref name="eye"/>
    /// looking along <paramref name="forward"/> (world up kept up) that shows at
    /// <paramref name="screen"/>: 0..1 of the screen's width and height, y up.
    /// </summary>
    public static Vector3 ScreenToWorld(Vector3 eye, Vector3 forward, Vector2 screen, float aspect, float distance)
    {
        if (forward.LengthSquared() < 1e-12f) forward = -Vector3.UnitY;
        forward = Vector3.Normalize(forward);
        // The world is left-handed: right is up × forward.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        float halfHeight = distance * MathF.Tan(FieldOfViewY * MathF.PI / 360f);
        float halfWidth = halfHeight * aspect;
        return eye + forward * distance
            + right * ((screen.X * 2f - 1f) * halfWidth)
            + up * ((screen.Y * 2f - 1f) * halfHeight);
    }
}
