using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The colour-blind aid: one small flat shape per <see cref="CellColorEnum"/> value, so a door
/// and its battery can be matched by shape as well as by hue. Each lies flat facing up, is
/// centred at the origin and is white, so the renderer's tint gives it the colour it stands for.
/// </summary>
/// <remarks>
/// None ring, Teal disc, Cyan triangle, Blue square, Purple star, Pink heart, Red plus,
/// Orange diamond, Yellow crescent, Green chevron. Every shape is mirror-symmetric or reads the
/// same mirrored, and no two are the same shape turned by a quarter, so a rotated cell keeps
/// them apart.
/// </remarks>
public static class ColourSymbols
{
    /// <summary>The symbol's width in world units when none is given: about a third of a cell.</summary>
    public const float DefaultSize = 0.3f;

    const int RoundSegments = 32;

    /// <summary>A new symbol mesh for <paramref name="color"/>, fitting in a square of <paramref name="size"/>.</summary>
    public static Mesh Build(CellColorEnum color, float size = DefaultSize)
    {
        var shape = new Shape();
        float scale = 1f;
        switch (color)
        {
            case CellColorEnum.None: shape.Band(Circle(1f, Vector2.Zero, 0f, MathF.Tau), Circle(0.6f, Vector2.Zero, 0f, MathF.Tau)); break;
            case CellColorEnum.Teal: shape.Fan(Vector2.Zero, Circle(1f, Vector2.Zero, 0f, MathF.Tau)); scale = 0.95f; break;
            case CellColorEnum.Cyan: shape.Fan(new Vector2(0f, -0.2f), new[] { new Vector2(0f, 1f), new Vector2(-1f, -0.75f), new Vector2(1f, -0.75f) }); break;
            case CellColorEnum.Blue: shape.Fan(Vector2.Zero, new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 1f), new Vector2(-1f, 1f) }); scale = 0.8f; break;
            case CellColorEnum.Purple: shape.Fan(Vector2.Zero, Star(5, 1f, 0.45f)); break;
            case CellColorEnum.Pink: shape.Fan(new Vector2(0f, -0.1f), Heart()); scale = 0.95f; break;
            case CellColorEnum.Red: shape.Fan(Vector2.Zero, Plus(0.32f)); scale = 0.95f; break;
            case CellColorEnum.Orange: shape.Fan(Vector2.Zero, new[] { new Vector2(0f, 1f), new Vector2(-0.68f, 0f), new Vector2(0f, -1f), new Vector2(0.68f, 0f) }); break;
            case CellColorEnum.Yellow: Crescent(shape); break;
            case CellColorEnum.Green: shape.Fan(new Vector2(0f, 0.5f), Chevron()); break;
            default: throw new ArgumentOutOfRangeException(nameof(color), color, "No symbol for this colour.");
        }
        return shape.ToMesh("Symbol " + color, size * scale);
    }

    /// <summary>
    /// The round plate a symbol lies on, <paramref name="diameter"/> across: a near-black disc in a
    /// thin white rim. Tinted with the symbol's colour, the rim names the badge and the dark keeps
    /// the shape readable on a lit floor or over a door of its own colour.
    /// </summary>
    public static Mesh Plate(float diameter)
    {
        const float rim = 0.88f;
        var disc = new Shape();
        disc.Fan(Vector2.Zero, Circle(rim, Vector2.Zero, 0f, MathF.Tau));
        var band = new Shape();
        band.Band(Circle(1f, Vector2.Zero, 0f, MathF.Tau), Circle(rim, Vector2.Zero, 0f, MathF.Tau));
        return Shape.Join("Symbol plate", diameter / 2f, (disc, PlateDark), (band, Color.white));
    }

    static readonly Color PlateDark = new(0.05f, 0.055f, 0.07f);

    /// <summary>All ten symbols, indexed by the <see cref="CellColorEnum"/> value.</summary>
    public static Mesh[] All(float size = DefaultSize)
    {
        var all = new Mesh[10];
        for (int i = 0; i < all.Length; i++) all[i] = Build((CellColorEnum)i, size);
        return all;
    }

    /// <summary>Points on an arc, from <paramref name="from"/> to <paramref name="to"/> radians; a full turn leaves out the repeated end.</summary>
    static Vector2[] Circle(float radius, Vector2 center, float from, float to, int segments = RoundSegments)
    {
        bool full = MathF.Abs(to - from) >= MathF.Tau - 1e-4f;
        int count = full ? segments : segments + 1;
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = from + (to - from) * i / segments;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    static Vector2[] Star(int points, float outer, float inner)
    {
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / points;
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return outline;
    }

    // The classic heart curve: the notch on top, the point down.
    static Vector2[] Heart()
    {
        var outline = new Vector2[RoundSegments * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float t = MathF.Tau * i / outline.Length;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float z = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            outline[i] = new Vector2(x, z) / 17f;
        }
        return outline;
    }

    static Vector2[] Plus(float halfWidth)
    {
        float w = halfWidth;
        return new[]
        {
            new Vector2(w, w), new Vector2(w, 1f), new Vector2(-w, 1f), new Vector2(-w, w),
            new Vector2(-1f, w), new Vector2(-1f, -w), new Vector2(-w, -w), new Vector2(-w, -1f),
            new Vector2(w, -1f), new Vector2(w, -w), new Vector2(1f, -w), new Vector2(1f, w),
        };
    }

    // A thick upward arrowhead; seen from its inner tip every edge is in view, so a fan covers it.
    static Vector2[] Chevron() => new[]
    {
        new Vector2(0f, 0.85f), new Vector2(-1f, -0.15f), new Vector2(-1f, -0.85f),
        new Vector2(0f, 0.15f), new Vector2(1f, -0.85f), new Vector2(1f, -0.15f),
    };

    // A disc with a smaller, shifted disc bitten out: the band between the outer circle's far
    // side and the biting circle's near side, meeting where the two circles cross.
    static void Crescent(Shape shape)
    {
        const float outer = 1f, bite = 0.85f, offset = 0.5f;
        float cx = (offset * offset + outer * outer - bite * bite) / (2 * offset);
        float cz = MathF.Sqrt(outer * outer - cx * cx);
        float outerFrom = MathF.Atan2(cz, cx);
        float biteFrom = MathF.Atan2(cz, cx - offset);
        var outerArc = Circle(outer, Vector2.Zero, outerFrom, MathF.Tau - outerFrom);
        var biteArc = Circle(bite, new Vector2(offset, 0f), biteFrom, MathF.Tau - biteFrom);
        shape.Band(outerArc, biteArc, closed: false);
    }

    /// <summary>Flat triangles in the ground plane, in shape units, turned to face up as they are added.</summary>
    sealed class Shape
    {
        readonly List<Vector2> points = new();

        public void Fan(Vector2 kernel, Vector2[] outline)
        {
            for (int i = 0; i < outline.Length; i++)
                Triangle(kernel, outline[i], outline[(i + 1) % outline.Length]);
        }

        /// <summary>The strip between two outlines of equal length, point i facing point i.</summary>
        public void Band(Vector2[] outer, Vector2[] inner, bool closed = true)
        {
            int count = closed ? outer.Length : outer.Length - 1;
            for (int i = 0; i < count; i++)
            {
                int j = (i + 1) % outer.Length;
                Triangle(outer[i], outer[j], inner[j]);
                Triangle(outer[i], inner[j], inner[i]);
            }
        }

        void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) return; // where two outlines meet
            // With y up in a right-handed frame, counter-clockwise in (x, z) faces down, so those are flipped.
            if (cross > 0) (b, c) = (c, b);
            points.Add(a); points.Add(b); points.Add(c);
        }

        /// <summary>Shapes drawn about one origin, each in its colour, scaled by <paramref name="scale"/>.</summary>
        public static Mesh Join(string name, float scale, params (Shape shape, Color color)[] parts)
        {
            var vertices = new List<Vector3>();
            var colors = new List<Color>();
            foreach (var (shape, color) in parts)
                foreach (var p in shape.points)
                {
                    vertices.Add(new Vector3(p.X * scale, 0f, p.Y * scale));
                    colors.Add(color);
                }
            var normals = new Vector3[vertices.Count];
            var triangles = new int[vertices.Count];
            for (int i = 0; i < triangles.Length; i++)
            {
                normals[i] = Vector3.UnitY;
                triangles[i] = i;
            }
            return new Mesh { name = name, vertices = vertices.ToArray(), normals = normals, triangles = triangles, colors = colors.ToArray() };
        }

        /// <summary>Centred on its bounds and scaled so the longer side is <paramref name="size"/>.</summary>
        public Mesh ToMesh(string name, float size)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            var center = (min + max) / 2;
            float scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);

            var vertices = new Vector3[points.Count];
            var normals = new Vector3[points.Count];
            var triangles = new int[points.Count];
            for (int i = 0; i < points.Count; i++)
            {
                var p = (points[i] - center) * scale;
                vertices[i] = new Vector3(p.X, 0f, p.Y);
                normals[i] = Vector3.UnitY;
                triangles[i] = i;
            }
            var mesh = new Mesh { name = name, vertices = vertices, normals = normals, triangles = triangles };
            mesh.SetUniformColor(Color.white);
            return mesh;
        }
    }
}
