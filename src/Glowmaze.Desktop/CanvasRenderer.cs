using System.Numerics;
using System.Text;
using Glowmaze.Platform;
using Glowmaze.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Glowmaze.Desktop;

/// <summary>
/// Draws every canvas of the scene over the 3D picture: images as vector shapes, texts with the
/// interface font, opacity down the hierarchy and a ring round the button with keyboard focus.
/// Text layouts are measured once per text, size and width and kept, so a steady frame measures
/// nothing and allocates nothing.
/// </summary>
public sealed class CanvasRenderer
{
    const int MaxCachedLayouts = 1024;
    static readonly Platform.Color FocusColor = new(1f, 0.93f, 0.65f);

    readonly Scene scene;
    readonly Fonts fonts;
    readonly List<Canvas> canvases = new(16);
    readonly Dictionary<(string text, int size, int width, bool wrap, bool shrink, int height), TextLayout> layouts = new();

    public CanvasRenderer(Scene scene, Fonts fonts)
    {
        this.scene = scene;
        this.fonts = fonts;
    }

    /// <summary>Draws the interface; call inside the frame's drawing, after the 3D scene.</summary>
    public void Draw()
    {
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
        var layout = Layout(text.text, size, unscaled, text.wrap, text.shrinkToFit);
        float k = elementScale.Y, lineHeight = layout.lineHeight * k, fontSize = layout.size * k;

        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float blockHeight = layout.lines.Length * lineHeight;
        float y = row switch
        {
            0 => px.Y,
            1 => px.Y + (px.Height - blockHeight) / 2,
            _ => px.Y + px.Height - blockHeight,
        };
        // Lines sit in the middle of their line height.
        y += (lineHeight - fontSize) / 2;
        for (int i = 0; i < layout.lines.Length; i++)
        {
            float w = layout.widths[i] * k;
            float x = column switch
            {
                0 => px.X,
                1 => px.X + (px.Width - w) / 2,
                _ => px.X + px.Width - w,
            };
            fixed (byte* utf8 = layout.lines[i])
                DrawTextEx(fonts.Font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, layout.spacing * k, color);
            y += lineHeight;
        }
    }

    TextLayout Layout(string text, int size, Rectangle px, bool wrap, bool shrink)
    {
        int width = (int)px.Width, height = shrink ? (int)px.Height : 0;
        var key = (text, size, wrap || shrink ? width : 0, wrap, shrink, height);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= MaxCachedLayouts) layouts.Clear();

        float fitted = size;
        layout = Measure(text, fitted, wrap ? width : float.MaxValue);
        // Shrink in small steps, down to half, until the text fits its element.
        while (shrink && fitted > size * 0.5f && !Fits(layout, width, height))
        {
            fitted *= 0.92f;
            layout = Measure(text, fitted, wrap ? width : float.MaxValue);
        }
        layouts[key] = layout;
        return layout;
    }

    static bool Fits(TextLayout layout, int width, int height)
    {
        if (layout.lines.Length * layout.lineHeight > height) return false;
        foreach (var w in layout.widths)
            if (w > width) return false;
        return true;
    }

    TextLayout Measure(string text, float size, float maxWidth)
    {
        float spacing = size * 0.02f;
        var lines = TextWrap.Lines(text, maxWidth, line => Width(line, size, spacing));
        var layout = new TextLayout(new byte[lines.Count][], new float[lines.Count], size, spacing, size * 1.18f);
        for (int i = 0; i < lines.Count; i++)
        {
            layout.lines[i] = Utf8(lines[i]);
            layout.widths[i] = Width(lines[i], size, spacing);
        }
        return layout;
    }

    float Width(string s, float size, float spacing) => MeasureTextEx(fonts.Font, s, size, spacing).X;

    static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    /// <summary>A text broken into lines, as null-terminated UTF-8 ready for drawing.</summary>
    sealed record TextLayout(byte[][] lines, float[] widths, float size, float spacing, float lineHeight);
}

/// <summary>Sprites drawn as vector shapes: the interface's images and the icons floating in the world.</summary>
static class SpriteDrawing
{
    // Lines thinner than this, in pixels, are drawn without round ends.
    const float MinCappedLine = 4f;

    /// <summary>Draws a sprite's shapes into a box of the screen, tinted and faded.</summary>
    public static void Draw(Sprite sprite, Rectangle px, bool preserveAspect, Platform.Color color, float alpha)
    {
        if (preserveAspect)
        {
            float side = MathF.Min(px.Width, px.Height);
            px = new Rectangle(px.X + (px.Width - side) / 2, px.Y + (px.Height - side) / 2, side, side);
        }
        float unit = MathF.Min(px.Width, px.Height);
        foreach (var s in sprite.Shapes)
        {
            var c = RlColors.From(new Platform.Color(color.r * s.tint.r, color.g * s.tint.g, color.b * s.tint.b, color.a * s.tint.a), alpha);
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
    public static RlColor From(Platform.Color c, float alpha = 1f) => new(
        Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
