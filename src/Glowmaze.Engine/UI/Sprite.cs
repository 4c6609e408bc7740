using System.Numerics;

namespace Glowmaze.Engine.UI;

/// <summary>
/// An image drawn from vector primitives, so the window can draw it crisply at any size. Sprites
/// are built by code; an image element tints every shape with its own colour.
/// </summary>
public sealed class Sprite
{
    readonly SpriteShape[] shapes;

    public Sprite(string name, params SpriteShape[] shapes)
    {
        this.name = name;
        this.shapes = (SpriteShape[])shapes.Clone();
    }

    public string name { get; }

    /// <summary>The primitives in drawing order, later ones on top.</summary>
    public ReadOnlySpan<SpriteShape> Shapes => shapes;

    public int ShapeCount => shapes.Length;

    public SpriteShape GetShape(int index) => shapes[index];

    /// <summary>A filled panel covering the whole element, with round corners.</summary>
    public static Sprite Panel(string name, float cornerRadius = 0.12f) =>
        new(name, SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, cornerRadius));

    /// <summary>A panel outline, as a frame around a button or a dialog.</summary>
    public static Sprite Frame(string name, float cornerRadius = 0.12f, float thickness = 0.04f) =>
        new(name, SpriteShape.RoundedRectOutline(Vector2.Zero, Vector2.One, cornerRadius, thickness));

    /// <summary>A filled disc touching the element's shorter sides.</summary>
    public static Sprite Disc(string name) => new(name, SpriteShape.Circle(new Vector2(0.5f), 0.5f));

    /// <summary>An arrow across the box pointing along <paramref name="direction"/> (any non-zero vector).</summary>
    public static Sprite Arrow(string name, Vector2 direction, float thickness = 0.12f)
    {
        var d = direction == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(direction);
        var side = new Vector2(-d.Y, d.X);
        var centre = new Vector2(0.5f);
        var tip = centre + d * 0.4f;
        var baseMid = centre + d * 0.05f;
        return new Sprite(name,
            SpriteShape.Line(centre - d * 0.4f, baseMid, thickness),
            SpriteShape.Triangle(tip, baseMid + side * 0.25f, baseMid - side * 0.25f));
    }
}
