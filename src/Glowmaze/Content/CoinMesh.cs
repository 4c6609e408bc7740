using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The coin: a disc standing on its edge, its face toward ±z, with a bevelled raised rim, a
/// recessed face and a star struck on both sides. Flat-shaded, so its facets glint as it turns.
/// </summary>
public static class CoinMesh
{
    public const float Radius = 0.25f;

    const int Segments = 28;
    static readonly float[] Sides = { 1f, -1f };
    const float RimInner = 0.196f;
    const float Bevel = 0.022f;
    const float RimHalf = 0.042f;
    const float EdgeHalf = 0.026f;
    const float FaceHalf = 0.028f;
    const float StarHalf = 0.04f;
    const float StarOuter = 0.128f;
    const float StarInner = 0.054f;

    /// <summary>The coin around <paramref name="center"/>.</summary>
    public static Mesh Build(Vector3 center)
    {
        var b = new Meshes.Builder();
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var mid = Vector3.Normalize(d0 + d1);
            // The edge band, facing out.
            Quad(b, center, d0 * Radius, d1 * Radius, -EdgeHalf, EdgeHalf, mid);
            foreach (float side in Sides)
            {
                var outward = new Vector3(0f, 0f, side);
                // Bevel from the edge up to the rim's top, the rim's top, its inner wall down to the face, the face.
                Strip(b, center, d0, d1, Radius, EdgeHalf * side, Radius - Bevel, RimHalf * side, Vector3.Normalize(mid + outward));
                Strip(b, center, d0, d1, Radius - Bevel, RimHalf * side, RimInner, RimHalf * side, outward);
                Strip(b, center, d0, d1, RimInner, RimHalf * side, RimInner, FaceHalf * side, -mid);
                Facing(b, center + new Vector3(0f, 0f, FaceHalf * side), center + d0 * RimInner + new Vector3(0f, 0f, FaceHalf * side),
                    center + d1 * RimInner + new Vector3(0f, 0f, FaceHalf * side), outward);
            }
        }
        foreach (float side in Sides) Star(b, center, side);
        return b.ToMesh("Coin");
    }

    /// <summary>A five-pointed star raised from the face on one side: its top and its side walls.</summary>
    static void Star(Meshes.Builder b, Vector3 center, float side)
    {
        var outward = new Vector3(0f, 0f, side);
        const int Points = 10;
        for (int i = 0; i < Points; i++)
        {
            var p0 = StarPoint(i);
            var p1 = StarPoint(i + 1);
            var top0 = center + p0 + new Vector3(0f, 0f, StarHalf * side);
            var top1 = center + p1 + new Vector3(0f, 0f, StarHalf * side);
            var foot0 = center + p0 + new Vector3(0f, 0f, FaceHalf * side);
            var foot1 = center + p1 + new Vector3(0f, 0f, FaceHalf * side);
            Facing(b, center + new Vector3(0f, 0f, StarHalf * side), top0, top1, outward);
            var wallOut = Vector3.Normalize(p0 + p1);
            Facing(b, foot0, foot1, top1, wallOut);
            Facing(b, foot0, top1, top0, wallOut);
        }
    }

    static Vector3 StarPoint(int i)
    {
        // The first point straight up, as a star is struck.
        float a = MathF.PI / 2f + MathF.Tau * i / 10f;
        float r = i % 2 == 0 ? StarOuter : StarInner;
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
    }

    /// <summary>A band between two circles: radius r0 at depth z0 and r1 at z1, one segment wide.</summary>
    static void Strip(Meshes.Builder b, Vector3 c, Vector3 d0, Vector3 d1, float r0, float z0, float r1, float z1, Vector3 outward)
    {
        var a = c + d0 * r0 + new Vector3(0f, 0f, z0);
        var bb = c + d1 * r0 + new Vector3(0f, 0f, z0);
        var cc = c + d1 * r1 + new Vector3(0f, 0f, z1);
        var d = c + d0 * r1 + new Vector3(0f, 0f, z1);
        Facing(b, a, bb, cc, outward);
        Facing(b, a, cc, d, outward);
    }

    static void Quad(Meshes.Builder b, Vector3 c, Vector3 p0, Vector3 p1, float z0, float z1, Vector3 outward)
    {
        var a = c + p0 + new Vector3(0f, 0f, z0);
        var bb = c + p1 + new Vector3(0f, 0f, z0);
        var cc = c + p1 + new Vector3(0f, 0f, z1);
        var d = c + p0 + new Vector3(0f, 0f, z1);
        Facing(b, a, bb, cc, outward);
        Facing(b, a, cc, d, outward);
    }

    /// <summary>A triangle wound so that its normal points along <paramref name="outward"/>.</summary>
    static void Facing(Meshes.Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) >= 0f) b.AddTriangle(p0, p1, p2);
        else b.AddTriangle(p0, p2, p1);
    }
}
