using System.Numerics;
using System.Text;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Glowmaze.Desktop;

/// <summary>
/// Draws every canvas of the scene over the 3D picture: images as vector shapes, texts with the
/// interface font, opacity down the hierarchy and a ring round the button with keyboard focus.
/// Each text element keeps its layout, measured again in the same buffers only when what it shows
/// changes: a steady frame measures nothing, and a new line (the narrator's) allocates nothing.
/// </summary>
public sealed class CanvasRenderer
{
    const int MaxCachedLayouts = 1024;
    static readonly Engine.Color FocusColor = new(1f, 0.93f, 0.65f);

    readonly Scene scene;
    readonly Fonts fonts;
    readonly List<Canvas> canvases = new(16);
    readonly Dictionary<UIText, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);

    // The layout being measured and its font size, for the wrapping's two delegates, made once.
    TextLayout? measuring;
    float measureSize, measureSpacing;
    readonly TextWrap.LineWidth lineWidth;
    readonly TextWrap.LineSink takeLine;
    char[] wrapBuffer = new char[256];
    byte[] measureBuffer = new byte[256];

    public CanvasRenderer(Scene scene, Fonts fonts)
    {
        this.scene = scene;
        this.fonts = fonts;
        lineWidth = line => Width(line, measureSize, measureSpacing);
        takeLine = TakeLine;
    }

    bool warmed;

    /// <summary>Draws the interface; call inside the frame's drawing, after the 3D scene.</summary>
    public void Draw()
    {
        if (!warmed)
        {
            SpriteDrawing.Warm();
            warmed = true;
        }
        CollectCanvases();
        float screenHeight = GetScreenHeight();
        foreach (var canvas in canvases)
        {
            // Lay out again so that elements moved during this frame's updates are drawn where they are now.
            canvas.Layout();
            var elements = canvas.Elements;
            for (int i = 0; i < elements.Count; i++) DrawElement(elements[i], canvas.scale, screenHeight);
        }
    }

    void CollectCanvases()
    {
        canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<Canvas>();
            if (canvas == null || !canvas.isActiveAndEnabled) continue;
            // Few canvases: insertion by sort order keeps the list ordered without a comparer.
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortOrder > canvas.sortOrder) at--;
            canvases.Insert(at, canvas);
        }
    }

    void DrawElement(UIRect e, float scale, float screenHeight)
    {
        var box = e.canvasBox;
        var px = new Rectangle(box.min.X * scale, screenHeight - box.max.Y * scale, box.size.X * scale, box.size.Y * scale);
        float alpha = e.effectiveAlpha;
        if (e.button is { } button && button.isActiveAndEnabled && !button.interactable) alpha *= button.disabledAlpha;

        if (e.image is { } image && image.isActiveAndEnabled && image.displayedSprite is { } sprite)
            SpriteDrawing.Draw(sprite, px, image.preserveAspect, image.color, alpha);
        if (e.text is { } text && text.isActiveAndEnabled && text.text.Length > 0)
            DrawText(text, px, scale, e.canvasScale, alpha);
        if (e.button is { hasFocus: true })
        {
            float pad = MathF.Max(3f, 10f * scale);
            var ring = new Rectangle(px.X - pad, px.Y - pad, px.Width + 2 * pad, px.Height + 2 * pad);
            DrawRectangleRoundedLinesEx(ring, SpriteDrawing.Roundness(ring, 0.25f * MathF.Min(ring.Width, ring.Height)), 16,
                MathF.Max(2f, 6f * scale), RlColors.From(FocusColor, e.effectiveAlpha));
        }
    }

    /// <remarks>
    /// Text is laid out at its element's own size and drawn scaled by <paramref name="elementScale"/>
    /// (its height): a button growing in lays out once, not once a frame, and its lines do not re-break as it grows.
    /// </remarks>
    unsafe void DrawText(UIText text, Rectangle px, float canvasScale, Vector2 elementScale, float alpha)
    {
        if (elementScale.X <= 0f || elementScale.Y <= 0f) return;
        var color = RlColors.From(text.color, alpha);
        if (color.A == 0) return;
        int size = Math.Max(1, (int)MathF.Round(text.fontSize * canvasScale));
        var unscaled = new Rectangle(px.X, px.Y, px.Width / elementScale.X, px.Height / elementScale.Y);
        var layout = Layout(text, size, unscaled);
        float k = elementScale.Y, lineHeight = layout.lineHeight * k, fontSize = layout.size * k;

        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float blockHeight = layout.count * lineHeight;
        float y = row switch
        {
            0 => px.Y,
            1 => px.Y + (px.Height - blockHeight) / 2,
            _ => px.Y + px.Height - blockHeight,
        };
        // Lines sit in the middle of their line height.
        y += (lineHeight - fontSize) / 2;
        fixed (byte* utf8 = layout.utf8)
            for (int i = 0; i < layout.count; i++)
            {
                float w = layout.widths[i] * k;
                float x = column switch
                {
                    0 => px.X,
                    1 => px.X + (px.Width - w) / 2,
                    _ => px.X + px.Width - w,
                };
                DrawTextEx(fonts.Font, (sbyte*)(utf8 + layout.starts[i]), new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, layout.spacing * k, color);
                y += lineHeight;
            }
    }

    /// <summary>The element's layout for its text at <paramref name="size"/> in <paramref name="px"/>, measured again only when one of them changed.</summary>
    TextLayout Layout(UIText element, int size, Rectangle px)
    {
        string text = element.text;
        bool wrap = element.wrap, shrink = element.shrinkToFit;
        int width = wrap || shrink ? (int)px.Width : 0, height = shrink ? (int)px.Height : 0;
        if (!layouts.TryGetValue(element, out var layout))
        {
            // Elements come and go with panels; a forgotten one is measured again if it comes back.
            if (layouts.Count >= MaxCachedLayouts) layouts.Clear();
            layouts[element] = layout = new TextLayout();
        }
        else if (layout.Shows(text, size, width, height, wrap, shrink))
        {
            return layout;
        }
        layout.Made(text, size, width, height, wrap, shrink);

        float fitted = size;
        Measure(layout, text, fitted, wrap ? width : float.MaxValue);
        // Shrink in small steps, down to half, until the text fits its element.
        while (shrink && fitted > size * 0.5f && !Fits(layout, width, height))
        {
            fitted *= 0.92f;
            Measure(layout, text, fitted, wrap ? width : float.MaxValue);
        }
        return layout;
    }

    static bool Fits(TextLayout layout, int width, int height)
    {
        if (layout.count * layout.lineHeight > height) return false;
        for (int i = 0; i < layout.count; i++)
            if (layout.widths[i] > width) return false;
        return true;
    }

    void Measure(TextLayout layout, string text, float size, float maxWidth)
    {
        measuring = layout;
        measureSize = size;
        measureSpacing = size * 0.02f;
        layout.Clear(size, measureSpacing, size * 1.18f);
        TextWrap.Wrap(text, maxWidth, ref wrapBuffer, lineWidth, takeLine);
        measuring = null;
    }

    void TakeLine(ReadOnlySpan<char> line) => measuring!.Add(line, Width(line, measureSize, measureSpacing));

    unsafe float Width(ReadOnlySpan<char> line, float size, float spacing)
    {
        int bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (measureBuffer.Length < bytes) measureBuffer = new byte[Math.Max(bytes, 2 * measureBuffer.Length)];
        int n = Encoding.UTF8.GetBytes(line, measureBuffer);
        measureBuffer[n] = 0;
        fixed (byte* utf8 = measureBuffer) return MeasureTextEx(fonts.Font, (sbyte*)utf8, size, spacing).X;
    }

    /// <summary>
    /// A text broken into lines, as null-terminated UTF-8 back to back, ready for drawing. Its
    /// buffers are kept and only grow, for a text longer or of more lines than any before.
    /// </summary>
    sealed class TextLayout
    {
        public byte[] utf8 = new byte[256];
        public int[] starts = new int[8];
        public float[] widths = new float[8];
        public int count;
        public float size, spacing, lineHeight;
        int used;

        // What the layout was made from.
        string? text;
        int madeSize, madeWidth, madeHeight;
        bool madeWrap, madeShrink;

        public bool Shows(string t, int s, int w, int h, bool wrap, bool shrink) =>
            s == madeSize && w == madeWidth && h == madeHeight && wrap == madeWrap && shrink == madeShrink
            && (ReferenceEquals(t, text) || string.Equals(t, text, StringComparison.Ordinal));

        public void Made(string t, int s, int w, int h, bool wrap, bool shrink) =>
            (text, madeSize, madeWidth, madeHeight, madeWrap, madeShrink) = (t, s, w, h, wrap, shrink);

        public void Clear(float s, float sp, float lh)
        {
            count = used = 0;
            (size, spacing, lineHeight) = (s, sp, lh);
        }

        public void Add(ReadOnlySpan<char> line, float width)
        {
            int bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (used + bytes > utf8.Length) Array.Resize(ref utf8, Math.Max(used + bytes, 2 * utf8.Length));
            if (count == starts.Length)
            {
                Array.Resize(ref starts, 2 * count);
                Array.Resize(ref widths, 2 * count);
            }
            starts[count] = used;
            widths[count] = width;
            used += Encoding.UTF8.GetBytes(line, utf8.AsSpan(used));
            utf8[used++] = 0;
            count++;
        }
    }
}

