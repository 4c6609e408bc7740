using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The curves of the cube's one-cell roll. The cube (side 1) tips over its leading bottom edge:
/// with the roll angle g, its centre travels e = 0.5 − (√2/2)·cos(45° + g) along the move and
/// rises h = (√2/2)·sin(45° + g) − 0.5, so it starts and ends resting on the floor and lifts by
/// about 0.207 half way. The travel and height curves are fitted to that path, key by key.
/// </summary>
public static class MotionCurves
{
    const float HalfDiagonal = 0.70710678f;
    const float DegToRad = MathF.PI / 180f;

    // Slope of the roll angle at both ends, in degrees per unit of progress. Below the straight
    // line's 90 the roll eases in and out; kept well above 0 so a walk down a corridor does not
    // stall at every cell boundary.
    const float EndSlope = 45f;
    const int Segments = 8;

    /// <summary>Roll angle in degrees against progress 0..1: 0 to 90, easing in and out.</summary>
    public static Curve Rotaion() =>
        new(new Keyframe(0f, 0f, EndSlope, EndSlope), new Keyframe(1f, 90f, EndSlope, EndSlope));

    /// <summary>Travel along the move in cells against progress: the centre of a cube rolling on its edge.</summary>
    public static Curve XZMove() => Fit(Travel, TravelPerDegree, 0f, 1f);

    /// <summary>Height of the cube's centre against progress: 0 at both ends, highest half way.</summary>
    public static Curve YMove() => Fit(Height, HeightPerDegree, 0f, 0f);

    /// <summary>Move speed in cells per second against the push left: 1.5 without push, 3 from a push of 25.</summary>
    public static Curve SwipeMoveSpeed() => Curve.EaseInOut(0f, 1.5f, 25f, 3f);

    public static float Travel(float g) => 0.5f - HalfDiagonal * MathF.Cos((45f + g) * DegToRad);
    public static float Height(float g) => HalfDiagonal * MathF.Sin((45f + g) * DegToRad) - 0.5f;
    static float TravelPerDegree(float g) => HalfDiagonal * MathF.Sin((45f + g) * DegToRad) * DegToRad;
    static float HeightPerDegree(float g) => HalfDiagonal * MathF.Cos((45f + g) * DegToRad) * DegToRad;

    /// <summary>
    /// Keys at even steps of progress, each with the path's value and its exact slope (chain
    /// rule through the roll angle), and the end values pinned so the arrival snap shows no jump.
    /// </summary>
    static Curve Fit(Func<float, float> ofAngle, Func<float, float> perDegree, float first, float last)
    {
        var angle = Rotaion();
        var keys = new Keyframe[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float t = (float)i / Segments;
            float g = angle.Evaluate(t);
            float slope = perDegree(g) * AngleSlope(t);
            float value = i == 0 ? first : i == Segments ? last : ofAngle(g);
            keys[i] = new Keyframe(t, value, slope, slope);
        }
        return new Curve(keys);
    }

    // Derivative of the roll angle's Hermite segment from (0, 0) to (1, 90) with both slopes EndSlope.
    static float AngleSlope(float s) =>
        EndSlope * (3f * s * s - 4f * s + 1f) + 90f * (6f * s - 6f * s * s) + EndSlope * (3f * s * s - 2f * s);
}
