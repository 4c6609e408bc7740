/*
 * Rolls a cube through small corridors drawn as text and checks when doors open, when they stay
 * shut, and how doors, batteries and their colour symbols look. In the maps S is the start, a
 * capital R or B a battery and a small r, b or t a door of that colour. Tests of movement roll
 * cell by cell and then run frames, since a door reacts after the cube has stopped beside it.
 * Tests of looks read the renderers, meshes and lights of the cells' contents.
 */
using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Doors as the player meets them: colour locks that open beside a cube of their colour.</summary>
public class DoorTests
{
    /// <summary>
    /// Here x counts the characters of a map row from 0 and z is the row. The content must be
    /// there: a cell without a door gives null, and the test fails where it is used.
    /// </summary>
    static Door DoorAt(TestGame game, int x, int z) => game.ContentAt<Door>(x, z)!;

    [Fact]
    public void A_battery_of_a_doors_colour_opens_that_door_when_the_cube_stops_beside_it()
    {
        // The cube starts at x 1, the battery is at 3 and the door at 6, so four rolls take it
        // over the battery to x 5, right beside the door.
        using var game = BatteryTests.StartedIn("#########", "#S.R..r.#", "#########");
        var control = game.World.CubeControl;
        var door = DoorAt(game, 6, 1);
        Assert.Equal(DoorStateEnum.WrongColor, door.GetDoorState());

        for (int i = 0; i < 4; i++) Assert.True(game.Roll(GameAction.MoveEast)); // over the red battery, up to the door
        Assert.Equal(new IntVector2(5, 1), control.coordinates);
        Assert.Equal(CellColorEnum.Red, game.World.Cube.color);

        // Never asked to enter, the door opened on its own once the cube stood next to it.
        game.Step(45);
        // Locked does not tell an open door from a shut one: a door closed behind the cube reads
        // Locked too. CanMoveHere makes the difference, true here and false there.
        Assert.Equal(DoorStateEnum.Locked, door.GetDoorState());
        Assert.True(door.CanMoveHere());
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(new IntVector2(7, 1), control.coordinates);
    }

