using System.Numerics;

namespace Glowmaze.Camera;

/// <summary>
/// The game camera's lens, shared by the window that draws through it and the game that needs to
/// know where a point of the screen lies in the world (a coin flying to the coin counter), or
/// where a point of the world shows on the screen (the exit, for the marker that points at it).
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
        var (f, right, up) = Axes(forward);
        float halfHeight = distance * TanHalfFov;
        float halfWidth = halfHeight * aspect;
        return eye + f * distance
            + right * ((screen.X * 2f - 1f) * halfWidth)
            + up * ((screen.Y * 2f - 1f) * halfHeight);
    }

    /// <summary>
    /// Where <paramref name="point"/> shows on the screen of that camera: 0..1 of the screen's width
    /// and height, y up, beyond that range when it is out of the picture. A point behind the camera
    /// answers false, with the screen point it would lie toward, mirrored through the centre.
    /// </summary>
    public static bool WorldToScreen(Vector3 eye, Vector3 forward, Vector3 point, float aspect, out Vector2 screen)
    {
        var (f, right, up) = Axes(forward);
        var d = point - eye;
        float depth = Vector3.Dot(d, f);
        // Just in front of the eye stands for behind it: the direction is what matters then.
        float z = MathF.Max(MathF.Abs(depth), 1e-4f);
        float x = Vector3.Dot(d, right) / (z * TanHalfFov * aspect);
        float y = Vector3.Dot(d, up) / (z * TanHalfFov);
        if (depth <= 0f) (x, y) = (-x, -y);
        screen = new Vector2((x + 1f) / 2f, (y + 1f) / 2f);
        return depth > 0f;
    }

    static readonly float TanHalfFov = MathF.Tan(FieldOfViewY * MathF.PI / 360f);

    static (Vector3 forward, Vector3 right, Vector3 up) Axes(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f) forward = -Vector3.UnitY;
        forward = Vector3.Normalize(forward);
        // The world is left-handed: right is up × forward.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        return (forward, right, Vector3.Cross(forward, right));
    }
}
