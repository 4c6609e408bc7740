using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Batteries as the player meets them: fuel and a new colour, then gone.</summary>
public class BatteryTests
{
    /// <summary>A level drawn with <see cref="ColourMap"/>, started and steered with the D-pad, its colour settled on the cube.</summary>
    internal static TestGame StartedIn(params string[] rows)
    {
        var game = TestGame.Playing(map: rows, control: ControlType.DPAD);
        game.Step(70); // the level's own colour has settled on the cube
        return game;
    }

    static Color Palette(TestGame game, CellColorEnum c) => game.World.ColorManager.GetColorFromEnum(c);

    static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f && MathF.Abs(a.b - b.b) < 1e-3f;

    [Fact]
    public void A_battery_of_another_colour_refills_the_cube_and_blends_it_into_its_colour_over_a_second()
    {
        using var game = StartedIn("######", "#S.R.#", "######");
        var cube = game.World.Cube;
        var control = game.World.CubeControl;
        int pickUps = 0;
        game.World.ColorManager.BatteryPickedUpEvent += () => pickUps++;
        var batteryCell = game.Cell(3, 1);
        Assert.Equal(CellColorEnum.Teal, cube.color);
        Assert.True(Near(Palette(game, CellColorEnum.Teal), cube.cubeLight!.color));

        cube.charge = 30;
        Assert.True(game.Roll(GameAction.MoveEast));
        game.Input.SetAction(GameAction.MoveEast, true);
        Assert.True(game.StepUntil(() => control.coordinates.x == 3));
        game.Input.SetAction(GameAction.MoveEast, false);

        // The colour is the cube's at once; its glow takes a second to follow.
        Assert.Equal(CellColorEnum.Red, cube.color);
        Assert.Equal(CellColorEnum.Red, game.World.ColorManager.GetCurrentColorAsEnum());
        Assert.Equal(cube.maxCharge, cube.charge);
        Assert.Equal(1, pickUps);
        Assert.False(Near(Palette(game, CellColorEnum.Red), cube.cubeLight.color));
        game.Step(30);
        Assert.False(Near(Palette(game, CellColorEnum.Red), cube.cubeLight.color));
        game.Step(31);
        Assert.True(Near(Palette(game, CellColorEnum.Red), cube.cubeLight.color));

        // A second after the pick-up the battery is gone and its cell is plain floor.
        Assert.False(batteryCell.gameObject.GetComponentInChildren<Battery>(includeInactive: true)!.gameObject.activeSelf);
        Assert.Null(batteryCell.gameObject.GetComponentInChildren<IMazeCell>());
    }

    [Fact]
    public void A_battery_of_the_cubes_own_colour_refills_it_and_leaves_its_colour_alone()
    {
        using var game = StartedIn("#####", "#S.T#", "#####");
        var cube = game.World.Cube;
        int pickUps = 0;
        game.World.ColorManager.BatteryPickedUpEvent += () => pickUps++;
        var glow = cube.cubeLight!.color;

        cube.charge = 30;
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        game.Step(60);

        Assert.Equal(cube.maxCharge, cube.charge);
        Assert.Equal(1, pickUps);
        Assert.Equal(CellColorEnum.Teal, cube.color);
        Assert.Equal(glow, cube.cubeLight.color);
    }
}
