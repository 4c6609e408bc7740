/*
 * Checks the hue arithmetic and lookups of ColorManager, the colour a level starts in, the
 * contrast of the palette and the symbols that accompany the colours. The first tests use a bare
 * ColorManager; the later ones run a TestGame, compare the manager's colour with the cube's and
 * count BatteryPickedUpEvent to tell reported changes from quiet ones. The palette tests measure
 * distances with DeltaE, which goes through Lab, and with HueGap. The symbol tests turn each mesh
 * into a grid of covered cells with Coverage and Inside, so that shapes can be compared cell by
 * cell.
 */
using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class ColourTests
{
    /// <summary>
    /// Allowed error per channel, needed because a trip through hue, saturation and value rarely
    /// lands on the exact float again.
    /// </summary>
    const float Tolerance = 1e-5f;

    static void AssertColor(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) < Tolerance && MathF.Abs(expected.g - actual.g) < Tolerance
            && MathF.Abs(expected.b - actual.b) < Tolerance && MathF.Abs(expected.a - actual.a) < Tolerance,
            $"expected {expected}, got {actual}");

    // ---- complementary colour -------------------------------------------------------------

    [Theory]
    [InlineData(0.5f, 1f, 0f, 1f, 0.5f, 0f, 1f)]   // hue 0.25 → 0.75
    [InlineData(0f, 1f, 1f, 0.3f, 1f, 0f, 0f)]     // hue 0.5 → 0, the alpha becomes 1
    [InlineData(1f, 0f, 0.6f, 1f, 0f, 1f, 0.4f)]   // hue 0.9 → 0.4
    [InlineData(0.4f, 0.4f, 0.4f, 0.2f, 0.4f, 0.4f, 0.4f)] // a grey stays the same grey
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]       // black has no hue to turn
    public void The_complementary_colour_turns_the_hue_half_way_and_is_opaque(
        float r, float g, float b, float a, float er, float eg, float eb)
    {
        // The manager needs no palette for this. Only the hue moves, and it wraps: 0.9 plus a half
        // is 1.4, which becomes 0.4. The expected alpha is 1 whatever alpha goes in.
        var manager = new ColorManager();
        AssertColor(new Color(er, eg, eb, 1f), manager.GetComplementaryColor(new Color(r, g, b, a)));
    }

    [Fact]
    public void Turning_a_palette_colour_twice_gives_it_back()
    {
        var manager = new ColorManager();
        // Two half turns make a full one. This gives the colour back only because the palette is
        // opaque, as the first turn already sets the alpha to 1.
        foreach (var colour in Palette.LevelColors())
            AssertColor(colour, manager.GetComplementaryColor(manager.GetComplementaryColor(colour)));
    }

    // ---- colour lookup --------------------------------------------------------------------

    [Theory]
    [InlineData(0f, CellColorEnum.Purple)]     // exact
    [InlineData(5e-6f, CellColorEnum.Purple)]  // 2.5e-11 squared, inside the tolerance
    [InlineData(2e-5f, CellColorEnum.Teal)]    // 4e-10 squared, another colour: Teal
    public void A_colour_maps_to_its_palette_entry_within_the_tolerance(float offset, CellColorEnum expected)
    {
        var manager = new ColorManager { colors = Palette.LevelColors() };
        var purple = manager.GetColorFromEnum(CellColorEnum.Purple);
        // Only red is shifted, so the squared distance to Purple is the offset squared. The
        // tolerance must lie between 2.5e-11 and 4e-10, and a colour that matches nothing comes
        // back as Teal instead of raising an error.
        Assert.Equal(expected, manager.GetEnumFromColor(purple with { r = purple.r + offset }));
    }

    [Fact]
    public void A_colour_listed_twice_maps_to_the_lower_index()
    {
        var colors = Palette.LevelColors();
        // Red's entry now equals Blue's exactly, so both match and the order of the search
        // decides.
        colors[(int)CellColorEnum.Red] = colors[(int)CellColorEnum.Blue];
        var manager = new ColorManager { colors = colors };
        Assert.Equal(CellColorEnum.Blue, manager.GetEnumFromColor(colors[(int)CellColorEnum.Red]));
    }

    // ---- start door colour ----------------------------------------------------------------

    static MazeData RoomWithDoors(CellColorEnum west, CellColorEnum east, CellColorEnum south, CellColorEnum north)
    {
        // The four doors go around the start at (2, 2): west and east differ in x, south and north
        // in z.
        var room = Records.Room();
        void Door(int x, int z, CellColorEnum colour)
        {
            int i = room.IndexOf(x, z);
            // None clears the cell instead of leaving it as it was, because the plain room has a
            // teal door beside the start that would colour the level.
            room.cellsType[i] = (int)(colour == CellColorEnum.None ? CellType.Empty : CellType.Door);
            room.cellsColor[i] = (int)colour;
        }
        Door(1, 2, west);
        Door(3, 2, east);
        Door(2, 1, south);
        Door(2, 3, north);
        return room;
    }

    /// <summary>
    /// Each row takes away one more door in the order west, east, south, north, so the expected
    /// colour moves on to the next one. With no door left, the level falls back to Teal.
    /// </summary>
    [Theory]
    [InlineData(CellColorEnum.Red, CellColorEnum.Blue, CellColorEnum.Green, CellColorEnum.Pink, CellColorEnum.Red)]
    [InlineData(CellColorEnum.None, CellColorEnum.Blue, CellColorEnum.Green, CellColorEnum.Pink, CellColorEnum.Blue)]
    [InlineData(CellColorEnum.None, CellColorEnum.None, CellColorEnum.Green, CellColorEnum.Pink, CellColorEnum.Green)]
    [InlineData(CellColorEnum.None, CellColorEnum.None, CellColorEnum.None, CellColorEnum.Pink, CellColorEnum.Pink)]
    [InlineData(CellColorEnum.None, CellColorEnum.None, CellColorEnum.None, CellColorEnum.None, CellColorEnum.Teal)]
    public void Starting_a_level_takes_the_colour_of_the_door_west_then_east_then_south_then_north(
        CellColorEnum west, CellColorEnum east, CellColorEnum south, CellColorEnum north, CellColorEnum expected)
    {
        using var game = TestGame.ReadyFor(room: RoomWithDoors(west, east, south, north));
        var colours = game.World.ColorManager;
        // Orange is expected in none of the rows, so a colour merely left over from before the
        // start would fail the test.
        colours.SetCurrentColor(CellColorEnum.Orange, true);
        int pickUps = 0;
        colours.BatteryPickedUpEvent += () => pickUps++;

        game.StartLevel(0);

        Assert.Equal(expected, colours.GetCurrentColorAsEnum());
        Assert.Equal(expected, game.World.Cube.color);
        Assert.Equal(0, pickUps); // the level's colour arrives quietly
    }

    [Fact]
    public void Exit_doors_beside_the_start_do_not_give_the_level_its_colour()
    {
        // With the ordinary doors cleared, only the two exit doors touch the start. If they
        // counted, the western one would make the level Red.
        var room = RoomWithDoors(CellColorEnum.None, CellColorEnum.None, CellColorEnum.None, CellColorEnum.None);
        room.cellsType[room.IndexOf(1, 2)] = (int)CellType.DoorWithExit;
        room.cellsColor[room.IndexOf(1, 2)] = (int)CellColorEnum.Red;
        room.cellsType[room.IndexOf(2, 3)] = (int)CellType.GreatDoorWithExit;
        room.cellsColor[room.IndexOf(2, 3)] = (int)CellColorEnum.Blue;
        using var game = TestGame.ReadyFor(room: room);
        // Starting from Orange shows that Teal is set by the level start and is not just the
        // colour that was there before.
        game.World.ColorManager.SetCurrentColor(CellColorEnum.Orange, true);

        game.StartLevel(0);

        Assert.Equal(CellColorEnum.Teal, game.World.ColorManager.GetCurrentColorAsEnum());
    }

    [Fact]
    public void A_start_in_the_corner_of_an_edited_grid_looks_only_at_cells_that_exist()
    {
        using var game = new TestGame();
        // A size of (1, 1) means two cells each way, four in all, with z running fastest: index 1
        // is (0, 1) and index 2 is (1, 0). West and south of the start lie outside the grid, so
        // reading them without a bounds check would pick a wrong cell or throw.
        var data = new MazeData
        {
            size = new IntVector2(1, 1),
            playerStartCoordinates = new IntVector2(0, 0),
            cellsType = new[] { (int)CellType.Empty, (int)CellType.Door, (int)CellType.Wall, (int)CellType.Wall },
            cellsColor = new[] { 0, (int)CellColorEnum.Yellow, 0, 0 },
            cellsRotationsY = new float[4],
        };
        game.Generator.data = data;
        Assert.Equal(CellColorEnum.Yellow, game.World.ColorManager.GetStartDoorColor(0)); // (0, 1), north

        // The cell keeps its yellow colour value but is now a wall, so the cell type has to be
        // checked before the colour is used.
        data.cellsType[1] = (int)CellType.Wall;
        Assert.Equal(CellColorEnum.Teal, game.World.ColorManager.GetStartDoorColor(0));
    }

    // ---- full and quiet changes -----------------------------------------------------------

    [Fact]
    public void A_battery_of_the_current_colour_reports_the_pick_up_but_leaves_the_cube_alone()
    {
        using var game = TestGame.Playing(room: Records.Room()); // the teal door beside the start makes the level teal
        var colours = game.World.ColorManager;
        var cube = game.World.Cube;
        int pickUps = 0;
        colours.BatteryPickedUpEvent += () => pickUps++;

        // The cube is not told again, so a colour written on it behind the manager's back stays.
        cube.color = CellColorEnum.Pink;
        // Passing false reports a pick-up even when the colour does not change; only the write to
        // the cube is skipped.
        colours.SetCurrentColor(CellColorEnum.Teal, false);
        Assert.Equal(1, pickUps);
        Assert.Equal(CellColorEnum.Pink, cube.color);
        Assert.Equal(CellColorEnum.Teal, colours.GetCurrentColorAsEnum());

        // A different colour goes all the way: the event fires, the cube changes and the current
        // colour becomes the palette's entry for Red.
        colours.SetCurrentColor(CellColorEnum.Red, false);
        Assert.Equal(2, pickUps);
        Assert.Equal(CellColorEnum.Red, cube.color);
        Assert.Equal(CellColorEnum.Red, colours.GetCurrentColorAsEnum());
        AssertColor(Palette.LevelColors()[(int)CellColorEnum.Red], colours.GetCurrentColor());

        colours.SetCurrentColor(CellColorEnum.Blue); // quiet: the cube follows, nobody hears
        Assert.Equal(2, pickUps);
        Assert.Equal(CellColorEnum.Blue, cube.color);

        // Restarting the level brings back the start door's colour.
        game.Game.RestartGame();
        Assert.Equal(CellColorEnum.Teal, colours.GetCurrentColorAsEnum());
        Assert.Equal(CellColorEnum.Teal, cube.color);
        // Still 2, because going back to the start door's colour is not a pick-up.
        Assert.Equal(2, pickUps);
    }

    [Fact]
    public void Forced_changes_before_play_recolour_without_reporting_a_pick_up()
    {
        using var game = new TestGame();
        var colours = game.World.ColorManager;
        Assert.False(game.Game.gameRunning);
        Assert.Equal(CellColorEnum.Teal, game.World.Cube.color); // the start-up force reached the cube
        int pickUps = 0;
        colours.BatteryPickedUpEvent += () => pickUps++;

        // Forced twice with the same colour, so that both a real change and a repeat are shown to
        // stay silent.
        colours.SetCurrentColor(CellColorEnum.Green, true);
        colours.SetCurrentColor(CellColorEnum.Green, true);

        Assert.Equal(0, pickUps);
        Assert.Equal(CellColorEnum.Green, game.World.Cube.color);
    }

    [Fact]
    public void The_saved_colour_is_the_colour_the_game_starts_in()
    {
        var store = new MemoryKeyValueStore();
        // Must be in the store before the game is built, since the colour is taken up during
        // start-up. Purple also differs from the Teal that a game without a saved colour starts
        // in.
        store.SetInt(PrefsTags.SAVED_COLOR, (int)CellColorEnum.Purple);
        using var game = new TestGame(store);
        Assert.Equal(CellColorEnum.Purple, game.World.ColorManager.GetCurrentColorAsEnum());
        Assert.Equal(CellColorEnum.Purple, game.World.Cube.color);
    }

    [Fact]
    public void A_colour_outside_the_palette_is_refused_and_logged()
    {
        using var game = new TestGame();
        var colours = game.World.ColorManager;
        // One value above the palette and one below it, the first forced and the second quiet.
        // Both must leave the manager and the cube as they were.
        colours.SetCurrentColor((CellColorEnum)42, true);
        colours.SetCurrentColor((CellColorEnum)(-1));
        Assert.Equal(CellColorEnum.Teal, colours.GetCurrentColorAsEnum());
        Assert.Equal(CellColorEnum.Teal, game.World.Cube.color);
        Assert.Contains(game.Log.Recent, line => line.Contains("Colour 42 is not in the palette"));
    }

    // ---- palette --------------------------------------------------------------------------

    // Perceptual distance: CIE 1976 ΔE between sRGB colours under D65.
    static Vector3 Lab(Color c)
    {
        // Undoes the sRGB curve, because the sums below hold for linear light only. An input of
        // 0.5 becomes about 0.214; very dark values lie on a straight line instead of the power
        // curve.
        static float Linear(float u) => u <= 0.04045f ? u / 12.92f : MathF.Pow((u + 0.055f) / 1.055f, 2.4f);
        // A cube root, replaced near black by a straight line. The two meet at t = 216/24389,
        // where both give 6/29, about 0.207, so there is no jump.
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
        float r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // Each sum is divided by the white point, so white gives about 1 for x, y and z. That
        // makes its lightness 100 and its two colour axes about 0.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // Lightness and the two colour axes are packed into a vector so that DeltaE can be an
        // ordinary distance.
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Black to white comes to about 100 on this scale, which gives a measure for the limits of 25
    /// and 30 used below.
    /// </summary>
    internal static float DeltaE(Color a, Color b) => Vector3.Distance(Lab(a), Lab(b));

    static float HueDegrees(Color c) => ColorHsv.RGBToHSV(c).h * 360f;

    /// <summary>
    /// The shorter way round the colour circle, at most 180°. Hues of 350° and 10° differ by 340°
    /// one way and 20° the other, so the gap is 20°.
    /// </summary>
    static float HueGap(Color a, Color b)
    {
        float d = MathF.Abs(HueDegrees(a) - HueDegrees(b));
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [InlineData(CellColorEnum.Teal, 150f, 175f)]
    [InlineData(CellColorEnum.Cyan, 185f, 205f)]
    [InlineData(CellColorEnum.Blue, 215f, 240f)]
    [InlineData(CellColorEnum.Purple, 260f, 285f)]
    [InlineData(CellColorEnum.Pink, 305f, 335f)]
    [InlineData(CellColorEnum.Red, -10f, 10f)]
    [InlineData(CellColorEnum.Orange, 20f, 35f)]
    [InlineData(CellColorEnum.Yellow, 50f, 65f)]
    [InlineData(CellColorEnum.Green, 95f, 135f)]
    public void Every_level_colour_is_a_bright_saturated_light_of_its_name(CellColorEnum name, float fromHue, float toHue)
    {
        var colour = Palette.LevelColors()[(int)name];
        var (h, s, v) = ColorHsv.RGBToHSV(colour);
        // A hue more than 180° above the middle of its range is moved down a full turn, so that a
        // range may cross zero. For Red the middle is 0, and 355° becomes -5°, inside -10 to 10.
        // For Pink the middle is 320, the limit is 500 and nothing moves.
        float hue = h * 360f > 180f + (fromHue + toHue) / 2 ? h * 360f - 360f : h * 360f;
        Assert.InRange(hue, fromHue, toHue);
        Assert.True(s >= 0.6f && v >= 0.85f, $"{name} is too pale or dim to glow: s {s}, v {v}");
        Assert.Equal(1f, colour.a);
    }

    [Fact]
    public void The_neutral_entry_is_a_near_white_light()
    {
        var (_, s, v) = ColorHsv.RGBToHSV(Palette.LevelColors()[(int)CellColorEnum.None]);
        Assert.True(s < 0.1f && v > 0.85f, $"s {s}, v {v}");
    }

    [Fact]
    public void Level_colours_stay_apart_from_each_other_and_from_the_coins_gold()
    {
        var colours = Palette.LevelColors();
        // Nine named colours and the neutral entry. The loop casts each index to the enum, so the
        // array must stay in enum order.
        Assert.Equal(10, colours.Length);
        for (int i = 0; i < colours.Length; i++)
        {
            var name = (CellColorEnum)i;
            Assert.True(DeltaE(colours[i], Palette.Coin) >= 30f, $"{name} is too close to the coin: ΔE {DeltaE(colours[i], Palette.Coin)}");
            // A near-white light has hardly any saturation, so its hue says little; against the
            // coin the neutral entry is held to the ΔE limit alone.
            if (name != CellColorEnum.None)
                Assert.True(HueGap(colours[i], Palette.Coin) >= 12f, $"{name} has nearly the coin's hue");
            // Starting at i + 1 compares each pair once and no colour with itself.
            for (int j = i + 1; j < colours.Length; j++)
            {
                var other = (CellColorEnum)j;
                Assert.True(DeltaE(colours[i], colours[j]) >= 25f, $"{name} and {other}: ΔE {DeltaE(colours[i], colours[j])}");
                if (name != CellColorEnum.None)
                    Assert.True(HueGap(colours[i], colours[j]) >= 25f, $"{name} and {other}: hues {HueGap(colours[i], colours[j])}° apart");
            }
        }
    }

    // ---- colour-blind symbols -------------------------------------------------------------

    const int Raster = 32;

    /// <summary>
    /// Which cells of a grid over the symbol's own bounding square the mesh covers, seen turned by
    /// quarter turns. Each symbol fills its grid, so only the shape counts, not its size.
    /// </summary>
    static bool[] Coverage(Mesh mesh, int quarterTurns = 0)
    {
        var covered = new bool[Raster * Raster];
        var v = mesh.vertices;
        var t = mesh.triangles;
        float size = 0f;
        // The side of a square centred on the origin that just holds the mesh, twice the largest x
        // or z distance: a farthest point at 0.15 gives 0.3. This relies on the symbol being
        // centred, which the test below checks.
        foreach (var p in v) size = MathF.Max(size, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) * 2f);
        for (int row = 0; row < Raster; row++)
            for (int col = 0; col < Raster; col++)
            {
                // Samples the middle of each raster cell, from -0.484 to 0.484 of the size. The Y
                // of this 2D point stands for the mesh's Z.
                var p = new Vector2((col + 0.5f) / Raster - 0.5f, (row + 0.5f) / Raster - 0.5f) * size;
                // The sample point is turned instead of the mesh, which looks the same as turning
                // the mesh the other way. The direction does not matter to the caller, as it tries
                // all four positions.
                for (int q = 0; q < quarterTurns; q++) p = new Vector2(-p.Y, p.X);
                for (int k = 0; k < t.Length && !covered[row * Raster + col]; k += 3)
                    covered[row * Raster + col] = Inside(p, v[t[k]], v[t[k + 1]], v[t[k + 2]]);
            }
        return covered;
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Either winding is
    /// accepted, and a point exactly on an edge counts as inside, so neighbouring triangles leave
    /// no gap between them.
    /// </summary>
    static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // The sign of the 2D cross product tells the side of the line from a to b. With a at (0,
        // 0), b at (1, 0) and p at (0.5, 0.2) it is 0.2, so p is on the positive side.
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    [Fact]
    public void Every_colour_has_a_flat_white_symbol_facing_up_and_centred()
    {
        const float size = 0.3f;
        var symbols = ColourSymbols.All(size);
        // One symbol for each enum value, so adding a colour without a symbol fails here.
        Assert.Equal(Enum.GetValues<CellColorEnum>().Length, symbols.Length);
        foreach (var mesh in symbols)
        {
            Assert.NotEmpty(mesh.triangles);
            Assert.Equal(0, mesh.triangles.Length % 3);
            Assert.Equal(mesh.vertexCount, mesh.normals.Length);
            Assert.All(mesh.colors, c => Assert.Equal(Color.white, c));
            Assert.Equal(mesh.vertexCount, mesh.colors.Length);
            Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));

            // The extremes start reversed so that the first vertex replaces both.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in mesh.vertices) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            Assert.Equal(0f, min.Y);
            Assert.Equal(0f, max.Y);
            Assert.True(Vector3.Distance((min + max) / 2, Vector3.Zero) < 1e-5f, $"{mesh.name} is off centre");
            float extent = MathF.Max(max.X - min.X, max.Z - min.Z);
            // For a size of 0.3 the longer side must measure between 0.225 and 0.3, so no symbol
            // looks much smaller than the rest or spills over its space.
            Assert.InRange(extent, 0.75f * size, size + 1e-5f);

            var t = mesh.triangles;
            var v = mesh.vertices;
            for (int k = 0; k < t.Length; k += 3)
            {
                // The cross product of two edges points up only when the corners are wound the
                // right way, and it is zero for a triangle without area. The stored normals cannot
                // show this, as they are separate data.
                var normal = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
                Assert.True(normal.Y > 0f, $"{mesh.name}: triangle {k / 3} faces down or is empty");
            }
        }
    }

    [Fact]
    public void The_symbols_are_told_apart_by_shape_even_on_a_turned_cell()
    {
        const float size = 0.3f;
        var symbols = ColourSymbols.All(size);
        var upright = new bool[symbols.Length][];
        for (int i = 0; i < symbols.Length; i++)
        {
            upright[i] = Coverage(symbols[i]);
            int filled = upright[i].Count(c => c);
            // A fifth of the 1024 raster cells, so at least 204 must be covered.
            Assert.True(filled >= Raster * Raster / 5, $"{symbols[i].name} covers too little to read: {filled}");
        }
        for (int i = 0; i < symbols.Length; i++)
            for (int j = 0; j < symbols.Length; j++)
            {
                // A symbol compared with itself unturned would differ in no cell. Other pairs are
                // tested in both orders, since only the second symbol is turned.
                if (i == j) continue;
                for (int turns = 0; turns < 4; turns++)
                {
                    var turned = Coverage(symbols[j], turns);
                    int differing = 0;
                    for (int k = 0; k < turned.Length; k++) if (turned[k] != upright[i][k]) differing++;
                    // At least 102 of the 1024 cells must differ in each of the four positions, so
                    // a shape that is just another one turned sideways fails.
                    Assert.True(differing >= Raster * Raster / 10,
                        $"{symbols[i].name} and {symbols[j].name} turned {turns * 90}° differ in only {differing} of {Raster * Raster} cells");
                }
            }
    }

    [Fact]
    public void The_symbols_setting_is_off_until_the_player_turns_it_on()
    {
        var store = new MemoryKeyValueStore();
        Assert.False(ColourSymbolsSetting.IsOn(store));

        ColourSymbolsSetting.Set(store, true);
        // The key is spelled out so that renaming it fails here; a new name would lose the choice
        // players have already saved. The -1 default tells a missing entry from a stored 0.
        Assert.Equal(1, store.GetInt("Colour symbols", -1));
        Assert.True(ColourSymbolsSetting.IsOn(store));

        ColourSymbolsSetting.Set(store, false);
        // Turning the setting off stores a 0 and does not remove the entry.
        Assert.Equal(0, store.GetInt("Colour symbols", -1));

        store.SetInt("Colour symbols", 2); // only a stored 1 counts as on
        Assert.False(ColourSymbolsSetting.IsOn(store));
    }
}