/// <summary>Sprites drawn as vector shapes: the interface's images and the icons floating in the world.</summary>
static class SpriteDrawing
{
    // Lines thinner than this, in pixels, are drawn without round ends.
    const float MinCappedLine = 4f;

    /// <summary>
    /// Makes every drawing call the shapes use once, unseen: the first call of each sets up its
    /// way into the library, which allocates, and it would otherwise come mid-game (the D-pad's
    /// arrows are the first triangles, drawn as control comes).
    /// </summary>
    public static void Warm()
    {
        var none = new RlColor(0, 0, 0, 0);
        var r = new Rectangle(0, 0, 1, 1);
        DrawRectangleRounded(r, 0.5f, 16, none);
        DrawRectangleRoundedLinesEx(r, 0.5f, 16, 1f, none);
        DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, 16, none);
        DrawRing(Vector2.Zero, 0.5f, 1f, 0f, 360f, 16, none);
        DrawLineEx(Vector2.Zero, Vector2.One, 1f, none);
        DrawTriangle(Vector2.Zero, Vector2.UnitY, Vector2.UnitX, none);
        DrawGlow(Vector2.Zero, 1f, none);
    }

    /// <summary>Draws a sprite's shapes into a box of the screen, tinted and faded.</summary>
    public static void Draw(Sprite sprite, Rectangle px, bool preserveAspect, Engine.Color color, float alpha)
    {
        if (preserveAspect)
        {
            float side = MathF.Min(px.Width, px.Height);
            px = new Rectangle(px.X + (px.Width - side) / 2, px.Y + (px.Height - side) / 2, side, side);
        }
        float unit = MathF.Min(px.Width, px.Height);
        foreach (var s in sprite.Shapes)
        {
            var c = RlColors.From(new Engine.Color(color.r * s.tint.r, color.g * s.tint.g, color.b * s.tint.b, color.a * s.tint.a), alpha);
            if (c.A == 0) continue;
            switch (s.kind)
            {
                case SpriteShapeKind.RoundedRect:
                {
                    var r = Span(px, s.a, s.b);
                    DrawRectangleRounded(r, Roundness(r, s.size * unit), 16, c);
                    break;
                }
                case SpriteShapeKind.RoundedRectOutline:
                {
                    // Raylib strokes outside the rectangle; step in so the frame stays inside the sprite.
                    float t = MathF.Max(1f, s.thickness * unit);
                    var r = Span(px, s.a, s.b);
                    r = new Rectangle(r.X + t, r.Y + t, MathF.Max(0f, r.Width - 2 * t), MathF.Max(0f, r.Height - 2 * t));
                    DrawRectangleRoundedLinesEx(r, Roundness(r, MathF.Max(0f, s.size * unit - t)), 16, t, c);
                    break;
                }
                case SpriteShapeKind.Circle:
                {
                    float radius = s.size * unit;
                    DrawCircleSector(Point(px, s.a), radius, 0f, 360f, Segments(radius), c);
                    break;
                }
                case SpriteShapeKind.Ring:
                {
                    float outer = s.size * unit;
                    float inner = MathF.Max(0f, outer - s.thickness * unit);
                    DrawRing(Point(px, s.a), inner, outer, 0f, 360f, Segments(outer), c);
                    break;
                }
                case SpriteShapeKind.Line:
                {
                    float t = MathF.Max(1f, s.thickness * unit);
                    var a = Point(px, s.a);
                    var b = Point(px, s.b);
                    DrawLineEx(a, b, t, c);
                    // Round ends only where they show: on a hairline they cannot be seen, and each one
                    // switches raylib's batch to another primitive, a draw call of its own.
                    if (t >= MinCappedLine)
                    {
                        DrawCircleSector(a, t / 2, 0f, 360f, Segments(t / 2), c);
                        DrawCircleSector(b, t / 2, 0f, 360f, Segments(t / 2), c);
                    }
                    break;
                }
                case SpriteShapeKind.Glow:
                    DrawGlow(Point(px, s.a), s.size * unit, c);
                    break;
                case SpriteShapeKind.Triangle:
                {
                    var a = Point(px, s.a);
                    var b = Point(px, s.b);
                    var d = Point(px, s.c);
                    // Raylib fills only counter-clockwise triangles as seen on screen.
                    float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
                    if (cross > 0) (b, d) = (d, b);
                    DrawTriangle(a, b, d, c);
                    break;
                }
            }
        }
    }

    const int GlowRings = 12;

    /// <summary>
    /// A soft round light: rings of triangles whose corners carry the falloff's opacity, blended
    /// smoothly between them, so no edge of a stacked disc shows as a ring on a large window.
    /// </summary>
    static void DrawGlow(Vector2 centre, float radius, RlColor c)
    {
        int segments = Math.Clamp((int)(radius * 0.4f), 24, 64);
        float step = MathF.Tau / segments;
        for (int ring = 0; ring < GlowRings; ring++)
        {
            float t0 = (float)ring / GlowRings, t1 = (float)(ring + 1) / GlowRings;
            byte a0 = (byte)(c.A * SpriteShape.GlowFalloff(t0) + 0.5f), a1 = (byte)(c.A * SpriteShape.GlowFalloff(t1) + 0.5f);
            Rlgl.CheckRenderBatchLimit(segments * 6);
            Rlgl.Begin(DrawMode.Triangles);
            for (int k = 0; k < segments; k++)
            {
                var d0 = new Vector2(MathF.Cos(k * step), MathF.Sin(k * step));
                var d1 = new Vector2(MathF.Cos((k + 1) * step), MathF.Sin((k + 1) * step));
                // Counter-clockwise on the screen (y down), as raylib fills them.
                Corner(centre + d0 * (radius * t0), c, a0);
                Corner(centre + d1 * (radius * t1), c, a1);
                Corner(centre + d0 * (radius * t1), c, a1);
                Corner(centre + d0 * (radius * t0), c, a0);
                Corner(centre + d1 * (radius * t0), c, a0);
                Corner(centre + d1 * (radius * t1), c, a1);
            }
            Rlgl.End();
        }
    }

    static void Corner(Vector2 p, RlColor c, byte alpha)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, alpha);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static Rectangle Span(Rectangle px, Vector2 min, Vector2 max)
    {
        var a = Point(px, new Vector2(min.X, max.Y));
        var b = Point(px, new Vector2(max.X, min.Y));
        return new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>A point of the sprite's unit box (y up) on the screen (y down).</summary>
    static Vector2 Point(Rectangle px, Vector2 unit) => new(px.X + unit.X * px.Width, px.Y + (1f - unit.Y) * px.Height);

    /// <summary>Raylib's roundness for a corner radius in pixels: a fraction of half the shorter side.</summary>
    public static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);
}

/// <summary>The one conversion of the game's colours to raylib's.</summary>
static class RlColors
{
    /// <summary>The colour as bytes, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RlColor From(Engine.Color c, float alpha = 1f) => new(
        Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
