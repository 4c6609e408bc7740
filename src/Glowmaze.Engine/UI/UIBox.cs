using System.Numerics;

namespace Glowmaze.Engine.UI;

/// <summary>An axis-aligned box in interface units, y up.</summary>
public readonly record struct UIBox(Vector2 min, Vector2 size)
{
    public Vector2 max => min + size;
    public Vector2 center => min + size * 0.5f;

    /// <summary>The point at <paramref name="normalized"/> (0..1 both ways) of the box.</summary>
    public Vector2 PointAt(Vector2 normalized) => min + size * normalized;

    public bool Contains(Vector2 point) =>
        point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
}
