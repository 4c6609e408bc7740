/*
 * Holds a grid position or a step between two as a value, so cell plus step gives a neighbour and
 * leaves the cell unchanged.
 */
namespace Glowmaze.Mazes;

/// <summary>A grid coordinate: <see cref="x"/> is the column (grows east), <see cref="z"/> the row (grows north).</summary>
public struct IntVector2 : IEquatable<IntVector2>
{
    public int x;
    public int z;

    public IntVector2(int x, int z)
    {
        this.x = x;
        this.z = z;
    }

    public static IntVector2 operator +(IntVector2 a, IntVector2 b) => new(a.x + b.x, a.z + b.z);
    /// <summary>
    /// Taking an outward step from a border cell gives its inner neighbour: (5, 2) - (1, 0) = (4,
    /// 2).
    /// </summary>
    public static IntVector2 operator -(IntVector2 a, IntVector2 b) => new(a.x - b.x, a.z - b.z);
    public static IntVector2 operator *(IntVector2 a, int k) => new(a.x * k, a.z * k);
    public static bool operator ==(IntVector2 a, IntVector2 b) => a.x == b.x && a.z == b.z;
    public static bool operator !=(IntVector2 a, IntVector2 b) => !(a == b);

    public readonly bool Equals(IntVector2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is IntVector2 other && this == other;
    public override readonly int GetHashCode() => HashCode.Combine(x, z);
    /// <summary>
    /// Bare of parentheses, since fault messages put their own around it.
    /// </summary>
    public override readonly string ToString() => $"{x}, {z}";
}
