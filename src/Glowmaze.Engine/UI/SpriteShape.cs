using System.Numerics;

namespace Glowmaze.Engine.UI;

/// <summary>The primitives a vector sprite is made of.</summary>
public enum SpriteShapeKind
{
    /// <summary>A filled rectangle from <c>a</c> (min) to <c>b</c> (max) with corners of <c>size</c>.</summary>
    RoundedRect,
    /// <summary>The outline of a rounded rectangle, <c>thickness</c> wide.</summary>
    RoundedRectOutline,
    /// <summary>A filled circle at <c>a</c> with radius <c>size</c>.</summary>
    Circle,
    /// <summary>A ring at <c>a</c>, outer radius <c>size</c>, <c>thickness</c> wide.</summary>
    Ring,
    /// <summary>A line from <c>a</c> to <c>b</c>, <c>thickness</c> wide, with round caps.</summary>
    Line,
    /// <summary>A filled triangle <c>a</c>, <c>b</c>, <c>c</c>.</summary>
    Triangle,
    /// <summary>A soft round light at <c>a</c> with radius <c>size</c>: the tint's opacity at the centre, fading smoothly to nothing at the edge.</summary>
    Glow,
}

/// <summary>
/// One primitive of a <see cref="Sprite"/>. Points lie in the sprite's unit box (0..1 both ways,
/// y up). Lengths (<c>size</c>, <c>thickness</c>) are fractions of the shorter side of the box as
/// drawn, so corners stay round and lines stay even however the sprite is stretched.
/// </summary>
public readonly record struct SpriteShape(
    SpriteShapeKind kind, Vector2 a, Vector2 b, Vector2 c, float size, float thickness, Color tint)
{
    public static SpriteShape RoundedRect(Vector2 min, Vector2 max, float radius, Color? tint = null) =>
        new(SpriteShapeKind.RoundedRect, min, max, default, radius, 0f, tint ?? Color.white);

    public static SpriteShape RoundedRectOutline(Vector2 min, Vector2 max, float radius, float thickness, Color? tint = null) =>
        new(SpriteShapeKind.RoundedRectOutline, min, max, default, radius, thickness, tint ?? Color.white);

    public static SpriteShape Circle(Vector2 center, float radius, Color? tint = null) =>
        new(SpriteShapeKind.Circle, center, default, default, radius, 0f, tint ?? Color.white);

    public static SpriteShape Ring(Vector2 center, float radius, float thickness, Color? tint = null) =>
        new(SpriteShapeKind.Ring, center, default, default, radius, thickness, tint ?? Color.white);

    public static SpriteShape Line(Vector2 from, Vector2 to, float thickness, Color? tint = null) =>
        new(SpriteShapeKind.Line, from, to, default, 0f, thickness, tint ?? Color.white);

    public static SpriteShape Triangle(Vector2 a, Vector2 b, Vector2 c, Color? tint = null) =>
        new(SpriteShapeKind.Triangle, a, b, c, 0f, 0f, tint ?? Color.white);

    public static SpriteShape Glow(Vector2 center, float radius, Color? tint = null) =>
        new(SpriteShapeKind.Glow, center, default, default, radius, 0f, tint ?? Color.white);

    /// <summary>A glow's opacity, as a share of its tint's, at <paramref name="t"/> of its radius out: flat at the centre, with no edge to see.</summary>
    public static float GlowFalloff(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }
}