    [Fact]
    public void A_door_of_another_colour_stays_shut_and_says_so()
    {
        // The door is at x 3, so a single roll from x 1 puts the cube beside it, and that stop
        // must report the door exactly once.
        using var game = BatteryTests.StartedIn("######", "#S.r.#", "######");
        var control = game.World.CubeControl;
        var seen = new List<DoorStateEnum>();
        control.DoorDetectedEvent += seen.Add;

        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(new[] { DoorStateEnum.WrongColor }, seen);
        // Tried twice with frames between, so the second refusal comes from the door and not from
        // a first attempt still playing out.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Assert.False(game.Roll(GameAction.MoveEast));
            game.Step(60);
        }
        Assert.Equal(new IntVector2(2, 1), control.coordinates);
        Assert.Equal(DoorStateEnum.WrongColor, DoorAt(game, 3, 1).GetDoorState());
    }

    /// <summary>
    /// Play can begin by three routes, and each has to shut the door at the cube's back for good.
    /// </summary>
    [Theory]
    [InlineData("start button")]
    [InlineData("restart")]
    [InlineData("delayed level start")]
    public void A_door_closed_behind_the_cube_never_opens_again_even_for_its_colour(string closedBy)
    {
        // The cube starts at x 3 with the teal door to its west at x 2 and one free cell to its
        // east, just enough room to leave and come back.
        string[] map = { "######", "#.tS.#", "######" };
        using var folder = new TempFolder();
        TestGame game;
        if (closedBy == "delayed level start")
        {
            // As the next-level button does once the next maze is built: play starts three seconds later.
            game = TestGame.InRoom(folder, ColourMap.Build(map));
            // InRoom is given no control type, unlike Playing below, so it is set here before play
            // starts.
            game.World.SaveManager.ControlType = (int)ControlType.DPAD;
            game.World.SceneDirector.OnNextLevelButtonClick();
            game.World.CameraController.SkipNextFlight();
            game.WaitFor(() => game.Game.IsGameRunning(), "the delayed start");
        }
        else
        {
            game = TestGame.Playing(map: map, control: ControlType.DPAD);
            if (closedBy == "restart") Assert.True(game.Game.RestartGame());
        }
        // The game is made in one of two branches, so it is handed to a using here to be disposed
        // at the end of the test.
        using var _ = game;
        game.Step();
        var control = game.World.CubeControl;
        Assert.Equal(CellColorEnum.Teal, game.World.Cube.color); // the door's own colour

        // Away and back: the door is poked as the cube stops beside it, and still it stays shut.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveWest));
        // More than the 45 frames within which a door of the cube's colour opens in the first
        // test, so this one has had its chance.
        game.Step(60);
        var door = DoorAt(game, 2, 1);
        Assert.Equal(DoorStateEnum.Locked, door.GetDoorState());
        Assert.False(door.CanMoveHere());
        Assert.False(game.Roll(GameAction.MoveWest));
        game.Step(60);
        Assert.False(game.Roll(GameAction.MoveWest));
        Assert.Equal(new IntVector2(3, 1), control.coordinates);
    }

    /// <summary>
    /// A corridor with a red battery, a red and a blue door turned across it and a blue battery, built with the
    /// colour symbols <paramref name="symbolsOn"/>.
    /// </summary>
    static TestGame SymbolCorridor(bool symbolsOn)
    {
        // The battery is at x 3, the doors at 4 and 5 and the blue battery at 7. Both doors are
        // turned by 90 degrees so that a symbol which merely followed its door would point the
        // wrong way.
        var data = ColourMap.Build("#########", "#S.Rrb.B#", "#########");
        data.cellsRotationsY[data.IndexOf(4, 1)] = 90f;
        data.cellsRotationsY[data.IndexOf(5, 1)] = 90f;
        var store = new MemoryKeyValueStore();
        // Written before the game is built over this store, so the board comes up with the setting
        // already in force.
        ColourSymbolsSetting.Set(store, symbolsOn);
        return TestGame.Playing(room: data, control: ControlType.DPAD, store: store);
    }

    static ColourSymbol SymbolAt(TestGame game, int x, int z) => game.ContentAt<ColourSymbol>(x, z)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colour_symbols_are_drawn_on_doors_and_batteries_only_while_the_setting_is_on(bool on)
    {
        using var game = SymbolCorridor(on);
        var symbols = new[] { SymbolAt(game, 3, 1), SymbolAt(game, 4, 1), SymbolAt(game, 5, 1) };
        // The plate under each symbol comes and goes with it.
        foreach (var symbol in symbols) Assert.Equal((on, on), (symbol.symbolRenderer!.enabled, symbol.plateRenderer!.enabled));

        // Changing the setting redraws the board at once, and only this game's board.
        using var other = new TestGame();
        other.LoadLevel(0);
        var elsewhere = other.Scene.FindObjectsOfType<ColourSymbol>(includeInactive: true).First(s => s.symbolRenderer != null);
        bool before = elsewhere.symbolRenderer!.enabled;
        game.World.ColorManager.SetColourSymbols(!on);
        foreach (var symbol in symbols) Assert.Equal((!on, !on), (symbol.symbolRenderer!.enabled, symbol.plateRenderer!.enabled));
        Assert.Equal(before, elsewhere.symbolRenderer.enabled);
    }

    [Fact]
    public void A_colour_symbol_has_its_colours_shape_and_tint_and_lies_flat_above_the_door_facing_the_camera()
    {
        using var game = SymbolCorridor(true);
        var palette = game.World.ColorManager;
        var red = SymbolAt(game, 4, 1);
        var blue = SymbolAt(game, 5, 1);

        // Two colours must differ in the shape itself, not just in tint, while everything of one
        // colour shares a single mesh.
        Assert.NotSame(red.symbolRenderer!.mesh, blue.symbolRenderer!.mesh);
        Assert.NotEqual(red.symbolRenderer.mesh!.vertices, blue.symbolRenderer.mesh!.vertices);
        Assert.Equal("Symbol Red", red.symbolRenderer.mesh.name);
        Assert.Same(red.symbolRenderer.mesh, SymbolAt(game, 3, 1).symbolRenderer!.mesh); // the red battery's
        Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Red), red.symbolRenderer.material!.color);
        Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Blue), blue.symbolRenderer.material!.color);

        var door = DoorAt(game, 4, 1).gameObject;
        game.Step();
        // Flat, its top along the camera's view across the ground, though the door is turned.
        var symbol = red.gameObject;
        var offset = game.World.CameraController.offset;
        // The camera's offset turned round, with its height dropped, gives the direction across
        // the ground in which the camera looks.
        var away = Vector3.Normalize(new Vector3(-offset.X, 0, -offset.Z));
        // For unit vectors, a dot product above 0.999 allows a tilt of roughly two and a half
        // degrees.
        Assert.True(Vector3.Dot(symbol.TransformDirection(Vector3.UnitZ), away) > 0.999f, $"{symbol.TransformDirection(Vector3.UnitZ)} vs {away}, door {door.eulerAngles}");
        Assert.True(Vector3.Dot(symbol.TransformDirection(Vector3.UnitY), Vector3.UnitY) > 0.999f);

        // Above everything else the door is made of.
        float top = float.MinValue;
        foreach (var part in door.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The symbol is left out, or it would be measured against its own height.
            if (part == red.symbolRenderer) continue;
            foreach (var v in part.mesh!.vertices) top = Math.Max(top, part.gameObject.TransformPoint(v).Y);
        }
        Assert.True(symbol.position.Y > top, $"the symbol at {symbol.position.Y} is not above the door's top {top}");
    }

    [Fact]
    public void A_taken_batterys_symbol_goes_with_it()
    {
        using var game = SymbolCorridor(true);
        game.Step();
        var symbol = SymbolAt(game, 3, 1);
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.False(symbol.gameObject.activeInHierarchy);
        // Setting the symbols on once more must not bring back the one whose battery is gone.
        ColourSymbolsSetting.Set(game.Store, true);
        Assert.False(symbol.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Every_door_and_battery_shows_its_own_colour_on_its_own_mesh_and_light()
    {
        using var game = SymbolCorridor(false);
        var palette = game.World.ColorManager;
        var red = DoorAt(game, 4, 1);
        var blue = DoorAt(game, 5, 1);
        var battery = game.ContentAt<Battery>(3, 1)!;

        // The colour lies in the mesh's vertices, so a mesh shared between the red and the blue
        // door could not pass both checks.
        Assert.All(red.meshFilter!.mesh!.colors, c => Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Red), c));
        Assert.All(blue.meshFilter!.mesh!.colors, c => Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Blue), c));
        Assert.All(battery.meshFilter!.mesh!.colors, c => Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Red), c));
        var blueBattery = game.ContentAt<Battery>(7, 1)!;
        Assert.All(blueBattery.meshFilter!.mesh!.colors, c => Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Blue), c));
        Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Red), red.light!.color);
        Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Blue), blue.light!.color);
        Assert.Equal(palette.GetColorFromEnum(CellColorEnum.Red), battery.light!.color);
        Assert.NotSame(red.light, blue.light);
    }

    /// <summary>
    /// Gives the door's part named "Arch", or null for a door that has none, which is how a plain
    /// door is told from an exit.
    /// </summary>
    static MeshRenderer? Arch(Door door)
    {
        foreach (var part in door.gameObject.GetComponentsInChildren<MeshRenderer>())
            if (part.gameObject.name == "Arch") return part;
        return null;
    }

    /// <summary>
    /// The greatest world height among the part's vertices, so its position, turn and scale all
    /// count.
    /// </summary>
    static float Top(MeshRenderer part)
    {
        float top = float.MinValue;
        foreach (var v in part.mesh!.vertices) top = Math.Max(top, part.gameObject.TransformPoint(v).Y);
        return top;
    }

    [Fact]
    public void Exit_doors_stand_out_by_a_glowing_arch_and_the_last_levels_by_a_grander_one()
    {
        using var folder = new TempFolder();
        var data = ColourMap.Build("#####", "#tSX#", "#####");
        // Cell (2, 0) is wall on the map, next to the start. Its type and colour are overwritten
        // to put the grander exit into the same room as the other two doors.
        data.cellsType[data.IndexOf(2, 0)] = (int)CellType.GreatDoorWithExit;
        data.cellsColor[data.IndexOf(2, 0)] = (int)CellColorEnum.Teal;
        using var game = TestGame.InRoom(folder, data);
        var plain = DoorAt(game, 1, 1);
        var exit = DoorAt(game, 3, 1);
        var great = DoorAt(game, 2, 0);

        Assert.IsType<Door>(plain);
        Assert.IsType<DoorWithExit>(exit);
        Assert.IsType<DoorWithExit>(great);
        Assert.Null(Arch(plain));
        var arch = Arch(exit)!;
        var grandArch = Arch(great)!;
        Assert.True(arch.material!.emission > plain.meshFilter!.material!.emission);
        Assert.NotNull(arch.GetComponent<PointLight>());
        // The grander arch has to be taller by more than 0.3 units, a difference that can be seen,
        // not a rounding error.
        Assert.True(Top(grandArch) > Top(arch) + 0.3f);
        Assert.True(grandArch.mesh!.vertexCount > arch.mesh!.vertexCount);
        Assert.True(grandArch.GetComponent<PointLight>()!.intensity > arch.GetComponent<PointLight>()!.intensity);
        // Every door keeps a light of its own colour besides the arch's.
        foreach (var door in new[] { plain, exit, great })
            Assert.Equal(game.World.ColorManager.GetColorFromEnum(CellColorEnum.Teal), door.light!.color);
    }
}
