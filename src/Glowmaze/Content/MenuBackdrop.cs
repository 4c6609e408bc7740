using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// What a wide window shows beside the menu's column instead of black: a maze of faint walls in
/// the level colour with a few pools of light in it, and a glow behind the title. The maze is
/// carved once, the same every time, so the menu never flickers between runs.
/// </summary>
static class MenuBackdrop
{
    const int Columns = 32, Rows = 18;
    const int Seed = 1207;

    /// <summary>The backdrop behind the whole menu, shown only while the window is clearly wider than tall.</summary>
    public static void Build(Interface ui, SceneObject menu)
    {
        var backdrop = InterfaceStyle.Layer(menu, "Backdrop");
        backdrop.alpha = 0f;
        InterfaceStyle.Accent(backdrop, Maze(), preserveAspect: false);
        var canvas = ui.Canvas;
        backdrop.gameObject.AddComponent(new FadeWhile { shown = () => canvas.box.size.X > canvas.box.size.Y * 1.2f, seconds = 0.4f });
    }

    /// <summary>A soft light behind the title, in the level colour, fading smoothly outward.</summary>
    public static void TitleGlow(SceneObject heading)
    {
        var glow = InterfaceStyle.Element(heading, "Title Glow", new Vector2(0.5f), new Vector2(1300f, 520f), new Vector2(0f, 600f));
        var shapes = new[] { SpriteShape.Glow(new Vector2(0.5f), 0.5f, Color.white.WithAlpha(0.24f)) };
        InterfaceStyle.Accent(glow, new Sprite("title glow", shapes), preserveAspect: false);
    }

    /// <summary>A perfect maze by depth-first carving, drawn as wall lines with light where a few cells glow.</summary>
    static Sprite Maze()
    {
        var random = new Random(Seed);
        // open[x, z, d]: the passage from cell (x, z) toward direction d (north, east, south, west).
        var open = new bool[Columns, Rows, 4];
        var seen = new bool[Columns, Rows];
        var stack = new Stack<(int x, int z)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        var ways = new List<int>(4);
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            ways.Clear();
            for (int d = 0; d < 4; d++)
            {
                var (nx, nz) = Step(x, z, d);
                if (nx >= 0 && nx < Columns && nz >= 0 && nz < Rows && !seen[nx, nz]) ways.Add(d);
            }
            if (ways.Count == 0) { stack.Pop(); continue; }
            int way = ways[random.Next(ways.Count)];
            var (tx, tz) = Step(x, z, way);
            open[x, z, way] = true;
            open[tx, tz, (way + 2) % 4] = true;
            seen[tx, tz] = true;
            stack.Push((tx, tz));
        }

        var shapes = new List<SpriteShape>();
        // Pools of light first, so the walls are drawn over them; none behind the menu itself.
        for (int placed = 0; placed < 6;)
        {
            int cx = random.Next(Columns), cz = random.Next(Rows);
            if (Fade(cx) < 0.6f) continue;
            placed++;
            shapes.Add(SpriteShape.Glow(Cell(cx, cz), 0.08f, Color.white.WithAlpha(0.17f)));
        }
        const float Thickness = 0.003f;
        for (int x = 0; x < Columns; x++)
        {
            // The walls fade out toward the middle, where the menu's column stands.
            float fade = Fade(x);
            if (fade <= 0f) continue;
            var wall = Color.white.WithAlpha(0.2f * fade);
            for (int z = 0; z < Rows; z++)
            {
                // Each cell draws its south and west walls; the last row and column close the north and east.
                if (!open[x, z, 2]) shapes.Add(SpriteShape.Line(Corner(x, z), Corner(x + 1, z), Thickness, wall));
                if (!open[x, z, 3]) shapes.Add(SpriteShape.Line(Corner(x, z), Corner(x, z + 1), Thickness, wall));
                if (z == Rows - 1) shapes.Add(SpriteShape.Line(Corner(x, z + 1), Corner(x + 1, z + 1), Thickness, wall));
                if (x == Columns - 1) shapes.Add(SpriteShape.Line(Corner(x + 1, z), Corner(x + 1, z + 1), Thickness, wall));
            }
        }
        return new Sprite("menu maze", shapes.ToArray());
    }

    /// <summary>0 in the middle of the width, rising smoothly to 1 toward the sides.</summary>
    static float Fade(int column)
    {
        float d = MathF.Abs((column + 0.5f) / Columns - 0.5f);
        float t = Math.Clamp((d - 0.16f) / 0.2f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static (int x, int z) Step(int x, int z, int d) => d switch
    {
        0 => (x, z + 1),
        1 => (x + 1, z),
        2 => (x, z - 1),
        _ => (x - 1, z),
    };

    static Vector2 Corner(int x, int z) => new(x / (float)Columns, z / (float)Rows);

    static Vector2 Cell(int x, int z) => new((x + 0.5f) / Columns, (z + 0.5f) / Rows);
}
