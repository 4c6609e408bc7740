/*
 * Paints a maze record into an RGB buffer and encodes it as a PNG. Draw picks a cell size, then
 * layers each cell: wall or floor first, its content next, the start ring last. Shapes are drawn
 * through Picture, whose Set clips to the buffer and converts colours to bytes.
 */
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Levels;

/// <summary>A level seen from above, north at the top, in the game's palette: the picture <c>render --png</c> writes.</summary>
static class PngMap
{
    /// <summary>The picture's width in pixels stays near this, whatever the grid's size.</summary>
    const int TargetSide = 720;

    /// <summary>
    /// The size fields hold largest indexes, so an 11 × 11 grid has size 10,10. There 720 / 11 = 65
    /// is clamped to 32 and the picture is 352 pixels wide; above 240 cells on the longer side the
    /// minimum of 3 takes over and the picture outgrows TargetSide.
    /// </summary>
    public static byte[] Draw(MazeData data)
    {
        int columns = data.size.x + 1, rows = data.size.z + 1;
        int cell = Math.Clamp(TargetSide / Math.Max(columns, rows), 3, 32);
        var picture = new Picture(columns * cell, rows * cell);
        var palette = Palette.LevelColors();
        for (int x = 0; x < columns; x++)
            for (int z = 0; z < rows; z++)
            {
                int i = data.IndexOf(x, z);
                var type = (CellType)data.cellsType[i];
                int c = data.cellsColor[i];
                // A colour index outside the palette is drawn white instead of throwing.
                var tint = c >= 0 && c < palette.Length ? palette[c] : Color.white;
                // Rows from the top: north first.
                int left = x * cell, top = (rows - 1 - z) * cell;
                // With 11 rows and 32-pixel cells, z = 10 lands at top 0 and z = 0 at top 320.
                picture.Fill(left, top, cell, cell, type == CellType.Wall ? Palette.Wall : Palette.Floor);
                Content(picture, type, tint, left, top, cell);
                if (data.playerStartCoordinates == new IntVector2(x, z)) picture.Ring(left, top, cell, Color.white);
            }
        return Png.Encode(picture.Width, picture.Height, picture.Pixels);
    }

    /// <summary>
    /// Types without a case, such as walls and empty cells, keep the background Draw has just
    /// filled.
    /// </summary>
    static void Content(Picture picture, CellType type, Color tint, int left, int top, int cell)
    {
        // At least 1, so that a 3-pixel cell still shows a border around a one-pixel middle; a
        // 32-pixel cell gets 4.
        int inset = Math.Max(1, cell / 8);
        switch (type)
        {
            case CellType.Door:
                picture.Fill(left, top, cell, cell, Color.Lerp(tint, Color.black, 0.45f));
                picture.Fill(left + inset, top + inset, cell - 2 * inset, cell - 2 * inset, tint);
                break;
            case CellType.DoorWithExit or CellType.GreatDoorWithExit:
                picture.Fill(left, top, cell, cell, tint);
                picture.Ring(left, top, cell, Color.white);
                break;
            case CellType.Battery:
                picture.Disc(left, top, cell, 0.36f, tint);
                break;
            case CellType.Exit:
                picture.Fill(left + inset, top + inset, cell - 2 * inset, cell - 2 * inset, Palette.ExitPad);
                break;
            case CellType.Coin:
                picture.Disc(left, top, cell, 0.24f, Palette.Coin);
                break;
            case CellType.Enemy:
                picture.Disc(left, top, cell, 0.32f, Palette.Enemy);
                break;
            case CellType.Illuminator or CellType.CrumbsIncreaser or CellType.Booster:
                picture.Disc(left, top, cell, 0.2f, Palette.ExitPad);
                break;
        }
    }

    /// <summary>RGB pixels with the few shapes a top view needs.</summary>
    sealed class Picture(int width, int height)
    {
        public int Width => width;
        public int Height => height;
        public byte[] Pixels { get; } = new byte[width * height * 3];

        public void Fill(int left, int top, int w, int h, Color c)
        {
            for (int y = top; y < top + h; y++)
                for (int x = left; x < left + w; x++) Set(x, y, c);
        }

        // A square outline a pixel or two wide just inside the cell.
        public void Ring(int left, int top, int cell, Color c)
        {
            // A 32-pixel cell gives a line of 3 pixels, an inset of 5 and a side of 22; a 3-pixel
            // cell shrinks to its single middle pixel.
            int t = Math.Max(1, cell / 10), inset = Math.Max(1, cell / 6);
            int a = left + inset, b = top + inset, side = cell - 2 * inset;
            Fill(a, b, side, t, c);
            Fill(a, b + side - t, side, t, c);
            Fill(a, b, t, side, c);
            Fill(a + side - t, b, t, side, c);
        }

        /// <summary>
        /// The radius is a fraction of the cell. Distances run from pixel centres, which keeps the
        /// disc symmetric and visible when tiny: with a cell of 3 and radius 0.2, r is 0.6 and just
        /// the middle pixel, at distance 0, is set.
        /// </summary>
        public void Disc(int left, int top, int cell, float radius, Color c)
        {
            float centre = cell / 2f, r = radius * cell;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                    if (dx * dx + dy * dy <= r * r) Set(left + x, top + y, c);
                }
        }

        void Set(int x, int y, Color c)
        {
            if (x < 0 || y < 0 || x >= width || y >= height) return;
            // Three bytes a pixel, row by row from the top, the layout Png.Encode reads.
            int i = (y * width + x) * 3;
            Pixels[i] = Byte(c.r);
            Pixels[i + 1] = Byte(c.g);
            Pixels[i + 2] = Byte(c.b);
        }

        /// <summary>
        /// Clamped before the cast, since a value beyond 0 to 1 would not fit a byte; 0.5 becomes
        /// 128.
        /// </summary>
        static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    }
}
